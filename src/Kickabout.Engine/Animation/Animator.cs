using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// An animation controller: loops <see cref="clip"/> on game time while it is enabled (frame phase 4);
/// switching it off freezes the pose where it is, switching it on again goes on from there.
/// </summary>
public sealed class Animator : Component, ICloneHook
{
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>Play position in seconds within one run of the clip.</summary>
    public float time;
    internal TrackTargets Targets;

    public float normalizedTime
    {
        get => clip is { length: > 0f } c ? time / c.length : 0f;
        set => time = clip == null ? 0f : value * clip.length;
    }

    void ICloneHook.OnCloned(Component original) => Targets.Invalidate();

    internal void Step(float dt)
    {
        var c = clip;
        if (c == null) return;
        float len = c.length;
        time = Animation.Wrap(time + dt * speed, len);
        Targets.Apply(c, transform, time, null, null);
    }
}
