using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>Lays a flat shadow on the grass under its target, whatever the target's height and spin.</summary>
public sealed class DemoShadow : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var p = target.position;
        transform.position = new Vector3(p.X, 0.015f, p.Z);
        transform.rotation = Quaternion.Identity;
    }
}
