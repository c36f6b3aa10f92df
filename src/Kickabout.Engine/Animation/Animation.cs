using System.Numerics;

namespace Kickabout.Engine;

/// <summary>What a clip does at its end: stop (holding its last pose), start over, or stay on the last pose and keep playing.</summary>
public enum WrapMode { Once, Loop, ClampForever }

/// <summary>
/// Keyframes for one part of a model, found by its path below the animated object ("" is the object itself).
/// <see cref="times"/> are seconds in ascending order; each channel holds one value per key.
/// Positions and scales are interpolated linearly, rotations spherically; before the first key the part
/// takes the first key, after the last key the last one.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public float[] times = [];
    /// <summary>Local positions per key, or null when the track does not move the part.</summary>
    public Vector3[]? positions;
    /// <summary>Local rotations per key, or null when the track does not turn the part.</summary>
    public Quaternion[]? rotations;
    /// <summary>Local scales per key, or null when the track does not scale the part.</summary>
    public Vector3[]? scales;

    /// <summary>Puts <paramref name="target"/> in this track's pose at <paramref name="t"/> seconds.</summary>
    public void Sample(float t, Transform target)
    {
        int span = 0;
        Sample(t, target, ref span);
    }

    /// <summary>
    /// As <see cref="Sample(float, Transform)"/>, starting the key search at <paramref name="span"/>, the span found
    /// by the previous call (a clip playing on stays in it or moves to the next), and leaving the one found there.
    /// </summary>
    internal void Sample(float t, Transform target, ref int span)
    {
        var keys = times;
        int n = keys.Length;
        if (n == 0) return;
        int i = 0;
        float u = 0f;
        if (t >= keys[n - 1]) i = n - 1;
        else if (t > keys[0])
        {
            // The span [keys[i], keys[i + 1]) holding t.
            i = span;
            if ((uint)i >= (uint)(n - 1) || keys[i] > t) i = Search(keys, t);
            else if (keys[i + 1] <= t)
            {
                i++;
                if (i + 1 >= n || keys[i + 1] <= t) i = Search(keys, t);
            }
            span = i;
            float width = keys[i + 1] - keys[i];
            u = width > 0f ? (t - keys[i]) / width : 0f;
        }

        if (positions is { Length: > 0 } p) target.localPosition = Blend(p, i, u);
        if (rotations is { Length: > 0 } r)
        {
            int a = Math.Min(i, r.Length - 1), b = Math.Min(i + 1, r.Length - 1);
            // The transform normalises what it is given.
            target.localRotation = u > 0f && a != b ? MathX.Slerp(r[a], r[b], u) : r[a];
        }
        if (scales is { Length: > 0 } s) target.localScale = Blend(s, i, u);
    }

    /// <summary>The last key at or before t, for keys[0] &lt; t &lt; keys[^1].</summary>
    private static int Search(float[] keys, float t)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid] <= t) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static Vector3 Blend(Vector3[] values, int i, float u)
    {
        int a = Math.Min(i, values.Length - 1), b = Math.Min(i + 1, values.Length - 1);
        return u > 0f && a != b ? Vector3.Lerp(values[a], values[b], u) : values[a];
    }
}

/// <summary>A named clip: keyframe tracks over a length in seconds. Clips are shared data; players keep their own play state.</summary>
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

/// <summary>
/// Animation player with named clips. <see cref="Play"/> stops the others and plays the clip; a clip already
/// playing goes on without restarting, so per-frame code may ask for it every frame. <see cref="PlayQueued"/>
/// plays a clip once the playing ones have ended. Clips advance on game time in frame phase 4 and move the parts
/// their tracks name; a stopped clip leaves the parts where they are.
/// A clip ends when its time reaches its length: <see cref="WrapMode.Once"/> then stops with its last pose held,
/// <see cref="WrapMode.Loop"/> starts over, <see cref="WrapMode.ClampForever"/> stays on its last pose and keeps playing.
/// </summary>
public sealed class Animation : Component, ICloneHook
{
    // Held in one object of its own: copying a model from a template gives the copy fresh play state, and the
    // template copier leaves fields of this type alone.
    private sealed class Playback
    {
        public readonly List<AnimationState> States = new();
        public readonly List<AnimationState> Queue = new();
    }

    private Playback _playback = new();
    private bool _prepared;
    internal List<AnimationState> States => _playback.States;
    internal List<AnimationState> Queue => _playback.Queue;

