using System.Numerics;

namespace Kickabout.Engine;

/// <summary>What a clip does at its end: stop (holding its last pose), start over, or stay on the last pose and keep playing.</summary>
public enum WrapMode { Once, Loop, ClampForever }

/// <summary>
/// A named clip: keyframe tracks over a length in seconds. Clips are shared data, not changed once they play (a
/// paused or held clip is not sampled again); players keep their own play state.
/// </summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public WrapMode wrapMode = WrapMode.Once;
    public List<AnimationTrack> tracks = new();

    /// <summary>Poses every part the clip reaches below <paramref name="root"/> at <paramref name="t"/> seconds, resolving paths each call.</summary>
    public void SampleOnto(Transform root, float t)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = tracks[i].path.Length == 0 ? root : root.Find(tracks[i].path);
            if (target != null) tracks[i].Sample(t, target);
        }
    }
}
