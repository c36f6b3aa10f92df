using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Menus;
using Kickabout.Game.Simulation;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Interface;

/// <summary>The end menu's shots on target against the goals they led to.</summary>
public sealed class ShotsAndGoals
{
    public enum LeadUp { NoShot, OwnGoal }

    [Theory]
    [InlineData(LeadUp.NoShot, 1, 1)]
    [InlineData(LeadUp.OwnGoal, 0, 0)]
    public void AGoalThatCameFromNoCountedShotIsAShotOnTargetUnlessItWasAnOwnGoal(LeadUp leadUp, int shots, int onTarget)
    {
        using var run = new InterfaceRun();
        run.Host.Tick(90);
        var stats = run.Ui.matchStats!;
        var ball = run.Ball;
        // The last of the match's players on the ball before it went in.
        var tag = leadUp == LeadUp.OwnGoal ? Tags.OponentTeam : Tags.PlayerTeam1;
        ball.owner = GameObject.FindGameObjectsWithTag(tag)[0];
        run.Host.Tick();
        ball.owner = null;
        ScoreManager.Instance!.score_local++;
        run.Host.Tick();

        Assert.Equal(shots, stats.home.shots);
        Assert.Equal(onTarget, stats.home.shotsOnTarget);
        Assert.Equal(0, stats.away.shots);
    }

    // Matches of `simulate --seed 1` in which a goal from no judged shot once left the computer 0 on target.
    [Theory]
    [InlineData(74)]
    [InlineData(118)]
    [InlineData(199)]
    [InlineData(3)]
    public void OverWholeMatchesNoSideScoresMoreThanItsShotsOnTarget(int match)
    {
        using var run = new InterfaceRun(seed: MatchSimulator.MatchSeed(1, match), matchSeconds: 120);
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        Assert.True(run.Host.TickUntil(() => TimeManager.Instance!.timeUp, 150 * 60), "the match never ended");
        var stats = run.Ui.matchStats!;
        var score = ScoreManager.Instance!;
        string figures = $"goals {score.score_local}:{score.score_visiting}, on target {stats.home.shotsOnTarget}:{stats.away.shotsOnTarget}, shots {stats.home.shots}:{stats.away.shots}";
        Assert.True(score.score_local <= stats.home.shotsOnTarget && stats.home.shotsOnTarget <= stats.home.shots, figures);
        Assert.True(score.score_visiting <= stats.away.shotsOnTarget && stats.away.shotsOnTarget <= stats.away.shots, figures);
    }
}
