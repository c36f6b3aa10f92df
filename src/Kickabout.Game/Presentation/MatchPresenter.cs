using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Settings;
using Kickabout.Game.Look;

namespace Kickabout.Game.Presentation;

/// <summary>
/// How a match is shown, over what it does: the kick-off and goal banners, the last ten seconds of the clock drawn
/// larger, a short camera shake on goals, and every goal shown again from a second camera during the celebration,
/// the last second at half speed, with a "REPLAY" label and a skip key. It records the bodies' poses after each tick
/// and hands the renderer recorded poses and its own view through <see cref="IDrawPoses"/>; it never moves an object
/// of the match, so the match plays exactly as it would without it. It is a stage of the frame in every run of the
/// game that draws.
/// </summary>
public sealed class MatchPresenter : IDrawPoses, IFrameStage
{
    /// <summary>First of the game's stages: the replay records the poses the frame ended with.</summary>
    public const int StageOrder = 100;

    /// <summary>Seconds of play the ring buffer keeps.</summary>
    public const float RecordSeconds = 4f;
    /// <summary>The replay starts this long after the goal, once the goal banner has been seen.</summary>
    public const float ReplayDelay = 1.3f;
    /// <summary>The replay shows this much play before the goal and after it.</summary>
    public const float ClipBefore = 3f, ClipAfter = 0.4f;
    /// <summary>The last stretch of the replay, played at <see cref="SlowSpeed"/>.</summary>
    public const float SlowLast = 1f, SlowSpeed = 0.5f;
    public const float KickOffBannerSeconds = 1.8f;
    public const float ShakeSeconds = 0.6f, ShakeSize = 0.35f;
    /// <summary>The clock's text size in the last ten seconds.</summary>
    public const float LargeClockSize = 70f;
    public const int LastSeconds = 10;
    public const KeyCode SkipKey = KeyCode.Return;
    /// <summary>The replay camera: high in the side stand, zoomed in.</summary>
    public const float ReplayFieldOfView = 30f;
    private static readonly Vector3 ReplayCameraSpot = new(-(PitchArt.HalfWidth + 10f), 9f, 0f);
    private const int FramesPerSecond = 60;

    private readonly Runtime _runtime;
    private readonly MatchFeed _match;

    private Transform? _camera;
    private Text? _clock;
    private float _clockSize;
    private Color _clockColour;
    private PoseRecorder? _recorder;
    // The last match's recorder, whose storage the next match records into.
    private PoseRecorder? _spare;
    private int _ballIndex = -1;
    private PresentationBoard? _board;
    private UIManager? _ui;
    private InGameState _lastState;

    private float _banner, _bannerAge;
    private double _goalTime = double.NaN;
    private bool _replaying;
    private double _playhead, _clipStart, _clipEnd;
    private Vector3 _viewPosition;
    private Quaternion _viewRotation = Quaternion.Identity;
    private float _shake;

    public MatchPresenter(Runtime runtime)
    {
        _runtime = runtime;
        _match = new MatchFeed(runtime);
    }

    /// <summary>Off, goals are not shown again; everything else stays.</summary>
    public bool ReplaysEnabled { get; set; } = true;
    public bool Replaying => _replaying;
    public int ReplaysPlayed { get; private set; }
    /// <summary>Game time the replay shows now, while one plays.</summary>
    public double Playhead => _playhead;
    public PoseRecorder? Recorder => _recorder;
    public PresentationBoard? Board => _board;
    /// <summary>Whether the camera is shaking this frame.</summary>
    public bool Shaking => _shake > 0f && !_replaying;

    int IFrameStage.Order => StageOrder;

    void IFrameStage.Run() => Observe();

    /// <summary>Looks at the frame just ticked: records it, and moves the banners, the replay and the shake on.</summary>
    public void Observe()
    {
        var match = _match;
        match.Look();
        if (match.Began || (!match.InMatch && _recorder != null)) Bind();
        if (!match.InMatch || _recorder == null) return;
        _board?.Cover(MenuOpen());

        float dt = _runtime.Clock.deltaTime;
        double now = _runtime.Clock.time;
        if (match.Goal != GoalFor.None) Goal(now, match.Goal == GoalFor.User);

        var state = match.Referee!.state;
        if (state == InGameState.PLAYING && _lastState == InGameState.KICK_OFF) KickOffBanner();
        _lastState = state;

        // Once the replay has its clip the buffer holds still until the replay is over.
        bool clipTaken = !double.IsNaN(_goalTime) && now > _goalTime + ClipAfter;
        if (dt > 0f && !(clipTaken && (ReplaysEnabled || _replaying))) _recorder.Record(now);

        StepReplay(now, dt, state);
        StepBanner(dt);
        if (_shake > 0f) _shake = MathF.Max(0f, _shake - dt);
        StepClock();
    }

    /// <summary>A new match (or none): its bodies to record, its banners, its clock.</summary>
    private void Bind()
    {
        _spare = _recorder ?? _spare;
        _recorder = null;
        _board = null;
        _ui = null;
        _replaying = false;
        _goalTime = double.NaN;
        _shake = 0f;
        if (_runtime.Rendering.DrawPoses == this) _runtime.Rendering.DrawPoses = null;
        var match = _match;
        if (!match.InMatch) return;

        _camera = GameObject.FindWithTag(Tags.MainCamera)?.transform;
        _lastState = match.Referee!.state;
        _recorder = PoseRecorder.Reusing(_spare, PoseRecorder.MatchBodies(), (int)(RecordSeconds * FramesPerSecond));
        _spare = null;
        _ballIndex = _recorder.IndexOf(match.Ball!.transform);
        _board = new PresentationBoard();
        _ui = GameObject.FindObjectOfType<UIManager>();
        _clock = _ui?.timeText;
        if (_clock != null)
        {
            _clockSize = _clock.fontSize;
            _clockColour = _clock.color;
        }
        _runtime.Rendering.DrawPoses = this;
        KickOffBanner();
    }

