using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kickabout.Engine;

/// <summary>Which lifecycle hooks a component type overrides; found once per type.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    FixedUpdate = 1 << 6,
    TriggerEnter = 1 << 7,
    TriggerStay = 1 << 8,
    TriggerExit = 1 << 9,
    CollisionEnter = 1 << 10,
    CollisionStay = 1 << 11,
    CollisionExit = 1 << 12,
    Overlay = 1 << 13,
    Pause = 1 << 14,
    Destroy = 1 << 15,
    Quit = 1 << 16,
}

/// <summary>
/// Base of every behaviour. Hooks, each called only when the type overrides it:
/// <see cref="Awake"/> and <see cref="OnEnable"/> at creation (after the whole scene is built),
/// <see cref="Start"/> once before the first <see cref="Update"/>, <see cref="FixedUpdate"/> every physics step,
/// <see cref="LateUpdate"/> after all updates, <see cref="OnOverlay"/> twice a frame (layout, paint),
/// trigger and contact callbacks during physics steps, <see cref="OnApplicationPause"/>, <see cref="OnApplicationQuit"/>,
/// <see cref="OnDestroy"/>.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>
    /// What the engine reads of a component's type by reflection: its hooks, methods called by name, the fields a
    /// copy of a template remaps, the constructor <see cref="GameObject.AddComponent(Type)"/> calls. Declared here, it
    /// is kept for every component type when the program is trimmed.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public string name { get => gameObject.name; set => gameObject.name = value; }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledHookState;
    internal int CreationIndex;
    internal Hooks HookMask;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject.Runtime.World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go)
    {
        gameObject = go;
        HookMask = ComponentHooks.Of(GetType());
    }

    /// <summary>The component if it is still alive, otherwise null: use for class-wide instances.</summary>
    public static T? Live<T>(T? c) where T : Component => c != null && !c.IsDestroyed ? c : null;

    public static bool IsLive(Component? c) => c != null && !c.IsDestroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Immediate-mode overlay; called once per pass (<see cref="Overlay.Pass"/>), two passes a frame.</summary>
    protected internal virtual void OnOverlay() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The player ends the program (its window closed, or the game quit), while every scene is still whole.</summary>
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    // Timed routines and delayed calls, on game time, owned by this component.

    public Routine StartCoroutine(IEnumerator routine) => gameObject.Runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => gameObject.Runtime.Routines.Stop(routine);
    public void StopAllCoroutines() => gameObject.Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => gameObject.Runtime.Routines.Invoke(this, methodName, delaySeconds);
    public void CancelInvoke(string? methodName = null) => gameObject.Runtime.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.Runtime.Routines.IsInvoking(this, methodName);

    public override string ToString() => $"{GetType().Name} on {gameObject?.name}";
}
