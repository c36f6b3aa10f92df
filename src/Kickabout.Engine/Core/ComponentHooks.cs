using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kickabout.Engine;

/// <summary>
/// Finds which lifecycle hooks a component type overrides, once per type. Kept apart from <see cref="Component"/>,
/// whose own members are all reflected upon.
/// </summary>
internal static class ComponentHooks
{
    // Types and what they override never change: one table for the process, read without a lock by every runtime
    // adding components at once (a type looked up twice by two threads comes out the same both times).
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    public static Hooks Of([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        if (HookCache.TryGetValue(t, out var h)) return h;
        h = Find(t);
        HookCache.TryAdd(t, h);
        return h;
    }

    private static Hooks Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
    {
        var h = Hooks.None;
        void Check(string method, Hooks flag, params Type[] args)
        {
            if (Overrides(t, method, args)) h |= flag;
        }
        Check(nameof(Component.Awake), Hooks.Awake);
        Check(nameof(Component.OnEnable), Hooks.OnEnable);
        Check(nameof(Component.OnDisable), Hooks.OnDisable);
        Check(nameof(Component.Start), Hooks.Start);
        Check(nameof(Component.Update), Hooks.Update);
        Check(nameof(Component.LateUpdate), Hooks.LateUpdate);
        Check(nameof(Component.FixedUpdate), Hooks.FixedUpdate);
        Check(nameof(Component.OnTriggerEnter), Hooks.TriggerEnter, typeof(Collider));
        Check(nameof(Component.OnTriggerStay), Hooks.TriggerStay, typeof(Collider));
        Check(nameof(Component.OnTriggerExit), Hooks.TriggerExit, typeof(Collider));
        Check(nameof(Component.OnCollisionEnter), Hooks.CollisionEnter, typeof(Collision));
        Check(nameof(Component.OnCollisionStay), Hooks.CollisionStay, typeof(Collision));
        Check(nameof(Component.OnCollisionExit), Hooks.CollisionExit, typeof(Collision));
        Check(nameof(Component.OnOverlay), Hooks.Overlay);
        Check(nameof(Component.OnApplicationPause), Hooks.Pause, typeof(bool));
        Check(nameof(Component.OnApplicationQuit), Hooks.Quit);
        Check(nameof(Component.OnDestroy), Hooks.Destroy);
        return h;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t, string method, Type[] args)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
