using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
namespace Kickabout.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Created into
/// <see cref="Runtime.Current"/>; during a scene build its creation hooks wait for the build to finish.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public string name;
    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;
    public Runtime Runtime { get; }

    /// <summary>Scene this object belongs to; objects kept across loads have <see cref="SceneHandle.Persistent"/>.</summary>
    public int SceneHandle { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    internal int CreationIndex;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    public GameObject(string name, Runtime runtime)
    {
        this.name = name;
        Runtime = runtime;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        runtime.World.RegisterObject(this);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component types keep their constructors: Component declares them as reflected.")]
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public IReadOnlyList<Component> Components => _components;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type}"));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        ForgetLookups();
        Runtime.World.StructureStamp++;
        Runtime.World.RegisterComponent(c);
    }

    internal void DetachComponent(Component c)
    {
        _components.Remove(c);
        ForgetLookups();
        Runtime.World.StructureStamp++;
    }

    // The answers to the last two GetComponent types asked (by type handle; 0 is none): per-frame code asks the same
    // objects for the same few types. An answer holds until a component is added or taken away, or it is destroyed:
    // a destroyed component is passed over, and one destroyed before the answer was not it.
    private nint _askedA, _askedB;
    private Component? _foundA, _foundB;

    private void ForgetLookups()
    {
        _askedA = _askedB = 0;
        _foundA = _foundB = null;
    }

    public T? GetComponent<T>() where T : class
    {
        nint asked = typeof(T).TypeHandle.Value;
        if (asked == _askedA)
        {
            var c = _foundA;
            if (c == null) return null;
            if (!c.IsDestroyed) return Unsafe.As<T>(c);
        }
        else if (asked == _askedB)
        {
            var c = _foundB;
            if (c == null) return null;
            if (!c.IsDestroyed) return Unsafe.As<T>(c);
        }
        Component? found = null;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T && !_components[i].IsDestroyed)
            {
                found = _components[i];
                break;
            }
        if (asked != _askedA)
        {
            _askedB = _askedA;
            _foundB = _foundA;
        }
        _askedA = asked;
        _foundA = found;
        return Unsafe.As<T>(found);
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy) GetComponents(results);
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
            ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        OnHierarchyChanged();
    }

    /// <summary>Recomputes the active-in-hierarchy flag here and below, running enable and disable hooks.</summary>
    internal void OnHierarchyChanged()
    {
        bool parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            Runtime.World.OnActiveChanged(this, now);
        }
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
            ch[i].gameObject.OnHierarchyChanged();
    }

    // Scene-wide queries over the current runtime.

    public static GameObject? FindWithTag(string tag) => Runtime.Current.World.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.World.FindAllWithTag(tag);
    public static GameObject? Find(string name) => Runtime.Current.World.FindByName(name);
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.World.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => Runtime.Current.World.FindObjectsOfType<T>();

    /// <summary>Destroys the object (and its children) at the end of the current tick.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.World.QueueDestroy(obj);
    public static void Destroy(Component? c) => c?.gameObject.Runtime.World.QueueDestroy(c);
    public static void DestroyImmediate(GameObject? obj) => obj?.Runtime.World.DestroyNow(obj);
    public static void DestroyImmediate(Component? c) => c?.gameObject.Runtime.World.DestroyNow(c);

    /// <summary>Keeps a root object across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.World.KeepAcrossLoads(obj);

    /// <summary>Deep copy of <paramref name="template"/> with its components and children, under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => template.Runtime.World.Instantiate(template, parent);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(templateComponent.gameObject, parent);
        int idx = templateComponent.gameObject.Components.IndexOf(templateComponent);
        return (T)copy.Components[idx];
    }

    public override string ToString() => $"{name} ({tag})";
}

internal static class ListExtensions
{
    public static int IndexOf<T>(this IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }
}
