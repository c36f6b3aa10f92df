using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// How the two teams and their goalkeepers look. The user's footballers wear the kit chosen in the shop (a plain
/// shirt in the kit's colour with navy shorts); the computer's wear stripes, black and white as built, chosen in the
/// match against the lightness of the user's kit (<see cref="ComputerStripes"/>), so the teams differ in pattern and in
/// lightness, not in colour alone.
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
        shirtStripes = BlackAndWhite,
        shorts = Color.FromBytes(22, 22, 25),
        socks = Color.FromBytes(22, 22, 25),
    };

    public static FootballerLook UserKeeper()
        => GoalkeeperModel.Look(Color.FromBytes(250, 110, 175), Color.FromBytes(250, 250, 250), Color.FromBytes(40, 40, 45), Color.FromBytes(250, 110, 175));

    /// <summary>The computer keeper's jersey with the colour-vision aid on: a deep teal, far darker than the user's pink keeper.</summary>
    public static readonly Color ComputerKeeperAided = Color.FromBytes(20, 80, 90);

    public static FootballerLook ComputerKeeper()
        => GoalkeeperModel.Look(Color.FromBytes(40, 200, 215), Color.FromBytes(255, 150, 30), Color.FromBytes(30, 50, 90), Color.FromBytes(40, 200, 215));

    /// <summary>The computer's stripes as the match scene builds them.</summary>
    public static readonly Color[] BlackAndWhite = [Color.FromBytes(25, 25, 28), Color.FromBytes(245, 245, 245)];
    private static readonly Color[] DarkStripes = [Color.FromBytes(25, 25, 28), Color.FromBytes(80, 84, 92)];
    private static readonly Color[] LightStripes = [Color.FromBytes(245, 245, 245), Color.FromBytes(165, 172, 184)];

    /// <summary>A kit at or above this lightness (CIE L*, 0 to 100) counts as light.</summary>
    public const float LightKit = 55f;

    /// <summary>
    /// The computer's stripes against the user's kit: black and white against a dark kit, near-black and charcoal against
    /// a light one, so the teams differ in lightness as well as in pattern. The colour-vision aid swaps black and white
    /// for white and pale grey against a dark kit, which widens the gap where colour cannot be told apart.
    /// </summary>
    public static Color[] ComputerStripes(Color userKit, bool aided)
    {
        if (Lightness(userKit) >= LightKit) return DarkStripes;
        return aided ? LightStripes : BlackAndWhite;
    }

    /// <summary>CIE L* (0 black to 100 white) of an sRGB colour.</summary>
    public static float Lightness(Color c)
    {
        float y = 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
        return LightnessOfLuminance(y);
    }

    /// <summary>CIE L* of a relative luminance (0 to 1).</summary>
    public static float LightnessOfLuminance(float y)
    {
        float f = y > 0.008856f ? MathF.Cbrt(y) : 7.787f * y + 16f / 116f;
        return 116f * f - 16f;
    }

    /// <summary>An sRGB channel (0 to 1) in linear light.</summary>
    public static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>The look of the <paramref name="index"/>-th player of a team: same kit, his own skin and hair.</summary>
    public static FootballerLook Person(FootballerLook kit, int index)
        => kit.With(Skins[(index * 3 + 1) % Skins.Length], Hair[(index * 2) % Hair.Length]);
}
