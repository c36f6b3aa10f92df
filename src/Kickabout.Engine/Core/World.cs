using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kickabout.Engine;

public static class SceneHandle
{
    /// <summary>
    /// Cannot clash with a loaded scene, whose handles SceneManager counts up from 1, nor with 0,
    /// the handle in force before the first load.
    /// </summary>
    public const int Persistent = -1;
}

/// <summary>
/// Registry of the live scene objects and components of a runtime, and the lifecycle bookkeeping:
/// deferred creation hooks during a build, start queue, per-hook lists in creation order, deferred destruction.
/// </summary>
public sealed class World
{
    private readonly Runtime _runtime;

    /// <summary>Counts changes of parent anywhere in the scene: what is cached about an object's ancestors holds while it stands.</summary>
    internal int HierarchyStamp;

    /// <summary>
    /// Counts changes of shape anywhere in the scene: a parent, a sibling order, a component added or gone. What is
    /// cached about an object's neighbours and components holds while it stands.
    /// </summary>
    internal int StructureStamp;

    /// <summary>Counts changes of any object's active state and any component's enabled flag.</summary>
    internal int ActivityStamp;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _overlays = new();
    private readonly List<Component> _pausers = new();
    private readonly List<Component> _quitters = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _startScratch = new();
    private int _buildDepth;
    private int _objectCounter;
    private int _componentCounter;
    private bool _needsCompaction;

    internal World(Runtime runtime) => _runtime = runtime;

    /// <summary>Scene handle given to objects created now.</summary>
    internal int CurrentSceneHandle { get; set; }

    /// <summary>
    /// A view of the list itself, so it can hold objects already destroyed until the next
    /// compaction.
    /// </summary>
    public IReadOnlyList<GameObject> Objects => _objects;
    public int ComponentCount => _components.Count;

