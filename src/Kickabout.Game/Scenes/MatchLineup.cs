using System.Numerics;
using System.Text.Json.Serialization;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Scenes;

/// <summary>One outfield player of the line-up: his role, his home on the pitch and his abilities.</summary>
public sealed class LineupEntry
{
    public string name = "";
    [JsonConverter(typeof(JsonStringEnumConverter<TypePlayer>))]
    public TypePlayer role = TypePlayer.DEFENDER;
    /// <summary>Home position as (x, z) on the pitch.</summary>
    public float[] home = [0f, 0f];
    public float Speed = 1f;
    public float Strong = 1f;
    public float maxDistanceFromPosition = 20f;

    public Vector3 Home(float groundY) => new(home.Length > 0 ? home[0] : 0f, groundY, home.Length > 1 ? home[1] : 0f);
}

/// <summary>Both teams' outfield players as the designer lines them up in Assets/Match/lineup.json.</summary>
public sealed class MatchLineup
{
    public const string ResourcePath = "Match/lineup";

    public List<LineupEntry> PlayerTeam1 = new();
    public List<LineupEntry> OponentTeam = new();

    /// <summary>The line-up asset. A missing or empty asset cannot make a match, so it fails loudly.</summary>
    public static MatchLineup Load()
    {
        var lineup = Runtime.Current.Resources.Load(ResourcePath, GameJson.Default.MatchLineup)
            ?? throw new InvalidOperationException($"The line-up asset \"{ResourcePath}\" is missing from {Runtime.Current.Resources.Root}.");
        if (lineup.PlayerTeam1.Count == 0 || lineup.OponentTeam.Count == 0)
            throw new InvalidOperationException($"The line-up asset \"{ResourcePath}\" has an empty team.");
        return lineup;
    }
}
