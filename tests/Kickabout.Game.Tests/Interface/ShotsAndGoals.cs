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
        Assert.Equal(leadUp == LeadUp.OwnGoal ? 1 : 0, stats.home.ownGoalsFor);
        Assert.Equal(0, stats.away.shots);
    }

    // Seeds of matches in which a goal from no judged shot once left a side fewer shots on target than goals
    // (the first three), and two with an own goal by the user's side.
    [Theory]
    [InlineData(7993)]
    [InlineData(8037)]
    [InlineData(8118)]
    [InlineData(63)]
    [InlineData(134)]
    public void OverWholeMatchesNoSideScoresMoreThanItsShotsOnTarget(int seed)
    {
        using var run = new InterfaceRun(seed: seed, matchSeconds: 120);
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        Assert.True(run.Host.TickUntil(() => TimeManager.Instance!.timeUp, 150 * 60), "the match never ended");
        var stats = run.Ui.matchStats!;
        var score = ScoreManager.Instance!;
        string figures = $"goals {score.score_local}:{score.score_visiting} (own goals {stats.home.ownGoalsFor}:{stats.away.ownGoalsFor}), on target {stats.home.shotsOnTarget}:{stats.away.shotsOnTarget}, shots {stats.home.shots}:{stats.away.shots}";
        Assert.True(score.score_local - stats.home.ownGoalsFor <= stats.home.shotsOnTarget && stats.home.shotsOnTarget <= stats.home.shots, figures);
        Assert.True(score.score_visiting - stats.away.ownGoalsFor <= stats.away.shotsOnTarget && stats.away.shotsOnTarget <= stats.away.shots, figures);
    }
}
