using System.Numerics;

namespace Kickabout.Engine;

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
        // Room for a few queued clips from the start: the first queueing in a match allocates nothing.
        public readonly List<AnimationState> Queue = new(4);
        public readonly HeldPose Held = new();
        public Transform[]? Only;
    }

    private Playback _playback = new();
    private bool _prepared;
    internal List<AnimationState> States => _playback.States;
    internal List<AnimationState> Queue => _playback.Queue;

    /// <summary>Adds a clip, or replaces the one of the same name (its play state starts afresh).</summary>
    public void AddClip(AnimationClip clip)
    {
        var fresh = new AnimationState(clip);
        if (_playback.Only != null) fresh.Targets.Limit(_playback.Only);
        if (_prepared)
        {
            fresh.Targets.Prepare(clip, transform);
            _playback.Held.EnsureRoom(clip.tracks.Count);
        }
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].name != clip.name) continue;
            Queue.Remove(States[i]);
            States[i] = fresh;
            return;
        }
        States.Add(fresh);
    }

    /// <summary>
    /// From now on the clips move only <paramref name="parts"/> and the parts above them, and leave the rest where
    /// it is: for a run nobody watches, where the model's pose matters only where the game's rules read it.
    /// </summary>
    public void LimitSamplingTo(params Transform[] parts)
    {
        _playback.Only = parts;
        var root = transform;
        for (int i = 0; i < States.Count; i++)
        {
            States[i].Targets.Limit(parts);
            if (_prepared) States[i].Targets.Prepare(States[i].clip, root);
        }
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
        for (int i = 0; i < States.Count; i++)
        {
            States[i].Targets.Prepare(States[i].clip, root);
            _playback.Held.EnsureRoom(States[i].clip.tracks.Count);
        }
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
        var held = _playback.Held;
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
                        s.Targets.Apply(s.clip, root, len, held, s);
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
            s.Targets.Apply(s.clip, root, s.time, held, s);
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
            next.Targets.Apply(next.clip, root, 0f, held, next);
        }
    }
}
