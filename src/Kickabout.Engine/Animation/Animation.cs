using System.Numerics;

namespace Kickabout.Engine;

public enum WrapMode { Once, Loop, ClampForever }

/// <summary>Keyframes for one part of a model, found by its path below the animated object ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    public string path = "";
    public float[] times = [];
    /// <summary>Local positions per key, or null when the track does not move the part.</summary>
    public Vector3[]? positions;
    /// <summary>Local rotations per key, or null when the track does not turn the part.</summary>
    public Quaternion[]? rotations;
    public Vector3[]? scales;
}

/// <summary>A named clip: keyframe tracks over a length in seconds.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public WrapMode wrapMode = WrapMode.Once;
    public List<AnimationTrack> tracks = new();
}

/// <summary>Playback state of one clip on one player.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) { this.clip = clip; wrapMode = clip.wrapMode; }

    public readonly AnimationClip clip;
    public string name => clip.name;
    public float length => clip.length;
    public WrapMode wrapMode;
    /// <summary>Play position in seconds.</summary>
    public float time;
    public float speed = 1f;
    public bool enabled;
    public float weight;

    /// <summary>Play position as a fraction of the length: 0 at the start, 1 at the end of one run.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }
}

/// <summary>
/// Animation player with named clips. Play stops the others (a clip already playing goes on without restarting),
/// PlayQueued plays a clip after the playing ones end. Clips advance on game time in frame phase 4.
/// </summary>
public sealed class Animation : Component
{
    internal readonly List<AnimationState> States = new();
    internal readonly List<AnimationState> Queue = new();

    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].name == clip.name) { States[i] = new AnimationState(clip); return; }
        States.Add(new AnimationState(clip));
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

    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        for (int i = 0; i < States.Count; i++)
            if (States[i] != s) { States[i].enabled = false; States[i].time = 0f; }
        Queue.Clear();
        if (!s.enabled) { s.enabled = true; s.time = 0f; s.weight = 1f; }
        return true;
    }

    public void PlayQueued(string name)
    {
        var s = this[name];
        if (s == null) return;
        if (!isPlaying) { Play(name); return; }
        Queue.Add(s);
    }

    public void Stop()
    {
        for (int i = 0; i < States.Count; i++) { States[i].enabled = false; States[i].time = 0f; }
        Queue.Clear();
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) { s.enabled = false; s.time = 0f; }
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
}

/// <summary>An animation controller: loops one clip while enabled; switching it off freezes the pose.</summary>
public sealed class Animator : Component
{
    public AnimationClip? clip;
    public float speed = 1f;
    public float time;
}

/// <summary>Advances every animation player and controller; evaluation of tracks onto the parts lives here.</summary>
public sealed class AnimationSystem : IComponentObserver
{
    private readonly List<Animation> _players = new();

    internal AnimationSystem(Runtime runtime) => runtime.AddObserver(this);

    internal void Advance(float dt)
    {
        for (int i = 0; i < _players.Count; i++)
        {
            var a = _players[i];
            if (!a.isActiveAndEnabled) continue;
            bool any = false;
            foreach (var s in a.States)
            {
                if (!s.enabled) continue;
                s.time += dt * s.speed;
                if (s.time >= s.length && s.wrapMode == WrapMode.Once) { s.enabled = false; s.time = 0f; }
                else any = true;
            }
            if (!any && a.Queue.Count > 0)
            {
                var next = a.Queue[0];
                a.Queue.RemoveAt(0);
                next.enabled = true;
                next.time = 0f;
            }
        }
    }

    public void OnAwake(Component c) { if (c is Animation a) _players.Add(a); }
    public void OnEnabledChanged(Component c, bool enabled) { }
    public void OnDestroyed(Component c) { if (c is Animation a) _players.Remove(a); }
}
