/*
 * Stamina is set by hand, frames are stepped, and the value, the overlay's draw commands or the
 * distance run are compared with figures worked out at 60 frames a second. Each frame gives back
 * 2/60; the carrier's drain happens while the overlay is drawn, so drawing and spending go
 * together. Because the regain comes before drawing and movement, tests that need an exact value
 * start one frame's regain lower.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>Stamina: regeneration, the carrier's drain through the overlay, its bar, and its effect on pace.</summary>
public sealed class StaminaTests
{
    private static OpenPlayFixture OneStandingUser(out Player_Script p)
    {
        var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -6f));
        f.Begin();
        p = f.Users[0];
        p.state = Player_State.SAQUE_BANDA; // a state without behaviour: he stands
        return f;
    }

    [Fact]
    public void StaminaRegeneratesFromOneToFullInThirtyOneAndAHalfSeconds()
    {
        using var f = OneStandingUser(out var p);
        p.stamina = 1f;

        f.TickSeconds(31f);
        // 1 + 31 × 2 = 63. The next 0.6 s would bring 64.2, so the exact 64 below shows the cap.
        Assert.InRange(p.stamina, 62.9f, 63.1f);

        f.TickSeconds(0.6f);
        Assert.Equal(64f, p.stamina);

        f.TickSeconds(1f);
        Assert.Equal(64f, p.stamina);
    }

    [Theory]
    // the carrier drains 1.5 per second in each of the two overlay passes and regains 2
    [InlineData(true, 49f)]
    [InlineData(false, 52f)]
    public void BallCarrierLosesThreePerSecondAgainstTheTwoEveryoneRegains(bool carrier, float afterOneSecond)
    {
        using var f = OneStandingUser(out var p);
        p.stamina = 50f;
        if (carrier) f.GiveBall(p);

        f.TickSeconds(1f);

        // The carrier ends at 50 + 2 - 3 = 49, the other at 50 + 2 = 52. The tolerance is smaller
        // than one frame's regain of 0.033.
        Assert.InRange(p.stamina, afterOneSecond - 0.02f, afterOneSecond + 0.02f);
    }

    [Fact]
    public void ACarrierWhoHoldsTheBallForLongNeverDropsBelowOne()
    {
        using var f = OneStandingUser(out var p);
        p.stamina = 3f;
        f.GiveBall(p);

        // From 3, at a net loss of 1 per second, he reaches the floor after about 2 s; the 5 s run
        // here keeps him there for the other three.
        for (int i = 0; i < 300; i++)
        {
            f.Tick();
            Assert.InRange(p.stamina, 1f, Player_Script.STAMINA_DIVIDER);
        }
    }

    [Theory]
    [InlineData(64f, 64f)]
    [InlineData(40.7f, 40f)]
    [InlineData(1f, 1f)]
    public void CarrierDrawsAStaminaBarAsWideAsHisStamina(float stamina, float width)
    {
        using var f = OneStandingUser(out var p);
        f.GiveBall(p);
        p.stamina = stamina;
        // Regeneration before the overlay must not lift the value past the next whole pixel.
        p.stamina -= 2f / 60f;

        f.Tick();

        var bars = f.Runtime.Overlay.Commands.Where(c => c.Texture == f.StaminaTexture).ToList();
        // Although the overlay runs twice a frame, exactly one stamina bar may be recorded.
        var bar = Assert.Single(bars);
        Vector3 anchor = f.Camera.WorldToScreenPoint(p.headTransform.position + new Vector3(0f, 1f, 0f));
        // Width is cut down to whole pixels, not rounded: 40.7 draws 40, not 41.
        Assert.Equal(width, bar.Width);
        Assert.Equal(10f, bar.Height);
        Assert.Equal(anchor.X - 30f, bar.X, 3);
        // The overlay counts y downwards from the top and the camera upwards from the bottom,
        // hence the subtraction.
        Assert.Equal(Screen.height - anchor.Y, bar.Y, 3);
    }

    [Fact]
    public void ControlledPlayerDrawsHisBarAtItsWidthAboveTheHead()
    {
        using var f = OneStandingUser(out var p);
        f.Ball.inputPlayer = p.gameObject;
        p.barPosition = 25;

        f.Tick();

        // He is controlled but has no ball, so this bar must be the only thing drawn.
        var bar = Assert.Single(f.Runtime.Overlay.Commands);
        Vector3 anchor = f.Camera.WorldToScreenPoint(p.headTransform.position + new Vector3(0f, 0.8f, 0f));
        Assert.Same(f.BarTexture, bar.Texture);
        Assert.Equal(25f, bar.Width);
        Assert.Equal(anchor.X - 30f, bar.X, 3);
        Assert.Equal(Screen.height - anchor.Y, bar.Y, 3);
    }

    [Fact]
    public void PlayerWithoutTheBallDrawsNoStaminaBar()
    {
        using var f = OneStandingUser(out var p);
        f.Ball.inputPlayer = p.gameObject;

        f.Tick();

        // Filtered by texture, because being the controlled player may bring up the other bar.
        Assert.DoesNotContain(f.Runtime.Overlay.Commands, c => c.Texture == f.StaminaTexture);
    }

    [Fact]
    public void AfterTimeUpNothingIsDrawnOrSpent()
    {
        using var f = OneStandingUser(out var p);
        f.GiveBall(p);
        p.stamina = 30f;
        f.Clock.timeUp = true;

        f.TickSeconds(1f);

        Assert.Empty(f.Runtime.Overlay.Commands);
        // Exact equality: after time is up stamina is neither drained nor regained.
        Assert.Equal(30f, p.stamina);
    }

    [Theory]
    // stamina, Speed, units per second on the way home: 3 × (f × Speed + 1)
    [InlineData(64f, 1f, 6f)]
    [InlineData(48f, 1f, 5.25f)]
    [InlineData(32f, 1f, 4.5f)]
    [InlineData(10f, 1f, 4.5f)]
    [InlineData(64f, 0.5f, 4.5f)]
    public void RunningHomeCoversThreeTimesStaminaFactorTimesSpeedPlusOne(float stamina, float speed, float perSecond)
    {
        // The factor is stamina / 64 but at least 0.5. So 48 gives 3 × (0.75 + 1) = 5.25, and 10
        // gives the same 4.5 as 32 instead of about 3.47.
        using var f = new OpenPlayFixture();
        // Home lies 40 units straight ahead of him, so neither turning nor arriving disturbs the
        // single step measured.
        f.AddUser(new Vector3(-10f, 0.33f, -20f), home: new Vector3(-10f, 0.33f, 20f));
        f.Begin();
        var p = f.Users[0];
        p.transform.rotation = Quaternion.Identity;
        p.state = Player_State.GO_ORIGIN;
        p.stamina = stamina - 2f / 60f;
        p.Speed = speed;
        Vector3 before = p.transform.position;

        f.Tick();

        float step = Vector3.Distance(before, p.transform.position);
        Assert.Equal(perSecond / 60f, step, 4);
    }
}
