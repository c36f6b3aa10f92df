namespace Kickabout.Game.Match;

/// <summary>The pace and strength a computer player has at one difficulty, by role.</summary>
public sealed class ComputerLevel
{
    public float attackerSpeed = 1f;
    public float attackerStrong = 1f;
    /// <summary>Defenders and midfielders.</summary>
    public float otherSpeed = 1f;
    public float otherStrong = 1f;
}

/// <summary>
/// The computer's players by difficulty, as the line-up asset tunes them: a level it names sets their pace and
/// strength, a level it does not name leaves them as lined up.
/// </summary>
public sealed class ComputerLevels
{
    public Dictionary<string, ComputerLevel> levels = new();

    public ComputerLevel? For(int difficulty)
        => levels.TryGetValue(difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture), out var l) ? l : null;
}
