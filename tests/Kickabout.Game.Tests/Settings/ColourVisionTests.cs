/*
 * Measures shirt contrast by turning a colour into linear light, passing it through a
 * colour-blindness matrix where one applies, and reducing it to an L* figure compared with
 * ClearMargin. The order LinearOf, Seen, Lightness matters, since the matrices and the luminance
 * weights both apply to linear values. The theories work on Kits and TeamLooks without a running
 * game. The two facts start a GameplayRun and check that its ColourVisionLooks follows the setting
 * and the stored kit.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Presentation;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Settings;

/// <summary>
/// The two teams' shirts differ in lightness by a clear margin for every kit of the shop, in every colour-vision mode,
/// as seen by the eyes each mode is for (colours run through a simulation of that colour blindness).
/// </summary>
public sealed class ColourVisionTests
{
    /// <summary>CIE L* units; about a third of the way from black to white.</summary>
    private const float ClearMargin = 25f;

    // Simulations of full dichromacy in linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly Matrix4x4 Protan = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    private static readonly Matrix4x4 Deutan = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    private static readonly Matrix4x4 Tritan = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    /// <summary>
    /// Takes the coefficients row by row, a row giving one output channel, and pads them to 4×4. In
    /// all three matrices a row sums to 1 within rounding (0.367322 + 0.860646 - 0.227968 = 1), so
    /// greys and white come through unchanged; a mistyped coefficient would tint them.
    /// </summary>
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i)
        => new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    private static Vector3 LinearOf(Color c) => new(TeamLooks.Linear(c.r), TeamLooks.Linear(c.g), TeamLooks.Linear(c.b));

    private static Vector3 Seen(Vector3 linear, Matrix4x4? eye)
    {
        // No matrix means ordinary sight, and the colour passes untouched.
        if (eye is not { } m) return linear;
        // Multiplied out by hand with the colour as a column; System.Numerics transforms treat a
        // vector as a row and would apply the transpose.
        var v = new Vector3(
            m.M11 * linear.X + m.M12 * linear.Y + m.M13 * linear.Z,
            m.M21 * linear.X + m.M22 * linear.Y + m.M23 * linear.Z,
            m.M31 * linear.X + m.M32 * linear.Y + m.M33 * linear.Z);
        // Saturated colours can leave the displayable range: pure red through Tritan gives 1.256
        // in red and -0.078 in green, which become 1 and 0.
        return Vector3.Clamp(v, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// The weights sum to 1, so white has luminance 1; green counts most and blue least.
    /// </summary>
    private static float Lightness(Vector3 linear) => TeamLooks.LightnessOfLuminance(0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z);

    // A striped shirt seen from the match camera blends its stripes: their mean in linear light.
    private static float StripedLightness(Color[] stripes, Matrix4x4? eye)
    {
        var sum = Vector3.Zero;
        // A stripe goes through the eye before the mean is taken; because Seen clamps, averaging
        // first could give another result.
        foreach (var c in stripes) sum += Seen(LinearOf(c), eye);
        return Lightness(sum / stripes.Length);
    }

    public static TheoryData<ColourVision, string, int> Cases()
    {
        var data = new TheoryData<ColourVision, string, int>();
        for (int kit = 0; kit < Kits.Count; kit++)
        {
            // Four rows per kit. RedGreen appears twice because one mode has to serve both protan
            // and deutan eyes.
            data.Add(ColourVision.Off, "normal", kit);
            data.Add(ColourVision.RedGreen, "protan", kit);
            data.Add(ColourVision.RedGreen, "deutan", kit);
            data.Add(ColourVision.BlueYellow, "tritan", kit);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTwoTeamsKitsDifferInLightnessByAClearMargin(ColourVision mode, string eyes, int kit)
    {
        // Any other name, here "normal", gives null, which Seen takes as ordinary sight.
        Matrix4x4? eye = eyes switch { "protan" => Protan, "deutan" => Deutan, "tritan" => Tritan, _ => null };
        float user = Lightness(Seen(LinearOf(Kits.ColourOf(kit)), eye));
        // The aid is a plain yes or no here: RedGreen and BlueYellow ask for the same stripes.
        var stripes = TeamLooks.ComputerStripes(Kits.ColourOf(kit), mode != ColourVision.Off);
        float computer = StripedLightness(stripes, eye);
        Assert.True(MathF.Abs(user - computer) >= ClearMargin,
            $"{Kits.Names[kit]} (L* {user:0.0}) against the computer's stripes (L* {computer:0.0}) in {mode} for {eyes} eyes");
        Assert.True(stripes.Length >= 2, "the computer's shirts stay striped, the user's plain: a pattern apart as well");
    }

    [Theory]
    [InlineData("protan")]
    [InlineData("deutan")]
    [InlineData("tritan")]
    public void WithTheAidTheKeepersJerseysDifferInLightnessToo(string eyes)
    {
        // Tritan is the fallback here, so this theory has no case for ordinary sight.
        Matrix4x4 eye = eyes switch { "protan" => Protan, "deutan" => Deutan, _ => Tritan };
        float user = Lightness(Seen(LinearOf(TeamLooks.UserKeeper().shirt.color), eye));
        float computer = Lightness(Seen(LinearOf(TeamLooks.ComputerKeeperAided), eye));
        Assert.True(MathF.Abs(user - computer) >= ClearMargin, $"keepers at L* {user:0.0} and {computer:0.0} for {eyes} eyes");
    }

    [Fact]
    public void ChoosingAModeInTheMatchRedressesTheComputersAndTheMarkerAtOnce()
    {
        using var run = new GameplayRun();
        run.Host.Tick(3);
        var looks = GameObject.FindObjectOfType<ColourVisionLooks>()!;
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var body = ball.oponents[0].GetComponentInChildren<SkinnedMeshRenderer>(true)!;
        // The meshes as built are kept so that later checks can compare by reference.
        var builtTorso = body.mesh;
        var marker = GameObject.FindWithTag(Tags.PlayerSelected)!.GetComponent<MeshRenderer>()!;
        var builtMarker = marker.mesh;
        Assert.Same(TeamLooks.BlackAndWhite, looks.ComputerStripes);
        Assert.False(looks.BoldMarker);

        GameSettings.Of(run.Runtime).ColourVision = ColourVision.RedGreen;
        run.Host.Tick();

        Assert.True(looks.BoldMarker);
        Assert.NotSame(builtMarker, marker.mesh);
        Assert.Equal(Color.White, marker.material!.color);
        Assert.NotSame(builtTorso, body.mesh);
        Assert.True(TeamLooks.Lightness(looks.ComputerStripes![0]) > 80f, "against the default dark kit the computer turns light");
        Assert.Equal(TeamLooks.ComputerKeeperAided, looks.computerKeeper!.material!.color);

        // Switching off has to bring back the very mesh built at the start, hence Same and not a
        // comparison of looks.
        GameSettings.Of(run.Runtime).ColourVision = ColourVision.Off;
        run.Host.Tick();
        Assert.Same(builtMarker, marker.mesh);
        Assert.False(looks.BoldMarker);
    }

    [Fact]
    public void AgainstALightKitTheComputerWearsDarkStripesWithTheAidOff()
    {
        // The kit is written to the profile before the match is built, and no colour-vision mode
        // is stored, so the aid stays at its default, Off.
        using var run = new GameplayRun(profile: s => { s.SetInt("FirstTime", 1); s.SetInt(Kickabout.Game.Economy.PlayerPrefsManager.kit, 3); });
        run.Host.Tick(3);
        var looks = GameObject.FindObjectOfType<ColourVisionLooks>()!;
        Assert.True(TeamLooks.Lightness(looks.ComputerStripes![1]) < 40f, "Snow against dark stripes");
    }
}
