using Kickabout.Engine;
using Kickabout.Game.Match.Bot;

namespace Kickabout.Game.Match;

/// <summary>
/// The bot at the controls of a person's part (the user's side, or the second person's). It decides while the run's input is sampled, before anything of the
/// frame moves, on a stick and buttons of its own, so a person's keys at the same machine never add to it.
/// Register it as one of the run's input sources.
/// </summary>
public sealed class BotDriver : ISideDriver, IInputSource
{
    private readonly UserBot _bot;
    private readonly InputFrame _own = new();
    private DriverCommand _decided;

    /// <param name="person">0 for the user's side, 1 for the second person's part.</param>
    public BotDriver(Runtime runtime, int person = 0) => _bot = new UserBot(runtime, person);

    public UserBot Bot => _bot;

    public bool ControlsPlayer => true;

    public void Sample(InputFrame shared)
    {
        _own.Clear();
        _bot.Sample(_own);
        bool was = _decided.Pass;
        bool now = _own.IsActionPressed(InputAction.Pass);
        _decided.Horizontal = Math.Clamp(_own.Horizontal, -1f, 1f);
        _decided.Vertical = Math.Clamp(_own.Vertical, -1f, 1f);
        _decided.Pass = now;
        _decided.PassDown = now && !was;
        _decided.PassUp = !now && was;
        _decided.ShootDown = _own.IsActionPressed(InputAction.Shoot);
        _decided.Sprint = false;
    }

    public void Drive(ref DriverCommand command) => command = _decided;
}
