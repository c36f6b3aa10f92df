using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// The parts a clip's tracks move on one model, looked up by path when the model is built and again whenever the
/// clip starts while a part is missing, so parts added after the player woke are found too.
/// </summary>
internal struct TrackTargets
{
    private Transform?[]? _targets;
    // Per track, the key span found by its last sample.
    private int[]? _spans;
    private AnimationClip? _resolvedFor;
    private bool _missing;

    public void Invalidate() { _targets = null; _resolvedFor = null; }

    public void Prepare(AnimationClip clip, Transform root)
    {
        if (_targets == null || _resolvedFor != clip || _targets.Length != clip.tracks.Count) Resolve(clip, root);
    }

    /// <summary>Called when the clip starts: finds parts that were missing.</summary>
    public void Refresh(AnimationClip clip, Transform root)
    {
        if (_missing) Resolve(clip, root);
        else Prepare(clip, root);
    }

    public void Apply(AnimationClip clip, Transform root, float t)
    {
        var tracks = clip.tracks;
        Prepare(clip, root);
        var targets = _targets!;
        var spans = _spans!;
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            if (target.IsDestroyed)
            {
                // A part was replaced: look the paths up again.
                Resolve(clip, root);
                target = targets[i];
                if (target == null) continue;
            }
            tracks[i].Sample(t, target, ref spans[i]);
        }
    }

    private void Resolve(AnimationClip clip, Transform root)
    {
        var tracks = clip.tracks;
        if (_targets == null || _targets.Length != tracks.Count)
        {
            _targets = new Transform?[tracks.Count];
            _spans = new int[tracks.Count];
        }
        _missing = false;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i].path.Length == 0 ? root : root.Find(tracks[i].path);
            _targets[i] = t;
            if (t == null) _missing = true;
        }
        _resolvedFor = clip;
    }
}
