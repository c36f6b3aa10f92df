/*
 * Runs tweens, easing curves and sequences against a headless host and checks the transforms they
 * change. A typical test creates a GameObject, starts a tween on its transform, advances the host
 * and then compares scale, position, rotation, callbacks or the active state of the handle. The
 * host must exist before the objects, because they are created without naming it and yet are
 * driven by its Runtime. One default Tick advances game time by 1/60 s, so a 0.5 s tween takes 30
 * ticks, and the frame counts below follow from that. The easing class calls plain functions and
 * needs no host.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Tweens;

public sealed class TweenTiming : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a changed clock or a
    /// leftover tween in this host can't reach the next case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts at scale zero by default, so with a target of 1 the scale reads directly as the eased
    /// progress.
    /// </summary>
    private static Transform Make(float scale = 0f)
    {
        var t = new GameObject("panel").transform;
        t.localScale = new Vector3(scale);
        return t;
    }

    [Fact]
    public void ScaleFromZeroReachesOneAtHalfASecondOfGameTime()
    {
        var t = Make();
        bool done = false;
        var tween = t.TweenScale(1f, 0.5f).OnComplete(() => done = true);
        // 29 of 30 frames is progress 0.967. The default OutQuad gives 1 - (1/30)² = 0.9989 there,
        // which is why the value must lie above 0.9 but still below 1.
        _host.Tick(29);
        Assert.True(t.localScale.X < 1f && t.localScale.X > 0.9f, $"{t.localScale.X} just before the end");
        Assert.False(done);
        _host.Tick();
        // Exact equality, with no tolerance: the last frame has to land on the target itself and
        // not on a rounded neighbour.
        Assert.Equal(Vector3.One, t.localScale);
        Assert.True(done, "completion runs on the frame the duration is reached");
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void StandsStillWhileTheTimeScaleIsZero()
    {
        var t = Make();
        t.TweenScale(1f, 0.5f);
        _host.Tick(10);
        float before = t.localScale.X;
        _host.Runtime.Clock.timeScale = 0f;
        // 120 frames would be four times the tween's length if it ran on unscaled time. The 10
        // frames before the stop and the 20 after it make up the full 30.
        _host.Tick(120);
        Assert.Equal(before, t.localScale.X);
        _host.Runtime.Clock.timeScale = 1f;
        _host.Tick(20);
        Assert.Equal(1f, t.localScale.X);
    }

    /// <summary>
    /// Frames count out of 30, so 15 is progress 0.5, 6 is 0.2 and 24 is 0.8. InOutQuad has a
    /// different formula in each half: 2 · 0.2² = 0.08 in the first, and 1 - 2 · 0.2² = 0.92 in the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 15, 0.5f)]
    [InlineData(Ease.InQuad, 15, 0.25f)]
    [InlineData(Ease.OutQuad, 15, 0.75f)]
    [InlineData(Ease.InOutQuad, 15, 0.5f)]
    [InlineData(Ease.InOutQuad, 6, 0.08f)]
    [InlineData(Ease.InOutQuad, 24, 0.92f)]
    public void EasingShapesTheProgress(Ease ease, int frames, float expected)
    {
        var t = Make();
        t.TweenScale(1f, 0.5f).SetEase(ease);
        _host.Tick(frames);
        Assert.Equal(expected, t.localScale.X, 3);
    }

    [Fact]
    public void TheDefaultEasingIsOutQuad()
    {
        var a = Make();
        var b = Make();
        a.TweenScale(1f, 0.5f);
        b.TweenScale(1f, 0.5f).SetEase(Ease.OutQuad);
        // Stopping partway matters, since the curves agree at the end and a wrong default would
        // show only in between.
        _host.Tick(9);
        Assert.Equal(b.localScale, a.localScale);
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }

    [Fact]
    public void StartValuesAreReadWhenTheTweenStarts()
    {
        var t = Make(0.5f);
        t.TweenScale(1f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _host.Tick(15);
        t.localScale = new Vector3(0.2f); // moved by someone else during the delay
        // The first 15 frames use up the rest of the delay and the next 30 are half of the 1 s
        // tween. From 0.2 that gives 0.2 + 0.8 · 0.5 = 0.6, while a start value read at creation
        // would give 0.75.
        _host.Tick(15 + 30);
        Assert.Equal(0.6f, t.localScale.X, 3);
    }

    [Theory]
    [InlineData(0f, 2500f)]
    [InlineData(2500f, 0f)]
    [InlineData(0f, -2500f)]
    public void LocalMoveXLeavesTheOtherAxesAlone(float fromX, float toX)
    {
        var t = Make(1f);
        t.localPosition = new Vector3(fromX, 230f, 5f);
        t.TweenLocalMoveX(toX, 0.5f);
        _host.Tick(10);
        // Y changes while the tween is running and X keeps its tweened value. A tween that wrote
        // back the whole position it started from would return Y to 230 and fail the final
        // comparison.
        t.localPosition = new Vector3(t.localPosition.X, 260f, 5f); // a tab header raised meanwhile
        _host.Tick(20);
        Assert.Equal(new Vector3(toX, 260f, 5f), t.localPosition);
    }

    [Fact]
    public void RotateTurnsTheShortWayToTheTargetAngle()
    {
        var t = Make(1f);
        t.TweenRotate(new Vector3(0, 0, 20), 0.1f);
        _host.Tick(6);
        Assert.Equal(20f, t.eulerAngles.Z, 2);
        t.TweenRotate(new Vector3(0, 0, -20), 0.1f).SetEase(Ease.Linear);
        _host.Tick(3);
        // Halfway from 20 to -20 degrees the short way is upright. The long way round would pass
        // through 180 degrees here and point the up vector downwards.
        Assert.Equal(0f, MathX.Angle(t.up, Vector3.UnitY), 0);
        _host.Tick(3);
        // Euler angles are read back as non-negative here, so -20 degrees appears as 340.
        Assert.Equal(340f, t.eulerAngles.Z, 2);
    }

    [Fact]
    public void MoveFollowsWorldPositionsUnderAMovedParent()
    {
        var parent = Make(1f);
        parent.position = new Vector3(100, 0, 0);
        parent.localScale = new Vector3(2f);
        var coin = new GameObject("coin").transform;
        coin.SetParent(parent, false);
        // The target is in world space. With the parent at x = 100 and scale 2, the coin has to
        // end at local (200, 150, 0), so a tween that wrote the target as a local position would
        // miss.
        coin.TweenMove(new Vector3(500, 300, 0), 0.75f);
        _host.TickSeconds(0.75f);
        Assert.True(Vector3.Distance(new Vector3(500, 300, 0), coin.position) < 1e-3f, $"{coin.position}");
    }
}

public sealed class EasingCurves
{
    /// <summary>
    /// Takes its cases from the enum itself, so a new Ease member is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> All()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Points just inside the ends catch a curve that returns exact values at 0 and 1 but jumps
        // beside them. The looser precision leaves room for steep curves.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);
    }

    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void InOutCurvesArePointSymmetricAboutTheMiddle(Ease ease)
    {
        // Symmetry about (0.5, 0.5) means f(t) + f(1 - t) = 1. For t = 0.5 this also forces the
        // curve through 0.5 at the middle.
        foreach (float t in new[] { 0.1f, 0.25f, 0.4f, 0.5f })
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 3);
    }

    [Fact]
    public void InOutElasticOvershootsOnBothSides()
    {
        // Both extremes start at 0, so min drops below it only if the curve really dips under the
        // start. A max above 1 shows the overshoot at the other end.
        float min = 0, max = 0;
        for (int i = 1; i < 1000; i++)
        {
            float v = Easing.Evaluate(Ease.InOutElastic, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.True(min < 0f && max > 1f, $"range {min}..{max}");
    }
}

public sealed class TweenSequences : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Scale to 1.2 over 0.2 s, back to 1 over 0.2 s, a 0.5 s pause, forever.</summary>
    private static Sequence Pulse(Transform t, int loops = -1) => Sequence.Create()
        .Append(t.TweenScale(1.2f, 0.2f).SetEase(Ease.InOutQuad))
        .Append(t.TweenScale(1f, 0.2f).SetEase(Ease.InOutQuad))
        .AppendInterval(0.5f)
        .SetLoops(loops);

    [Fact]
    public void AThreeStepPulseRepeatsEveryCycle()
    {
        var t = new GameObject("button").transform;
        int cycles = 0;
        var pulse = Pulse(t).OnStepComplete(() => cycles++);
        // 0.2 + 0.2 + 0.5 = 0.9 s, or 54 frames, which the loop below splits into 6 + 6 + 12 + 30.
        // Each pass therefore ends exactly on a cycle boundary, and drift between cycles would
        // show in the later passes.
        Assert.Equal(0.9f, pulse.Duration, 4);
        for (int cycle = 0; cycle < 5; cycle++)
        {
            _host.Tick(6);
            Assert.Equal(1.1f, t.localScale.X, 3);
            _host.Tick(6);
            Assert.Equal(1.2f, t.localScale.X, 3);
            _host.Tick(12);
            Assert.Equal(1f, t.localScale.X, 3);
            _host.Tick(30);
            Assert.Equal(1f, t.localScale.X, 3);
        }
        Assert.Equal(5, cycles);
        Assert.True(pulse.IsActive);
    }

    [Fact]
    public void AFiniteLoopCompletesOnceAfterItsLastCycle()
    {
        var t = new GameObject("button").transform;
        int completions = 0;
        Pulse(t, loops: 2).OnComplete(() => completions++);
        // Two cycles last 1.8 s. The checks fall at 1.7 s, 1.9 s and 3.9 s, so they bracket the
        // end and then show that completion is not repeated.
        _host.TickSeconds(1.7f);
        Assert.Equal(0, completions);
        _host.TickSeconds(0.2f);
        Assert.Equal(1, completions);
        _host.TickSeconds(2f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, t.localScale.X, 4);
    }

    [Fact]
    public void PartsCallbacksAndCompletionRunInTimelineOrder()
    {
        var t = new GameObject("icon").transform;
        var log = new List<string>();
        // The "grown" completion and the "middle" callback both fall at 0.2 s, so the log also
        // fixes the order at equal times: a part completes before what was appended after it. The
        // parts add up to 0.7 s, within the 1 s that is run.
        Sequence.Create()
            .AppendCallback(() => log.Add("start"))
            .Append(t.TweenScale(1.2f, 0.2f).OnComplete(() => log.Add("grown")))
            .AppendCallback(() => log.Add("middle"))
            .Append(t.TweenRotate(new Vector3(0, 0, 20), 0.1f))
            .Append(t.TweenRotate(new Vector3(0, 0, -20), 0.1f))
            .Append(t.TweenRotate(Vector3.Zero, 0.1f))
            .Append(t.TweenScale(1f, 0.2f))
            .OnComplete(() => log.Add("done"));
        _host.TickSeconds(1f);
        Assert.Equal(["start", "grown", "middle", "done"], log);
        Assert.Equal(1f, t.localScale.X, 4);
        Assert.Equal(0f, MathX.Angle(t.up, Vector3.UnitY), 1);
    }

    [Fact]
    public void JoinedPartsRunTogether()
    {
        var a = new GameObject("shop").transform;
        var b = new GameObject("menu").transform;
        a.localPosition = new Vector3(2500, 0, 0);
        var s = Sequence.Create()
            .Append(a.TweenLocalMoveX(0f, 0.5f))
            .Join(b.TweenLocalMoveX(-2500f, 0.5f));
        // Join starts the part alongside the one before it, so the length stays 0.5 s. Appending
        // it would make 1 s.
        Assert.Equal(0.5f, s.Duration, 4);
        _host.TickSeconds(0.5f);
        Assert.Equal(0f, a.localPosition.X, 3);
        Assert.Equal(-2500f, b.localPosition.X, 3);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void APartTakenIntoASequenceNoLongerRunsByItself()
    {
        var t = new GameObject("x").transform;
        var part = t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        var s = Sequence.Create().AppendInterval(1f).Append(part);
        // The interval lasts until 1 s. A part still running by itself would already have moved
        // the scale to 1.5 and would count as a second active tween.
        _host.TickSeconds(0.5f);
        Assert.Equal(1f, t.localScale.X, 4);
        Assert.Equal(1, _host.Runtime.Tweens.ActiveCount);
        // Now at 1.5 s, the part is halfway from 1 to 2, and the 2 s sequence still has half a
        // second to go.
        _host.TickSeconds(1f);
        Assert.Equal(1.5f, t.localScale.X, 2);
        Assert.True(s.IsActive);
    }
}

public sealed class PunchScale : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, Ease.InOutElastic)]
    [InlineData(0f, Ease.InOutElastic)]
    [InlineData(1f, Ease.Linear)]
    public void APunchShakesAndReturnsToTheStartScale(float elasticity, Ease ease)
    {
        var t = new GameObject("counter").transform;
        t.localScale = new Vector3(1.5f);
        bool done = false;
        t.TweenPunchScale(new Vector3(0.5f), 0.1f, 10, elasticity).SetEase(ease).OnComplete(() => done = true);
        float max = 0f, min = 9f;
        // A punch of 0.1 s covers just 6 normal frames, too few to find its peaks, so it is
        // sampled in steps of 1/600 s. The 59 steps stop just short of the end and the full frame
        // after them crosses it.
        for (int i = 0; i < 59; i++)
        {
            _host.Runtime.Tick(1f / 600f);
            max = MathF.Max(max, t.localScale.X);
            min = MathF.Min(min, t.localScale.X);
        }
        _host.Tick();
        Assert.True(done);
        Assert.Equal(new Vector3(1.5f), t.localScale);
        Assert.True(max > 1.55f, $"peak {max}");
        // The small allowance covers float rounding. With elasticity 1 the scale may swing below
        // the start, so nothing is required of min there.
        if (elasticity == 0f) Assert.True(min >= 1.5f - 1e-4f, $"no swing below the start without elasticity, min {min}");
    }

    [Fact]
    public void ASecondPunchCanStartOnlyAfterTheFirstEnded()
    {
        var t = new GameObject("counter").transform;
        // A default handle reports itself inactive, which lets the first Land through without a
        // separate flag.
        Tween running = default;
        int punches = 0;
        void Land()
        {
            if (running.IsActive) return;
            punches++;
            running = t.TweenPunchScale(new Vector3(0.5f), 0.1f, 10, 1f).SetEase(Ease.InOutElastic);
        }
        Land();
        _host.Tick(2);
        Land();
        Assert.Equal(1, punches);
        // Eight frames have passed by now, more than the 6 a punch takes, so the guard opens
        // again.
        _host.Tick(6);
        Land();
        Assert.Equal(2, punches);
    }
}

public sealed class TweenLifetime : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ATweenWhoseTargetWasDestroyedStopsSilently()
    {
        var go = new GameObject("coin");
        bool completed = false;
        var tween = go.transform.TweenMove(new Vector3(10, 0, 0), 0.5f).OnComplete(() => completed = true);
        _host.Tick(5);
        GameObject.Destroy(go);
        // The tween had 25 frames left. Running 60 shows that it was dropped, since a surviving
        // tween would have completed in that time.
        _host.Tick(60);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ASequenceStopsWhenAnyOfItsTargetsGoes()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var s = Sequence.Create().Append(a.transform.TweenScale(2f, 1f)).Append(b.transform.TweenScale(2f, 1f)).SetLoops(-1);
        _host.Tick(3);
        // At 0.05 s the sequence is still in its first part, which moves a. Losing the target of a
        // part that has not started yet is enough to end it all.
        GameObject.Destroy(b);
        _host.Tick(2);
        Assert.False(s.IsActive);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillStopsWhereItIsOrJumpsToTheEnd(bool complete, float expectedScale, int expectedCompletions)
    {
        var t = new GameObject("x").transform;
        t.localScale = Vector3.Zero;
        int completions = 0;
        var tween = t.TweenScale(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // 15 frames of a 1 s linear tween give 0.25. Kill(false) leaves the scale there without
        // completing, while Kill(true) sets 1 and runs the completion once. The 60 frames
        // afterwards would expose a tween that went on.
        _host.Tick(15);
        tween.Kill(complete);
        _host.Tick(60);
        Assert.Equal(expectedScale, t.localScale.X, 3);
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void AnOldHandleDoesNotReachTheTweenThatReusedItsSlot()
    {
        var t = new GameObject("x").transform;
        var first = t.TweenScale(2f, 0.1f);
        _host.Tick(10);
        Assert.False(first.IsActive);
        var second = t.TweenScale(3f, 0.5f);
        first.Kill();
        // Were this call to reach the second tween, it would loop forever and still be active at
        // the end. The Kill before it would show at once as an inactive second handle.
        first.SetLoops(-1);
        Assert.True(second.IsActive);
        _host.TickSeconds(0.6f);
        Assert.Equal(3f, t.localScale.X, 4);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void ACompletionCallbackCanStartTheNextTween()
    {
        var t = new GameObject("x").transform;
        t.localScale = Vector3.Zero;
        t.TweenScale(1f, 0.2f).OnComplete(() => t.TweenScale(0f, 0.2f));
        _host.TickSeconds(0.2f);
        Assert.Equal(1f, t.localScale.X, 4);
        // Slightly longer than the second tween's 0.2 s, so the check does not depend on which
        // frame a tween started from a callback first advances.
        _host.TickSeconds(0.25f);
        Assert.Equal(0f, t.localScale.X, 4);
    }

    [Fact]
    public void TweensOfTheOldSceneAreDroppedWhenANewSceneLoads()
    {
        Transform? icon = null;
        _host.WithScenes(s =>
        {
            s.Register("Mainmenu", _ => { icon = new GameObject("icon").transform; });
            s.Register("Gameplay", _ => new GameObject("pitch"));
        }, "Mainmenu");
        // Endless looping rules out a natural end, so a count of zero can only come from the scene
        // change.
        Sequence.Create().Append(icon!.TweenScale(1.2f, 0.2f)).Append(icon!.TweenScale(1f, 0.2f)).SetLoops(-1);
        _host.Tick(3);
        _host.Runtime.Scenes.LoadScene("Gameplay");
        _host.Tick();
        Assert.Equal(0, _host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void KillTweensOfATargetLeavesOthersRunning()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenScale(2f, 1f);
        Sequence.Create().Append(a.TweenLocalMoveX(5f, 1f));
        var other = b.TweenScale(2f, 1f);
        // The sequence counts as one, though only its part belongs to a. With the plain scale
        // tween that makes 2, and b's tween is not counted.
        Assert.Equal(2, a.KillTweens());
        _host.Tick();
        Assert.Equal(1, _host.Runtime.Tweens.ActiveCount);
        Assert.True(other.IsActive);
    }
}
