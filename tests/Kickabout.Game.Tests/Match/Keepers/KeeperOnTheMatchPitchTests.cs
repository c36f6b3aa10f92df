using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Keepers;

/// <summary>The keeper of the real match scene, with real physics and contacts.</summary>
public sealed class KeeperOnTheMatchPitchTests
{
    [Fact]
    public void AKeeperCatchesABallRolledAtHimAndThrowsItBackIntoPlay()
    {
        using var m = new MatchPitch();
        var keeper = m.KeeperOponent;
        m.Roll(new Vector3(0f, 0.55f, 32f), new Vector3(0f, 0f, 4f));

        Assert.True(m.Host.TickUntil(() => keeper.state == GoalKeeper_State.GET_BALL_DOWN, 180), $"keeper {keeper.state}");
        Assert.Same(keeper.gameObject, m.Referee.lastTouched);
        Assert.Null(m.Ball.owner);
        Assert.True(m.Host.TickUntil(() => keeper.state == GoalKeeper_State.PASS_HAND, 240));
        Assert.True(m.Host.TickUntil(() => !m.BallBody.isKinematic, 120));
        Vector3 landing = m.FirstBounce();

        Assert.InRange(38.5f - landing.Z, 8f, 25f);
        Assert.True(MathF.Abs(landing.X) < 25f);
    }

    [Fact]
    public void AShotAtTheKeepersSideMakesHimDiveWhenTheRollLetsHim()
    {
        int dives = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            using var m = new MatchPitch(seed);
            var keeper = m.KeeperOponent;
            keeper.state = GoalKeeper_State.RESTING;
            m.Roll(new Vector3(-2.4f, 0.7f, 30f), new Vector3(0f, 0f, 20f));
            if (m.Host.TickUntil(() => keeper.state >= GoalKeeper_State.JUMP_LEFT, 40)) dives++;
        }
        // At the default difficulty of 1 a roll lets three dives in ten through; each shot enters two volumes at most.
        Assert.InRange(dives, 2, 14);
    }
}
