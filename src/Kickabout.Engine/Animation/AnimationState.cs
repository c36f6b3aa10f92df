using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Playback state of one clip on one player.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) { this.clip = clip; wrapMode = clip.wrapMode; }

    public readonly AnimationClip clip;
    public string name => clip.name;
    public float length => clip.length;
    public WrapMode wrapMode;
    /// <summary>Play position in seconds. Settable; the pose follows on the next animation step.</summary>
    public float time;
    /// <summary>Play rate; 0 holds the pose at <see cref="time"/> while the clip stays playing.</summary>
    public float speed = 1f;
    /// <summary>True while the clip plays.</summary>
    public bool enabled;
    public float weight;
    internal TrackTargets Targets;

    /// <summary>Play position as a fraction of the length: 0 at the start, 1 at the end of one run.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    internal AnimationState CopyForClone() => new(clip)
    {
        wrapMode = wrapMode, time = time, speed = speed, enabled = enabled, weight = weight,
    };
}