    /// <summary>Adds a clip, or replaces the one of the same name (its play state starts afresh).</summary>
    public void AddClip(AnimationClip clip)
    {
        var fresh = new AnimationState(clip);
        if (_prepared) fresh.Targets.Prepare(clip, transform);
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].name != clip.name) continue;
            Queue.Remove(States[i]);
            States[i] = fresh;
            return;
        }
        States.Add(fresh);
    }

    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < States.Count; i++)
                if (States[i].name == name) return States[i];
            return null;
        }
    }

    public int clipCount => States.Count;
    public IReadOnlyList<AnimationState> AllStates => States;

    /// <summary>Stops the other clips and plays <paramref name="name"/>; if it is playing already it goes on. False for an unknown clip, which changes nothing.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        for (int i = 0; i < States.Count; i++)
            if (States[i] != s) { States[i].enabled = false; States[i].time = 0f; }
        Queue.Clear();
        if (!s.enabled)
        {
            s.enabled = true;
            s.time = 0f;
            s.weight = 1f;
            s.Targets.Refresh(s.clip, transform);
        }
        return true;
    }

    /// <summary>Plays <paramref name="name"/> from its start once every playing clip has ended; at once when none plays.</summary>
    public void PlayQueued(string name)
    {
        var s = this[name];
        if (s == null) return;
        if (!isPlaying) { Play(name); return; }
        Queue.Add(s);
    }

    /// <summary>Stops every clip and forgets the queue; the parts keep their pose.</summary>
    public void Stop()
    {
        for (int i = 0; i < States.Count; i++) { States[i].enabled = false; States[i].time = 0f; }
        Queue.Clear();
    }

    /// <summary>Stops one clip (and takes it out of the queue); the parts keep their pose.</summary>
    public void Stop(string name)
    {
        var s = this[name];
        if (s == null) return;
        s.enabled = false;
        s.time = 0f;
        for (int i = Queue.Count - 1; i >= 0; i--)
            if (Queue[i] == s) Queue.RemoveAt(i);
    }

    public bool IsPlaying(string name) => this[name]?.enabled == true;

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < States.Count; i++)
                if (States[i].enabled) return true;
            return false;
        }
    }

    /// <summary>Finds the parts of every clip once the model is built, so a clip's first play does no look-ups.</summary>
    internal void PrepareTargets()
    {
        _prepared = true;
        var root = transform;
        for (int i = 0; i < States.Count; i++) States[i].Targets.Prepare(States[i].clip, root);
    }

    void ICloneHook.OnCloned(Component original)
    {
        _prepared = false;
        // The copy plays on its own parts: fresh states (resolved against the copy) and a queue that points at them.
        var source = ((Animation)original)._playback;
        var copy = new Playback();
        for (int i = 0; i < source.States.Count; i++) copy.States.Add(source.States[i].CopyForClone());
        for (int i = 0; i < source.Queue.Count; i++)
        {
            int at = source.States.IndexOf(source.Queue[i]);
            if (at >= 0) copy.Queue.Add(copy.States[at]);
        }
        _playback = copy;
    }

    // Frame times summed in floats fall a hair short: sixty steps of 1/60 s must still end a 1 s clip.
    internal const float EndSlack = 1e-4f;

    /// <summary>A time within one run of a looping clip, [0, length).</summary>
    internal static float Wrap(float time, float length)
    {
        if (length <= 0f) return 0f;
        float t = time - MathF.Floor((time + EndSlack) / length) * length;
        return t < 0f ? 0f : t;
    }

    /// <summary>One animation step: advances the playing clips by <paramref name="dt"/> of game time and poses the parts.</summary>
    internal void Step(float dt)
    {
        var root = transform;
        bool anyPlaying = false;
        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i];
            if (!s.enabled) continue;
            s.time += dt * s.speed;
            float len = s.length;
            if (s.time >= len - EndSlack)
            {
                switch (s.wrapMode)
                {
                    case WrapMode.Once:
                        s.Targets.Apply(s.clip, root, len);
                        s.enabled = false;
                        s.time = 0f;
                        continue;
                    case WrapMode.Loop:
                        s.time = Wrap(s.time, len);
                        break;
                    default:
                        s.time = len;
                        break;
                }
            }
            else if (s.time < 0f) s.time = s.wrapMode == WrapMode.Loop ? Wrap(s.time, len) : 0f;
            s.Targets.Apply(s.clip, root, s.time);
            anyPlaying = true;
        }
        if (!anyPlaying && Queue.Count > 0)
        {
            var next = Queue[0];
            Queue.RemoveAt(0);
            next.enabled = true;
            next.time = 0f;
            next.weight = 1f;
            next.Targets.Refresh(next.clip, root);
            next.Targets.Apply(next.clip, root, 0f);
        }
    }
}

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
        Targets.Apply(c, transform, time);
    }
}

/// <summary>Advances every animation player and controller on an active object, once per frame in phase 4 (not at time scale 0).</summary>
public sealed class AnimationSystem : IComponentObserver
{
    private readonly List<Animation> _players = new();
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(Runtime runtime) => runtime.AddObserver(this);

    internal void Advance(float dt)
    {
        for (int i = 0; i < _players.Count; i++)
        {
            var a = _players[i];
            if (a.isActiveAndEnabled) a.Step(dt);
        }
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.isActiveAndEnabled) a.Step(dt);
        }
    }

    public void OnAwake(Component c)
    {
        if (c is Animation a)
        {
            _players.Add(a);
            a.PrepareTargets();
        }
        else if (c is Animator m) _animators.Add(m);
    }

    public void OnEnabledChanged(Component c, bool enabled) { }

    public void OnDestroyed(Component c)
    {
        if (c is Animation a) _players.Remove(a);
        else if (c is Animator m) _animators.Remove(m);
    }
}
