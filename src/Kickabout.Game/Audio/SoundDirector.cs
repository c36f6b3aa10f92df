using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Presentation;

namespace Kickabout.Game.Audio;

/// <summary>
/// Decides what the game sounds like, from what the game already says and shows: the score's and the clock's
/// events, the referee's phase, the ball's owner and speed, the reward's coin flight, the interface's pointer. It is
/// a stage of the frame in every run of the game that draws; the window's sound output, a stage after it, plays
/// <see cref="Requests"/> and the two loop levels. Nothing here writes to the match, and watching allocates nothing.
/// </summary>
public sealed class SoundDirector : IFrameStage
{
    /// <summary>After the presenter; whatever plays the requests runs after this.</summary>
    public const int StageOrder = 200;

    /// <summary>A rise of the ball's speed in one frame above this, with nobody holding it, is a kick.</summary>
    public const float KickJump = 8f;
    /// <summary>A change of the ball's velocity in one frame above this, without a kick, is the ball hitting something.</summary>
    public const float KnockJump = 4f;
    /// <summary>How fast the crowd's murmur follows the play, per second.</summary>
    public const float CrowdFollow = 1.5f;

    private readonly Runtime _runtime;
    private readonly MatchFeed _match;

    private InGameState _lastState;
    private GameObject? _lastOwner;
    private Player_State _lastOwnerState;
    private Vector3 _lastVelocity;
    private float _crowd;
    private Selectable? _lastSelected;
    private AnimatedCoinsManager? _coins;
    private int _coinsFlying;

    public SoundDirector(Runtime runtime)
    {
        _runtime = runtime;
        _match = new MatchFeed(runtime);
    }

    /// <summary>The one-shot sounds of the frame last observed.</summary>
    public SoundRequests Requests { get; } = new();

    /// <summary>Level of the crowd's murmur, 0 to 1: 0 outside a match, rising as the ball nears a goal.</summary>
    public float CrowdLevel => _crowd;

    /// <summary>Whether the menu's tune plays: in the main menu.</summary>
    public bool MenuMusic { get; private set; }

    /// <summary>Volume of a kick or pass that sends the ball off at <paramref name="speed"/> (units per second).</summary>
    public static float KickVolume(float speed) => Math.Clamp(0.3f + 0.7f * (speed - 10f) / 30f, 0.3f, 1f);

    int IFrameStage.Order => StageOrder;

    void IFrameStage.Run() => Observe();

    /// <summary>Looks at the frame just ticked and fills <see cref="Requests"/>.</summary>
    public void Observe()
    {
        Requests.Clear();
        MenuMusic = _runtime.Scenes.ActiveSceneName == SceneNames.MainMenu;
        ObserveInterface();
        ObserveCoins();
        ObserveMatch();
    }

    /// <summary>A coin of the reward's flight lands: what it carries leaves the amount still flying.</summary>
    private void ObserveCoins()
    {
        var coins = _runtime.Instances.Get<AnimatedCoinsManager>();
        int flying = coins?.outstanding ?? 0;
        if (ReferenceEquals(coins, _coins) && flying < _coinsFlying) Requests.Add(SoundId.Coin, 1f);
        _coins = coins;
        _coinsFlying = flying;
    }

    private void ObserveInterface()
    {
        var ui = _runtime.Ui;
        var hovered = ui.Hovered;
        if (_runtime.Input.PointerWentDown && hovered != null && hovered.IsInteractable())
            Requests.Add(SoundId.Click, 1f);
        // Moving between controls with the keys or the pad ticks too.
        var selected = ui.Selected;
        if (selected != null && !ReferenceEquals(selected, _lastSelected) && _lastSelected != null)
            Requests.Add(SoundId.Click, 0.6f);
        _lastSelected = selected;
    }

