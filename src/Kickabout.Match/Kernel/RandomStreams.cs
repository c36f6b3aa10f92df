namespace Kickabout.Game.Kernel;

/// <summary>
/// Salts of the random streams the screens around a match draw from (<see cref="Kickabout.Engine.RandomSource.Derive"/>),
/// apart from the match's own, so what they draw never changes a seeded match.
/// </summary>
public static class RandomStreams
{
    public const int Interface = 1401;
    public const int CoinFlight = 1402;
    public const int Gift = 1403;
    public const int Menu = 1404;
}
