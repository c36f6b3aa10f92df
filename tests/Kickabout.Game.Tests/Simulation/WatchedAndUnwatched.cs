using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Match.Bot;
using Kickabout.Game.Tests.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Game.Tests.Simulation;

/// <summary>
/// A match nobody watches leaves out what only the eye sees (the legs' swing, the head following the ball, the net's
/// bulge); it must play exactly as the same match drawn for a window, goals and balls in the net included.
/// </summary>
public sealed class WatchedAndUnwatched
{
    private static (ulong hash, int goals, int frames) Play(int seed, bool drawn)
    {
        using var run = new GameplayRun(seed, store => store.SetInt("Time", 120), drawn);
        run.Runtime.Input.AddSource(new UserBot(run.Runtime));
        int frames = 0;
        while (frames < 150 * 60 && TimeManager.Instance?.timeUp != true)
        {
            run.Host.Tick();
            frames++;
        }
        var score = ScoreManager.Instance!;
        return (MatchSimulator.StateHash(frames), score.score_local + score.score_visiting, frames);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void PlaysTheSameMatchAsWhenDrawn(int seed)
    {
        var unwatched = Play(seed, drawn: false);
        var watched = Play(seed, drawn: true);
        Assert.True(unwatched.goals > 0, "no goal, so no ball ever pressed a net");
        Assert.Equal(watched, unwatched);
    }
}
