using Kickabout.Engine;

namespace Kickabout.Desktop.Input;

/// <summary>
/// The stand-in player of <c>--autoplay</c> until the game supplies a real one: a stick that drifts smoothly around
/// the compass, and now and then a pass or a shot. Seeded, so a run repeats.
/// </summary>
public sealed class WanderingBot : IInputSource
{
    private readonly Random _random;
    private float _angle;
    private float _turnRate;
    private float _untilTurnChange;
    private float _untilAction;
    private int _holdFrames;
    private KeyCode _holding;
    private readonly Clock _clock;

    public WanderingBot(int seed, Clock clock)
    {
        _random = new Random(seed);
        _clock = clock;
        _angle = (float)(_random.NextDouble() * Math.Tau);
        _untilAction = 2f;
    }

    public void Sample(InputFrame frame)
    {
        // Wall time: the bot keeps its rhythm while the game is paused.
        float dt = _clock.unscaledDeltaTime;
        _untilTurnChange -= dt;
        if (_untilTurnChange <= 0)
        {
            _turnRate = (float)(_random.NextDouble() * 2 - 1) * 2.2f;
            _untilTurnChange = 0.6f + (float)_random.NextDouble() * 1.6f;
        }
        _angle += _turnRate * dt;
        frame.Horizontal += MathF.Sin(_angle);
        frame.Vertical += MathF.Cos(_angle);

        if (_holdFrames > 0)
        {
            frame.Press(_holding);
            _holdFrames--;
            return;
        }
        _untilAction -= dt;
        if (_untilAction > 0) return;
        _holding = _random.NextDouble() < 0.65 ? KeyCode.Space : KeyCode.LeftShift;
        _holdFrames = 3;
        frame.Press(_holding);
        _untilAction = 1.5f + (float)_random.NextDouble() * 2.5f;
    }
}