    /// <summary>While a build is open, creation hooks wait; they run in creation order when it closes.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        // The depth drops before any hook runs, so components made by those hooks see 0 and wake
        // directly. Closing an inner build (2 to 1) runs nothing.
        if (--_buildDepth > 0) return;
        // Hooks may create further objects; those run their hooks right away.
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            var c = _deferredAwake[i];
            // A component destroyed while the build was open gets no creation hooks.
            if (!c.IsDestroyed) Wake(c);
        }
        _deferredAwake.Clear();
    }

    internal void RegisterObject(GameObject go)
    {
        go.CreationIndex = _objectCounter++;
        // The handle ties the object to the scene being built or played; DestroyScene and
        // DestroyAllButPersistent select by it.
        go.SceneHandle = CurrentSceneHandle;
        _objects.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationIndex = _componentCounter++;
        _components.Add(c);
        var h = c.HookMask;
        if ((h & Hooks.Update) != 0) _updates.Add(c);
        if ((h & Hooks.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((h & Hooks.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((h & Hooks.Overlay) != 0) _overlays.Add(c);
        if ((h & Hooks.Pause) != 0) _pausers.Add(c);
        if ((h & Hooks.Quit) != 0) _quitters.Add(c);
        if (c is Transform) { c.Awoken = true; c.Started = true; return; }
        if (_buildDepth > 0) _deferredAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return; // wakes when first activated
        if (!c.Awoken)
        {
            c.Awoken = true;
            _runtime.OnComponentAwake(c);
            if ((c.HookMask & Hooks.Awake) != 0) c.Awake();
            if (c.IsDestroyed) return;
            _pendingStart.Add(c);
        }
        SyncEnabled(c);
    }

    private void SyncEnabled(Component c)
    {
        bool want = c.isActiveAndEnabled && c.Awoken;
        if (want == c.EnabledHookState) return;
        c.EnabledHookState = want;
        _runtime.OnComponentEnabledChanged(c, want);
        if (want) { if ((c.HookMask & Hooks.OnEnable) != 0) c.OnEnable(); }
        else if ((c.HookMask & Hooks.OnDisable) != 0) c.OnDisable();
    }

    internal void OnEnabledChanged(Component c)
    {
        ActivityStamp++;
        // During a build the component is already in _deferredAwake, and EndBuild will wake it
        // with whatever state it has by then.
        if (_buildDepth > 0 && !c.Awoken) return;
        if (!c.Awoken) { Wake(c); return; }
        SyncEnabled(c);
    }

    /// <summary>
    /// Handles the object's own components and does not descend to its children. On the first
    /// activation it wakes the components that Wake passed over while the object was inactive.
    /// </summary>
    internal void OnActiveChanged(GameObject go, bool active)
    {
        ActivityStamp++;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c is Transform) continue;
            if (!c.Awoken)
            {
                if (active && _buildDepth == 0) Wake(c);
            }
            else SyncEnabled(c);
        }
        // Comes after the OnDisable hooks, so the stop also applies to routines they have just
        // started on this object.
        if (!active) _runtime.Routines.StopAllOnObject(go);
    }

    // Frame phases, called by the runtime's tick (and the pause notice, called by the host).

    internal void RunStarts()
    {
        // Tick calls this twice a frame, before the fixed steps and before the updates. A
        // component created by a Start in the first call starts in the second; one created in the
        // second waits for the next frame.
        if (_pendingStart.Count == 0) return;
        _startScratch.Clear();
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed) continue;
            if (c.isActiveAndEnabled) _startScratch.Add(c);
        }
        // No hook has run since the loop above, so this drops just the components copied to the
        // batch and the dead ones.
        _pendingStart.RemoveAll(c => c.IsDestroyed || c.isActiveAndEnabled);
        for (int i = 0; i < _startScratch.Count; i++)
        {
            var c = _startScratch[i];
            // An earlier Start in this batch may have destroyed this component.
            if (c.IsDestroyed || c.Started) continue;
            c.Started = true;
            if ((c.HookMask & Hooks.Start) != 0) c.Start();
        }
        _startScratch.Clear();
    }

    internal void RunUpdates()
    {
        // Walks by index because a hook may create components, which append to this list and would
        // break a foreach. The newcomers are reached in the same pass but skipped, as they have
        // not started. The other phase loops work the same way.
        for (int i = 0; i < _updates.Count; i++)
        {
            var c = _updates[i];
            if (c.Started && c.isActiveAndEnabled) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        for (int i = 0; i < _lateUpdates.Count; i++)
        {
            var c = _lateUpdates[i];
            if (c.Started && c.isActiveAndEnabled) c.LateUpdate();
        }
    }

    internal void RunFixedUpdates()
    {
        for (int i = 0; i < _fixedUpdates.Count; i++)
        {
            var c = _fixedUpdates[i];
            if (c.Started && c.isActiveAndEnabled) c.FixedUpdate();
        }
    }

    /// <summary>
    /// Runs twice a frame, once for layout and once for paint, so each OnOverlay is called twice
    /// and has to go by Overlay.Pass.
    /// </summary>
    internal void RunOverlay()
    {
        for (int i = 0; i < _overlays.Count; i++)
        {
            var c = _overlays[i];
            if (c.Started && c.isActiveAndEnabled) c.OnOverlay();
        }
    }

    internal void BroadcastPause(bool paused)
    {
        for (int i = 0; i < _pausers.Count; i++)
        {
            var c = _pausers[i];
            // Asks for awake and not started, since a pause comes from the host outside the tick
            // and may arrive before the component's first start pass.
            if (c.Awoken && c.isActiveAndEnabled) c.OnApplicationPause(paused);
        }
    }

    internal void BroadcastQuit()
    {
        for (int i = 0; i < _quitters.Count; i++)
        {
            var c = _quitters[i];
            if (c.Awoken && !c.IsDestroyed) c.OnApplicationQuit();
        }
    }

    // Queries.

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // The first match in creation order wins; inactive objects are passed over, as are
            // dead ones still awaiting compaction.
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) return o;
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.tag == tag) list.Add(o);
        }
        return list.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.name == name) return o;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // T may be an interface. Only the object has to be active, so a component that is
            // itself disabled is still found.
            if (c is T t && !c.IsDestroyed && c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c.gameObject.activeInHierarchy) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every live component of type T, active or not, in creation order.</summary>
    public void CollectAll<T>(List<T> results) where T : class
    {
        // Appends to the caller's list without clearing it.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    // Destruction.

    internal void QueueDestroy(GameObject go)
    {
        // The flag keeps an object from being queued twice; until the flush it stays live and goes
        // on receiving its hooks.
        if (go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    internal void QueueDestroy(Component c)
    {
        // A transform cannot go alone, so destroying it means destroying its object.
        if (c is Transform) { QueueDestroy(c.gameObject); return; }
        // The same component may be queued twice; the second DestroyNow finds it dead and returns.
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    internal void FlushDestroyQueue()
    {
        // The count is read on each pass, so a component queued by a hook in this loop goes in
        // this flush. One queued later, while the objects below are being destroyed, waits for the
        // next flush.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_needsCompaction) Compact();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var ch = go.transform.Children;
        // Children go first, and from last to first, because each removes itself from this very
        // list: with three, indices 2, 1, 0 stay valid as it shrinks.
        for (int i = ch.Count - 1; i >= 0; i--) DestroyNow(ch[i].gameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) Retire(comps[i]);
        go.IsDestroyed = true;
        _runtime.Routines.StopAllOnObject(go);
        if (go.transform.parent != null)
        {
            // Leave the hierarchy without triggering enable hooks on the dead object.
            go.transform.parent.RemoveChildInternal(go.transform);
        }
        _needsCompaction = true;
    }

    internal void DestroyNow(Component c)
    {
        if (c is Transform) { DestroyNow(c.gameObject); return; }
        if (c.IsDestroyed) return;
        Retire(c);
        c.gameObject.DetachComponent(c);
    }

    private void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledHookState)
        {
            c.EnabledHookState = false;
            _runtime.OnComponentEnabledChanged(c, false);
            if ((c.HookMask & Hooks.OnDisable) != 0) c.OnDisable();
        }
        if (c.Awoken && (c.HookMask & Hooks.Destroy) != 0) c.OnDestroy();
        c.IsDestroyed = true;
        StructureStamp++;
        _runtime.OnComponentDestroyed(c);
        _runtime.Routines.StopAll(c);
        _needsCompaction = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.IsDestroyed);
        _updates.RemoveAll(c => c.IsDestroyed);
        _lateUpdates.RemoveAll(c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(c => c.IsDestroyed);
        _overlays.RemoveAll(c => c.IsDestroyed);
        _pausers.RemoveAll(c => c.IsDestroyed);
        _quitters.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        // Marks from the root down, because scene unloading looks at roots only: an unmarked root
        // would take a marked child with it.
        var root = go.transform.root.gameObject;
        MarkPersistent(root);
    }

    private static void MarkPersistent(GameObject go)
    {
        go.SceneHandle = SceneHandle.Persistent;
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) MarkPersistent(ch[i].gameObject);
    }

    /// <summary>Destroys every object of the given scene (not those kept across loads).</summary>
    internal void DestroyScene(int handle)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // Only roots are tested, as children go with their root; an object now parented under
            // another scene's object is therefore left alone.
            if (!o.IsDestroyed && o.SceneHandle == handle && o.transform.parent == null) DestroyNow(o);
        }
        Compact();
    }

    internal void DestroyAllButPersistent()
    {
        // Objects that closing hooks create during this loop are appended and reached too. They
        // still carry the old scene's handle, since SceneManager sets the new one only afterwards.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.SceneHandle != SceneHandle.Persistent && o.transform.parent == null) DestroyNow(o);
        }
        Compact();
    }

    // Templates.

    internal GameObject Instantiate(GameObject template, Transform? parent)
    {
        // Leads from each object, transform and component of the template to its copy, compared by
        // reference so that an overridden Equals cannot merge two entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Holds back the copies' Awake until all fields are remapped; inside a scene's build they
        // wait for that outer build to close.
        BeginBuild();
        try
        {
            var copy = CloneHierarchy(template, parent, map);
            foreach (var (original, clone) in map)
                if (original is Component oc && clone is Component cc && oc is not Transform)
                    RemapFields(oc, cc, map);
            // After the remap, so a hook's own deep copies are not overwritten by it.
            foreach (var (original, clone) in map)
                if (clone is ICloneHook hook && original is Component oc)
                    hook.OnCloned(oc);
            return copy;
        }
        finally
        {
            EndBuild();
        }
    }

    private GameObject CloneHierarchy(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, _runtime) { tag = src.tag, layer = src.layer };
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent != null) go.transform.SetParent(parent, false);
        // The local pose is copied as it stands, so the copy keeps its offset under the new
        // parent: local x 1 under an unrotated, unscaled parent at x 5 lands at world x 6.
        go.transform.CopyLocalFrom(src.transform);
        if (!src.activeSelf) go.SetActive(false);
        var comps = src.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The new object already has its own transform, mapped above.
            if (c is Transform || c.IsDestroyed) continue;
            var clone = CloneComponent(c);
            map[c] = clone;
            go.AttachComponent(clone);
            if (!c.enabled) clone.enabled = false;
        }
        var ch = src.transform.Children;
        for (int i = 0; i < ch.Count; i++) CloneHierarchy(ch[i].gameObject, go.transform, map);
        return go;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static Component CloneComponent(Component c)
    {
        // A shallow copy made without running a constructor; reference fields still point at the
        // template's data until RemapFields.
        var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
        // A template that has already run would otherwise pass on its flags, and the copy would
        // skip Awake and Start.
        clone.Awoken = false;
        clone.Started = false;
        clone.EnabledHookState = false;
        clone.IsDestroyed = false;
        return clone;
    }

    // Component declares its fields as reflected, which keeps them on every type derived from it, base types included;
    // the lists copied are List<T>, whose parameterless constructor any program keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Fields of component types are kept: Component declares them as reflected.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only List<T> fields are created, with their parameterless constructor.")]
    private static void RemapFields(Component original, Component clone, Dictionary<object, object> map)
    {
        // Climbs type by type because reflection on a derived type does not return the private
        // fields of its bases. Component's own fields are left out.
        for (var t = original.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The shallow copy already carries these over; references held inside a struct
                // field are not remapped.
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                var value = f.GetValue(original);
                if (value == null) continue;
                // A reference into the template becomes one to its copy. Anything not in the map,
                // and not a list or array handled below, stays shared with the template.
                if (map.TryGetValue(value, out var mapped)) { f.SetValue(clone, mapped); continue; }
                if (value is IList list && f.FieldType.IsGenericType)
                {
                    // Lists of references inside the template point at the copies; the list itself is the copy's own.
                    var newList = (IList)Activator.CreateInstance(f.FieldType)!;
                    // Nulls and items from outside the template are kept, so positions match the
                    // original list.
                    foreach (var item in list) newList.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    f.SetValue(clone, newList);
                }
                else if (value is Array arr && f.FieldType.GetElementType() is { IsValueType: false })
                {
                    // Only arrays of reference elements get here. An array of values, such as
                    // float[], stays shared unless the component copies it in OnCloned.
                    var newArr = (Array)arr.Clone();
                    for (int i = 0; i < newArr.Length; i++)
                    {
                        var item = newArr.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m)) newArr.SetValue(m, i);
                    }
                    f.SetValue(clone, newArr);
                }
            }
        }
    }
}

/// <summary>A component that must deep-copy some of its own state when its object is instantiated from a template.</summary>
public interface ICloneHook
{
    /// <summary>
    /// Called on the copy, with the template's component as the argument, after the fields are
    /// remapped and before the copy's Awake.
    /// </summary>
    void OnCloned(Component original);
}
