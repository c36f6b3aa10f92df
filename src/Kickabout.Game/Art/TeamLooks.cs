using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// How the two teams and their goalkeepers look. The user's footballers wear the kit chosen in the shop (a plain
/// shirt in the kit's colour with navy shorts); the computer's wear black-and-white stripes, which read apart from
/// every plain kit of the shop.
/// </summary>
public static class TeamLooks
{
    private static readonly Color[] Skins =
    [
        Color.FromBytes(241, 194, 160), Color.FromBytes(222, 170, 130), Color.FromBytes(190, 135, 95),
        Color.FromBytes(150, 100, 65), Color.FromBytes(105, 70, 45),
    ];

    private static readonly Color[] Hair =
    [
        Color.FromBytes(40, 28, 20), Color.FromBytes(20, 18, 16), Color.FromBytes(120, 75, 35),
        Color.FromBytes(210, 170, 90), Color.FromBytes(60, 40, 25),
    ];

    /// <summary>The user's footballers: the shirt's material is replaced by the equipped kit when the match starts.</summary>
    public static FootballerLook User(Material kit) => new()
    {
        shirt = kit,
        shorts = Color.FromBytes(28, 34, 70),
        socks = Color.FromBytes(240, 240, 240),
    };

    public static FootballerLook Computer() => new()
    {
        shirt = new Material("Kit_Oponent", Color.White),
        shirtStripes = [Color.FromBytes(25, 25, 28), Color.FromBytes(245, 245, 245)],
        shorts = Color.FromBytes(22, 22, 25),
        socks = Color.FromBytes(22, 22, 25),
    };

    public static FootballerLook UserKeeper()
        => GoalkeeperModel.Look(Color.FromBytes(250, 110, 175), Color.FromBytes(250, 250, 250), Color.FromBytes(40, 40, 45), Color.FromBytes(250, 110, 175));

    public static FootballerLook ComputerKeeper()
        => GoalkeeperModel.Look(Color.FromBytes(40, 200, 215), Color.FromBytes(255, 150, 30), Color.FromBytes(30, 50, 90), Color.FromBytes(40, 200, 215));

    /// <summary>The look of the <paramref name="index"/>-th player of a team: same kit, his own skin and hair.</summary>
    public static FootballerLook Person(FootballerLook kit, int index)
        => kit.With(Skins[(index * 3 + 1) % Skins.Length], Hair[(index * 2) % Hair.Length]);
}
