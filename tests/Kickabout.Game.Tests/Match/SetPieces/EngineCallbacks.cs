using System.Reflection;
using Kickabout.Engine;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>
/// Delivers the trigger and contact callbacks the physics step would deliver, so a test decides exactly what
/// entered, stayed, left or touched, and when.
/// </summary>
internal static class EngineCallbacks
{
    private const BindingFlags Hook = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly MethodInfo Enter = typeof(Component).GetMethod("OnTriggerEnter", Hook)!;
    private static readonly MethodInfo Stay = typeof(Component).GetMethod("OnTriggerStay", Hook)!;
    private static readonly MethodInfo Exit = typeof(Component).GetMethod("OnTriggerExit", Hook)!;
    private static readonly MethodInfo ContactEnter = typeof(Component).GetMethod("OnCollisionEnter", Hook)!;
    private static readonly MethodInfo ContactStay = typeof(Component).GetMethod("OnCollisionStay", Hook)!;

    public static void TriggerEnter(Component volume, Collider other) => Enter.Invoke(volume, [other]);

    public static void TriggerStay(Component volume, Collider other) => Stay.Invoke(volume, [other]);

    public static void TriggerExit(Component volume, Collider other) => Exit.Invoke(volume, [other]);

    /// <summary>A contact that lasts: every physics step after the one in which it began.</summary>
    public static void Touch(Component body, Collider other) =>
        ContactStay.Invoke(body, [new Collision { collider = other, rigidbody = other.attachedRigidbody }]);

    /// <summary>The physics step in which a contact begins.</summary>
    public static void TouchBegins(Component body, Collider other) =>
        ContactEnter.Invoke(body, [new Collision { collider = other, rigidbody = other.attachedRigidbody }]);
}