    private void ObserveMatch()
    {
        var match = _match;
        match.Look();
        if (!match.InMatch)
        {
            _crowd = 0f;
            return;
        }
        var state = match.Referee!.state;
        if (match.Began)
        {
            // The match opens with the kick-off whistle.
            Requests.Add(SoundId.Whistle, 1f);
            _lastState = state;
            _lastOwner = null;
            _lastVelocity = Vector3.Zero;
        }

        if (match.Goal != GoalFor.None)
        {
            Requests.Add(SoundId.Net, 1f);
            Requests.Add(match.Goal == GoalFor.User ? SoundId.Cheer : SoundId.Groan, 1f);
        }
        if (match.TimeUp) Requests.Add(SoundId.WhistleFinal, 1f);

        if (state != _lastState) Whistles(_lastState, state);
        _lastState = state;

        Ball(match.Ball!);
        Crowd(match.Ball!);
    }

    private void Whistles(InGameState from, InGameState to)
    {
        if (to == InGameState.GOAL && from != InGameState.GOAL) Requests.Add(SoundId.Whistle, 1f);
        else if (to == InGameState.PLAYING && from == InGameState.KICK_OFF) Requests.Add(SoundId.Whistle, 1f);
        else if (IsSetPieceStart(to) && !IsSetPiece(from)) Requests.Add(SoundId.Whistle, 0.85f);
    }

    private static bool IsSetPieceStart(InGameState s) => s is InGameState.SAQUE_BANDA or InGameState.CORNER or InGameState.SAQUE_PUERTA;

    private static bool IsSetPiece(InGameState s) => s is >= InGameState.SAQUE_BANDA and <= InGameState.SAQUE_PUERTA_SACANDO;

    private void Ball(Sphere ball)
    {
        var body = ball.Body;
        Vector3 v = body != null ? body.velocity : Vector3.Zero;
        float speed = v.Length(), before = _lastVelocity.Length();
        var owner = ball.owner;

        if (owner == null && speed - before > KickJump)
        {
            // The kind of kick is the kicker's own state as it was when he still had the ball.
            bool pass = _lastOwner != null && _lastOwnerState == Player_State.PASSING;
            Requests.Add(pass ? SoundId.Pass : SoundId.Kick, KickVolume(speed));
        }
        else if (owner == null && _lastOwner == null && (v - _lastVelocity).Length() > KnockJump)
        {
            Knock(ball.transform.position, (v - _lastVelocity).Length());
        }

        _lastVelocity = v;
        _lastOwner = owner;
        _lastOwnerState = owner != null && owner.GetComponent<Player_Script>() is { } p ? p.state : Player_State.RESTING;
    }

    /// <summary>The ball changed course by itself: on the woodwork or the boards it is heard; on the grass or a body it is not.</summary>
    private void Knock(Vector3 at, float change)
    {
        float volume = Math.Clamp(change / 20f, 0.25f, 1f);
        if (NearWoodwork(at)) Requests.Add(SoundId.Post, volume);
        else if (MathF.Abs(at.X) > PitchArt.BoardsX - 1.5f || MathF.Abs(at.Z) > PitchArt.BoardsZ - 1.5f) Requests.Add(SoundId.Boards, volume);
    }

    /// <summary>Within a ball's reach of a goal's posts or crossbar.</summary>
    public static bool NearWoodwork(Vector3 at)
    {
        const float reach = 0.6f;
        float z = MathF.Abs(at.Z), x = MathF.Abs(at.X);
        if (MathF.Abs(z - PitchArt.HalfLength) > reach + PitchArt.PostRadius) return false;
        float bar = PitchArt.GroundTop + PitchArt.GoalHeight;
        bool post = MathF.Abs(x - PitchArt.GoalHalfWidth) < reach && at.Y < bar + reach;
        bool crossbar = x < PitchArt.GoalHalfWidth + reach && MathF.Abs(at.Y - bar) < reach;
        return post || crossbar;
    }

    private void Crowd(Sphere ball)
    {
        // Quiet around the halfway line, at full voice with the ball at either goal.
        float z = MathF.Abs(ball.transform.position.Z);
        float near = Math.Clamp((z - 10f) / (PitchArt.HalfLength - 10f), 0f, 1f);
        float target = 0.3f + 0.7f * near * near;
        float dt = _runtime.Clock.unscaledDeltaTime;
        _crowd += (target - _crowd) * Math.Clamp(dt * CrowdFollow, 0f, 1f);
    }
}
