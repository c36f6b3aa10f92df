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
    // When set, only tracks that move one of these parts or a part above one are sampled.
    private Transform[]? _only;

    // A clip sampled at the same time twice running (paused, or held at its end) poses its parts as it did before:
    // from the second such sample on, the parts' local pose as that sample left it is kept (in the model's
    // HeldPose), and later samples at that time write only the parts someone else has moved since.
    private float _lastTime;
    private bool _sampledOnce;
    private bool _writtenValid;

    public void Invalidate()
    {
        _targets = null;
        _resolvedFor = null;
        _writtenValid = false;
    }

    /// <summary>Samples from now on only the tracks that move <paramref name="parts"/> or their ancestors; null: every track.</summary>
    public void Limit(Transform[]? parts)
    {
        _only = parts;
        Invalidate();
    }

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

    /// <summary>
    /// Poses the parts at <paramref name="t"/>. <paramref name="held"/> (may be null: every sample writes) keeps the
    /// pose of one clip of the model at a time, that of <paramref name="holder"/> once it is held.
    /// </summary>
    public void Apply(AnimationClip clip, Transform root, float t, HeldPose? held, object? holder)
    {
        var tracks = clip.tracks;
        Prepare(clip, root);
        bool again = _sampledOnce && BitConverter.SingleToInt32Bits(t) == BitConverter.SingleToInt32Bits(_lastTime);
        _lastTime = t;
        _sampledOnce = true;
        if (!again || held == null)
        {
            _writtenValid = false;
            SampleFrom(0, tracks, root, t);
            return;
        }
        if (!_writtenValid || held.Holder != holder)
        {
            _writtenValid = false;
            // A part replaced during the pass leaves some parts posed by the old targets: nothing is kept then.
            if (!SampleFrom(0, tracks, root, t)) return;
            held.EnsureRoom(tracks.Count);
            var kept0 = held.Parts;
            var targets = _targets!;
            for (int i = 0; i < targets.Length; i++)
                if (targets[i] is { } target) Keep(ref kept0[i], target);
            held.Holder = holder;
            _writtenValid = true;
            return;
        }
        var kept = held.Parts;
        var parts = _targets!;
        var spans = _spans!;
        for (int i = 0; i < parts.Length; i++)
        {
            var target = parts[i];
            if (target == null) continue;
            if (target.IsDestroyed)
            {
                SampleFrom(i, tracks, root, t);
                return;
            }
            var track = tracks[i];
            if (Unmoved(track, target, ref kept[i])) continue;
            track.Sample(t, target, ref spans[i]);
            Keep(ref kept[i], target);
        }
    }

    /// <summary>Samples the tracks from <paramref name="first"/> on; false when a part had to be found again on the way.</summary>
    private bool SampleFrom(int first, List<AnimationTrack> tracks, Transform root, float t)
    {
        bool same = true;
        var targets = _targets!;
        var spans = _spans!;
        for (int i = first; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null) continue;
            if (target.IsDestroyed)
            {
                // A part was replaced: look the paths up again.
                Resolve(_resolvedFor!, root);
                same = false;
                target = targets[i];
                if (target == null) continue;
            }
            tracks[i].Sample(t, target, ref spans[i]);
        }
        return same;
    }

    private static void Keep(ref HeldPose.Part w, Transform target)
    {
        w.Position = target.localPosition;
        w.Rotation = target.localRotation;
        w.Scale = target.localScale;
    }

    /// <summary>Whether every channel the track writes still holds, to the bit, what its last sample left there.</summary>
    private static bool Unmoved(AnimationTrack track, Transform target, ref HeldPose.Part w)
    {
        if (track.times.Length == 0) return true;
        if (track.positions is { Length: > 0 } && !Same(target.localPosition, w.Position)) return false;
        if (track.rotations is { Length: > 0 } && !Same(target.localRotation, w.Rotation)) return false;
        if (track.scales is { Length: > 0 } && !Same(target.localScale, w.Scale)) return false;
        return true;
    }

    private static bool Same(Vector3 a, Vector3 b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b)
        => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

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
            if (t == null) _missing = true;
            else if (_only != null && !Above(t, _only)) t = null;
            _targets[i] = t;
        }
        _resolvedFor = clip;
        _writtenValid = false;
    }

    private static bool Above(Transform t, Transform[] parts)
    {
        foreach (var part in parts)
            for (var p = part; p != null; p = p.parent)
                if (p == t) return true;
        return false;
    }
}

/// <summary>
/// The local pose a held clip left on the parts of one model, per track, and which clip's it is: a model holds one
/// clip at a time, as a rule, and made when the model is prepared it costs nothing during play.
/// </summary>
internal sealed class HeldPose
{
    public struct Part
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    public Part[] Parts = [];
    public object? Holder;

    public void EnsureRoom(int tracks)
    {
        if (Parts.Length >= tracks) return;
        Parts = new Part[tracks];
        Holder = null;
    }
}
