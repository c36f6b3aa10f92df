/*
 * Applies three independent transform effects: LateUpdate restores one fixed world rotation after
 * the frame's Updates, FixedUpdate spins about a local axis, and Update moves and turns by
 * per-second offsets.
 */
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Sombra_Script
{
    private static readonly Quaternion Flat = MathX.Euler(-90f, 0f, 0f);

    protected override void LateUpdate() => transform.rotation = Flat;
}

public sealed partial class RotateMe
{
    protected override void FixedUpdate()
    {
        // One axis at most is used: Y wins over X, X over Z, and no flag means no turn.
        Vector3 axis;
        if (inY) axis = Vector3.UnitY;
        else if (inX) axis = Vector3.UnitX;
        else if (inZ) axis = Vector3.UnitZ;
        else return;
        transform.Rotate(axis, speed * Time.fixedDeltaTime, Space.Self);
    }
}

public sealed partial class AutoRotate
{
    protected override void Update()
    {
        float dt = Time.deltaTime;
        transform.Translate(moveScale.offset * dt, SpaceOf(moveScale.rotationSpace));
        transform.Rotate(rotateScale.offset * dt, SpaceOf(rotateScale.rotationSpace));
    }

    private static Space SpaceOf(Frame f) => f == Frame.World ? Space.World : Space.Self;
}
