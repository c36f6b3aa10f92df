/*
 * Checks how stamina sets a running player's pace and how sprinting spends it, read from
 * positions, stamina values and overlay draws over simulated frames. Each test starts from
 * Running, which gives one user player control with the stick pushed forward and, if asked,
 * LeftControl held down. The caller must dispose the fixture it gets back. Releasing the key in
 * mid-test then shows stamina coming back and the bar going away.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>The sprint key: faster while stamina lasts above 16, at a cost of stamina the bar shows.</summary>
public sealed class SprintTests
{
    private static OpenPlayFixture Running(float stamina, bool sprint, out Player_Script p)
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -20f));
        f.Begin();
        f.MakeEveryoneSelectable();
        f.TurnCamera(0f);
        p = f.Users[0];
        f.Ball.inputPlayer = p.gameObject;
        f.Ball.lastCandidatePlayer = p.gameObject;
        p.state = Player_State.CONTROLLING;
        p.transform.rotation = Quaternion.Identity;
        f.Stick.Vertical = 1f;
        if (sprint) f.Stick.Hold(KeyCode.LeftControl);
        // Past the start from idle, then at the stamina the case wants.
        f.TickSeconds(0.5f);
        // Set only after the half-second run-up, since those frames change stamina too: 15.9 would
        // regain about 1 and end up above the limit of 16.
        p.stamina = stamina;
        return f;
    }

    [Theory]
    // stamina, sprint held, pace (units a second): 5 × stamina factor, × 1.3 while sprinting above 16
    [InlineData(64f, false, 5f)]
    [InlineData(64f, true, 6.5f)]
    [InlineData(30f, true, 3.25f)]
    [InlineData(15.9f, true, 2.5f)]
    [InlineData(10f, true, 2.5f)]
    public void SprintRunsFasterOnlyAboveSixteenStamina(float stamina, bool sprint, float pace)
    {
        using var f = Running(stamina, sprint, out var p);
        float z = p.transform.position.Z;
        p.stamina = stamina;
        f.Tick();
        // One frame is a sixtieth of a second, so a step of 0.1083 reads as 6.5 a second.
        float perSecond = (p.transform.position.Z - z) * 60f;
        Assert.True(MathF.Abs(perSecond - pace) < 0.05f, $"ran at {perSecond} a second, expected {pace}");
    }

    [Fact]
    public void SprintingSpendsFourStaminaASecondAgainstTheTwoRegained()
    {
        using var f = Running(50f, true, out var p);
        f.TickSeconds(1f);
        Assert.True(MathF.Abs(p.stamina - 48f) < 0.1f, $"stamina {p.stamina}");
        Assert.True(p.ShowsSprint);

        f.Stick.Release(KeyCode.LeftControl);
        f.TickSeconds(1.2f);
        // From about 48, with only the regain of 2 a second left: 48 + 1.2 × 2 = 50.4.
        Assert.True(MathF.Abs(p.stamina - 50.4f) < 0.1f, $"stamina {p.stamina}");
        Assert.False(p.ShowsSprint);
    }

    [Fact]
    public void ASprintingPlayerWithoutTheBallShowsHisStaminaBar()
    {
        using var f = Running(40f, true, out var p);
        var overlay = f.Runtime.Overlay;
        f.Tick();
        Assert.Contains(overlay.Commands, c => c.Texture == f.StaminaTexture && MathF.Abs(c.Width - (int)p.stamina) <= 1f);
        f.Stick.Release(KeyCode.LeftControl);
        f.TickSeconds(1.2f);
        f.Tick();
        Assert.DoesNotContain(overlay.Commands, c => c.Texture == f.StaminaTexture);
    }
}
