/*
 * Turns the pair lists that the trackers settled in Collect into calls on game components. Each
 * dispatch walks the ended pairs first, then the current ones, and sends every pair twice, once to
 * each collider's object with the other as argument. A callback can switch objects off midway, so
 * participation is tested again before each send rather than once per step. Contacts share one
 * Collision instance, refilled before each call.
 */
using System.Numerics;

namespace Kickabout.Engine;

// Callback dispatch, the last stage of a step: the pairs that ended, began or last, of trigger volumes and then of
// contacts, go to the hooks of the components on both objects.
public sealed partial class PhysicsWorld
{
    private readonly Collision _collision = new();

    private void DispatchTriggers()
    {
        var pairs = _triggers.Pairs;
        for (int i = 0; i < pairs.EndedCount; i++)
        {
            // Only the receiver is tested for an ended pair, so a collider still hears the exit
            // when its partner was switched off.
            var e = pairs.Ended(i);
            SendTrigger(e.A, Hooks.TriggerExit, e.B);
            SendTrigger(e.B, Hooks.TriggerExit, e.A);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var e = pairs.Current(i);
            // Both sides are tested here because the send checks only its receiver; otherwise one
            // side would get an enter or stay about a collider already off.
            if (!TakesPart(e.A) || !TakesPart(e.B)) continue;
            var hook = e.Fresh ? Hooks.TriggerEnter : Hooks.TriggerStay;
            SendTrigger(e.A, hook, e.B);
            SendTrigger(e.B, hook, e.A);
        }
    }

    private void DispatchContacts()
    {
        var pairs = _contactPairs;
        for (int i = 0; i < pairs.EndedCount; i++)
        {
            // An ended pair was not touched in this step, so its point is the one stored when it
            // last touched.
            var e = pairs.Ended(i);
            SendCollision(e.A, Hooks.CollisionExit, e.B, e.Point);
            SendCollision(e.B, Hooks.CollisionExit, e.A, e.Point);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            var e = pairs.Current(i);
            if (!TakesPart(e.A) || !TakesPart(e.B)) continue;
            var hook = e.Fresh ? Hooks.CollisionEnter : Hooks.CollisionStay;
            SendCollision(e.A, hook, e.B, e.Point);
            SendCollision(e.B, hook, e.A, e.Point);
        }
    }

    /// <summary>Still here at the moment of a callback (an earlier callback of this step may have switched it off).</summary>
    private static bool TakesPart(Collider c) => c.State.On && c.isActiveAndEnabled;

    private static void SendTrigger(Collider receiver, Hooks hook, Collider other)
    {
        if (!TakesPart(receiver)) return;
        var comps = receiver.gameObject.Components;
        // Count is read again on each pass, since a callback may change the component list.
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.HookMask & hook) == 0 || !comp.Awoken || !comp.isActiveAndEnabled) continue;
            switch (hook)
            {
                case Hooks.TriggerEnter: comp.OnTriggerEnter(other); break;
                case Hooks.TriggerStay: comp.OnTriggerStay(other); break;
                default: comp.OnTriggerExit(other); break;
            }
        }
    }

    private void SendCollision(Collider receiver, Hooks hook, Collider other, Vector3 point)
    {
        if (!TakesPart(receiver)) return;
        var comps = receiver.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.HookMask & hook) == 0 || !comp.Awoken || !comp.isActiveAndEnabled) continue;
            // Filled for each call: a callback may have changed it.
            var col = _collision;
            col.collider = other;
            col.rigidbody = other.State.Owner;
            col.point = point;
            // Read after the engine's step, so these are velocities the solver has already
            // changed: other at 3 and receiver at -2 along an axis give 5.
            col.relativeVelocity = VelocityOf(other) - VelocityOf(receiver);
            switch (hook)
            {
                case Hooks.CollisionEnter: comp.OnCollisionEnter(col); break;
                case Hooks.CollisionStay: comp.OnCollisionStay(col); break;
                default: comp.OnCollisionExit(col); break;
            }
        }
    }

    private static Vector3 VelocityOf(Collider c)
        => c.State.Owner?.State.Body is { } jb ? N(jb.Velocity) : Vector3.Zero;
}
