using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Scenes;

/// <summary>
/// The drivers of a match two people play, from the profile's "Players" choice and each person's device: the first
/// person drives the user's side, the second the computer's team (versus) or a second player of the user's (together).
/// </summary>
public static class TwoPeople
{
    /// <summary>Hands the ball the profile's people; a one-player profile leaves it as it is.</summary>
    public static void Wire(Runtime runtime, Sphere ball)
    {
        var mode = PlayersSettings.Mode();
        if (mode == PlayersMode.One) return;
        var first = Driver(runtime, PlayersSettings.Device(0));
        var second = Driver(runtime, PlayersSettings.Device(1));
        ball.userDriver = first;
        if (mode == PlayersMode.Versus) ball.computerDriver = second;
        else ball.partnerDriver = second;
    }

    private static PersonDriver Driver(Runtime runtime, PlayerDevice device) => new(runtime.Input, PersonKeysStore.Load(device))
    {
        screenRelative = static () => GameSettings.Instance?.Steering == SteeringFrame.Screen,
    };

    /// <summary>The people's drivers of the match <paramref name="ball"/> belongs to, first then second; none while one plays.</summary>
    public static (PersonDriver? first, PersonDriver? second) Drivers(Sphere? ball)
    {
        if (ball == null || ball.Mode == PlayersMode.One) return (null, null);
        var second = ball.Mode == PlayersMode.Versus ? ball.computerDriver : ball.partnerDriver;
        return (ball.userDriver as PersonDriver, second as PersonDriver);
    }
}
