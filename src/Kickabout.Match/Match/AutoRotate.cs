/*
 * Applies two per-second rates to the transform each frame, scaled by the frame time, each in its
 * own space.
 */
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>Moves and turns an object at constant rates.</summary>
public sealed class AutoRotate : Component
{
    public enum Frame { Self, World }

    public struct RotData
    {
        /// <summary>
        /// Per second: 3 at a frame time of 0.02 gives 0.06.
        /// </summary>
        public Vector3 offset;
        public Frame rotationSpace;
    }

    public RotData moveScale;
    public RotData rotateScale;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Moves before turning, so a Self move follows the axes from before this frame's turn.
        transform.Translate(moveScale.offset * dt, SpaceOf(moveScale.rotationSpace));
        transform.Rotate(rotateScale.offset * dt, SpaceOf(rotateScale.rotationSpace));
    }

    private static Space SpaceOf(Frame f) => f == Frame.World ? Space.World : Space.Self;
}
