using System.Numerics;
using Jitter2.Dynamics;

namespace Kickabout.Engine;

// Contact reports: after the engine's step, the contacts it holds are read into pairs of colliders and compared with
// the previous step's.
public sealed partial class PhysicsWorld
{
    private readonly PairTracker _contactPairs = new();

    private void FindContacts()
    {
        _contactPairs.Begin();
        var contacts = _world!.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Low bits: contacts valid now; high bits: contacts the solver used in this step (a push that
            // separated the two still counts as touching).
            if ((cd.UsageMask & 0xFF) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            _contactPairs.Touch(a, b, ContactPoint(ref cd));
        }
        _contactPairs.Collect();
    }

    private static Vector3 ContactPoint(ref ContactData cd)
    {
        uint m = cd.UsageMask;
        var rel = (m & 0x11) != 0 ? cd.Contact0.RelativePosition1
            : (m & 0x22) != 0 ? cd.Contact1.RelativePosition1
            : (m & 0x44) != 0 ? cd.Contact2.RelativePosition1
            : cd.Contact3.RelativePosition1;
        return N(cd.Body1.Data.Position + rel);
    }
}