    private bool MenuOpen()
    {
        var ui = _ui;
        if (ui == null || ui.IsDestroyed) return false;
        return ui.IsPaused || ui.EndMenuShown;
    }

    private void Goal(double now, bool ours)
    {
        _goalTime = now;
        _board!.ShowBanner(PresentationTexts.Goal, ours ? PresentationTexts.UserScored : PresentationTexts.ComputerScored,
            ours ? GameLook.Grass : GameLook.Danger);
        _banner = ReplayDelay;
        _bannerAge = 0f;
        if (!GameSettings.ReducedMotionNow) _shake = ShakeSeconds;
    }

    private void KickOffBanner()
    {
        _board?.ShowBanner(PresentationTexts.KickOff, "", GameLook.Amber);
        _banner = KickOffBannerSeconds;
        _bannerAge = 0f;
    }

    private void StepReplay(double now, float dt, InGameState state)
    {
        var recorder = _recorder!;
        if (!_replaying)
        {
            if (!ReplaysEnabled || double.IsNaN(_goalTime) || now < _goalTime + ReplayDelay || state != InGameState.GOAL) return;
            _clipStart = Math.Max(recorder.OldestTime, _goalTime - ClipBefore);
            _clipEnd = Math.Min(recorder.NewestTime, _goalTime + ClipAfter);
            _goalTime = double.NaN;
            if (_clipEnd <= _clipStart) return;
            _replaying = true;
            _playhead = _clipStart;
            ReplaysPlayed++;
            recorder.Seek(_playhead);
            AimReplayCamera(snap: true, dt);
            _board!.ShowReplay(true);
            return;
        }

        // Kick-off comes when the match says, replay or not.
        if (state != InGameState.GOAL || _runtime.Input.GetKeyDown(SkipKey))
        {
            EndReplay();
            return;
        }
        float speed = _playhead >= _clipEnd - SlowLast ? SlowSpeed : 1f;
        _playhead += dt * speed;
        if (_playhead >= _clipEnd)
        {
            EndReplay();
            return;
        }
        recorder.Seek(_playhead);
        AimReplayCamera(snap: false, dt);
    }

    private void EndReplay()
    {
        _replaying = false;
        _board!.ShowReplay(false);
        // Recording starts again from here; what it held is not needed any more.
        _recorder!.Clear();
    }

    /// <summary>The second camera follows the recorded ball from the side stand.</summary>
    private void AimReplayCamera(bool snap, float dt)
    {
        Vector3 ball = _ballIndex >= 0 ? _recorder!.AtPlayhead(_ballIndex).Translation : Vector3.Zero;
        var spot = ReplayCameraSpot with { Z = Math.Clamp(ball.Z * 0.85f, -PitchArt.HalfLength, PitchArt.HalfLength) };
        var look = MathX.LookRotation(MathX.NormalizedOrZero(ball - spot) is { } d && d != Vector3.Zero ? d : Vector3.UnitX);
        if (snap)
        {
            _viewPosition = spot;
            _viewRotation = look;
            return;
        }
        float k = 1f - MathF.Exp(-dt * 5f);
        _viewPosition = Vector3.Lerp(_viewPosition, spot, k);
        _viewRotation = MathX.Slerp(_viewRotation, look, MathF.Min(1f, k * 2f));
    }

    private void StepBanner(float dt)
    {
        var board = _board!;
        if (!board.BannerShown) return;
        _banner -= dt;
        _bannerAge += dt;
        if (_banner <= 0f || _replaying)
        {
            board.HideBanner();
            return;
        }
        // A short pop as it comes in, unless motion is to be kept down.
        float pop = GameSettings.ReducedMotionNow ? 1f : 1f + 0.25f * MathF.Max(0f, 1f - _bannerAge / 0.2f);
        board.ScaleBanner(pop);
    }

    private void StepClock()
    {
        var clock = _clock;
        var time = _runtime.Instances.Get<TimeManager>();
        if (clock == null || clock.IsDestroyed || time == null) return;
        bool last = !time.timeUp && time.currentTimeSeconds <= LastSeconds;
        float size = last ? LargeClockSize : _clockSize;
        if (clock.fontSize == size) return;
        clock.fontSize = size;
        clock.color = last ? GameLook.Amber : _clockColour;
    }

    public bool TryGetWorld(Transform t, out Matrix4x4 world)
    {
        if (_replaying)
        {
            int i = _recorder!.IndexOf(t);
            if (i >= 0)
            {
                world = _recorder.AtPlayhead(i);
                return true;
            }
        }
        world = default;
        return false;
    }

    public bool TryGetView(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        if (_replaying)
        {
            position = _viewPosition;
            rotation = _viewRotation;
            fieldOfView = ReplayFieldOfView;
            return true;
        }
        if (_shake > 0f && _camera != null && !_camera.IsDestroyed)
        {
            float t = (float)_runtime.Clock.time, k = ShakeSize * _shake / ShakeSeconds;
            var offset = new Vector3(MathF.Sin(t * 61f), MathF.Sin(t * 47f + 1.3f), MathF.Sin(t * 53f + 2.1f) * 0.5f) * k;
            position = _camera.position + offset;
            rotation = _camera.rotation;
            fieldOfView = 0f;
            return true;
        }
        position = default;
        rotation = Quaternion.Identity;
        fieldOfView = 0f;
        return false;
    }
}
