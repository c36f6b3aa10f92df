using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>The kits of the user's team, in shop order: kit i is the material of the footballer's body.</summary>
public static class Kits
{
    public const int Count = 6;

    /// <summary>Display names, index i for kit i.</summary>
    public static readonly string[] Names = ["Royal", "Crimson", "Sunshine", "Snow", "Tangerine", "Violet"];

    // Chosen to read well against the green pitch and against each other from the match camera; no greens.
    private static readonly Color[] Colours =
    [
        Color.FromBytes(30, 80, 200),
        Color.FromBytes(200, 30, 40),
        Color.FromBytes(250, 210, 30),
        Color.FromBytes(240, 240, 235),
        Color.FromBytes(245, 120, 20),
        Color.FromBytes(120, 50, 170),
    ];

    /// <summary>The colour of kit <paramref name="index"/>; the default kit's for an index out of range.</summary>
    public static Color ColourOf(int index) => Colours[index >= 0 && index < Count ? index : 0];

    /// <summary>A fresh material per kit, kit 0 the default. Callers may share them among the team's players.</summary>
    public static List<Material> Materials()
    {
        var list = new List<Material>(Count);
        for (int i = 0; i < Count; i++)
            list.Add(new Material("Kit_" + Names[i], Colours[i]));
        return list;
    }
}
