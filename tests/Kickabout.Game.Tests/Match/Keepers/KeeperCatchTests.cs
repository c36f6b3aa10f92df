/*
 * Follows a goalkeeper from noticing a loose ball to throwing it back into play. Most tests set
 * his state and the ball's place by hand, deliver a single contact through EngineCallbacks and
 * then read his state, the last toucher and the ball's owner. Whether he catches depends on his
 * state, the ball's height, the phase of play and the kind of contact, and each test varies one or
 * two of these. The two longest tests let frames run instead, because holding, getting up and
 * throwing happen over time.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Keepers;

/// <summary>The keeper goes for a ball near him, catches a low one, gets up and throws it out by hand.</summary>
public sealed class KeeperCatchTests
{
    /// <summary>
    /// The resting outfield player gives the tests somebody to own the ball, to have touched it
    /// last or to take it from the keeper.
    /// </summary>
    private static PitchFixture Pitch()
    {
        var f = new PitchFixture().AddUser(new Vector3(0f, 0.33f, 0f)).Begin();
        f.Users[0].state = Player_State.RESTING;
        return f;
    }

    /// <summary>The keeper in <paramref name="state"/>, the ball free and still half a unit before him at <paramref name="height"/>.</summary>
    private static GoalKeeper_Script BallInFrontOf(PitchFixture f, PitchFixture.End end, GoalKeeper_State state, float height)
    {
        var keeper = end.Keeper;
        keeper.state = state;
        // The offset is in the keeper's own space, so the ball is before him at either end of the
        // pitch. The height counts from his origin and not from the ground, which is why a row of
        // -0.1 makes sense.
        f.PlaceBall(keeper.transform.TransformPoint(new Vector3(0f, height, 0.5f)));
        return keeper;
    }

    /// <summary>
    /// The limit is exclusive: 9.9 starts the run and exactly 10 does not. He turns to the ball in
    /// all three rows.
    /// </summary>
    [Theory]
    [InlineData(9.9f, GoalKeeper_State.STOLE_BALL)]
    [InlineData(10f, GoalKeeper_State.RESTING)]
    [InlineData(14f, GoalKeeper_State.RESTING)]
    public void ARestingKeeperRunsAtABallNearerThanTen(float distance, GoalKeeper_State expected)
    {
        using var f = Pitch();
        var keeper = f.Computer.Keeper;
        // This keeper faces down the z axis, so a negative offset lies in front of him, and at his
        // own height the distance is exact.
        f.PlaceBall(keeper.transform.position + new Vector3(0f, 0f, -distance));

        f.Tick();

        Assert.Equal(expected, keeper.state);
        Assert.True(Vector3.Dot(keeper.transform.forward, -Vector3.UnitZ) > 0.999f, "he faces the ball");
    }

    /// <summary>
    /// The heights 0.3 and 0.4 bracket the limit of 0.35, and the other rows show that the same
    /// limit holds in the other two states.
    /// </summary>
    [Theory]
    [InlineData(GoalKeeper_State.STOLE_BALL, 0.3f, true)]
    [InlineData(GoalKeeper_State.STOLE_BALL, 0.4f, false)]
    [InlineData(GoalKeeper_State.RESTING, 0.3f, true)]
    [InlineData(GoalKeeper_State.GO_ORIGIN, -0.1f, true)]
    [InlineData(GoalKeeper_State.GO_ORIGIN, 1.5f, false)]
    public void ABallTouchingAKeeperOnGuardIsCaughtOnlyBelowThirtyFiveHundredths(GoalKeeper_State before, float height, bool caught)
    {
        using var f = Pitch();
        var keeper = BallInFrontOf(f, f.User, before, height);
        // An owner is set so that the test can tell a catch, which clears him, from a mere touch,
        // which leaves him.
        f.Ball.owner = f.Users[0].gameObject;

        EngineCallbacks.Touch(keeper, f.BallCollider);

        // The touch counts for the keeper even when the ball is too high to catch.
        Assert.Same(keeper.gameObject, f.Referee.lastTouched);
        Assert.Equal(caught ? GoalKeeper_State.GET_BALL_DOWN : before, keeper.state);
        Assert.Equal(caught, keeper.anim.IsPlaying(Clips.portero_parada_frontal_rasa));
        if (caught) Assert.Null(f.Ball.owner);
        else Assert.Same(f.Users[0].gameObject, f.Ball.owner);
    }

    /// <summary>
    /// The ball lies at a height he can catch, so only the kind of contact decides: its beginning
    /// changes nothing, while its continuation catches.
    /// </summary>
    [Theory]
    [InlineData(GoalKeeper_State.STOLE_BALL)]
    [InlineData(GoalKeeper_State.RESTING)]
    [InlineData(GoalKeeper_State.GO_ORIGIN)]
    public void OnlyALastingContactCatchesTheBallOrCountsAsTheKeepersTouch(GoalKeeper_State before)
    {
        using var f = Pitch();
        var keeper = BallInFrontOf(f, f.User, before, 0.22f);
        // Another toucher is recorded first, so that an ignored contact can be told from one that
        // was counted.
        f.Referee.lastTouched = f.Users[0].gameObject;

        EngineCallbacks.TouchBegins(keeper, f.BallCollider);

        Assert.Equal(before, keeper.state);
        Assert.Same(f.Users[0].gameObject, f.Referee.lastTouched);
        Assert.False(keeper.anim.IsPlaying(Clips.portero_parada_frontal_rasa));

        EngineCallbacks.Touch(keeper, f.BallCollider);

        Assert.Equal(GoalKeeper_State.GET_BALL_DOWN, keeper.state);
        Assert.Same(keeper.gameObject, f.Referee.lastTouched);
    }

    /// <summary>
    /// The height of 0.2 would be caught by a keeper on guard, so the state alone makes him ignore
    /// the ball.
    /// </summary>
    [Theory]
    [InlineData(GoalKeeper_State.JUMP_LEFT)]
    [InlineData(GoalKeeper_State.JUMP_RIGHT_RASO)]
    [InlineData(GoalKeeper_State.UP_WITH_BALL)]
    [InlineData(GoalKeeper_State.PASS_HAND)]
    [InlineData(GoalKeeper_State.SAQUE_PUERTA)]
    public void ADivingGettingUpThrowingOrKickingKeeperNeitherCatchesNorCountsAsTouching(GoalKeeper_State busy)
    {
        using var f = Pitch();
        var keeper = BallInFrontOf(f, f.User, busy, 0.2f);

        EngineCallbacks.Touch(keeper, f.BallCollider);

        Assert.Equal(busy, keeper.state);
        Assert.Null(f.Referee.lastTouched);
    }

    /// <summary>
    /// The same state and a similar height give a catch in open play, so only the phase differs
    /// here.
    /// </summary>
    [Theory]
    [InlineData(InGameState.CORNER_SACANDO_2)]
    [InlineData(InGameState.GOAL)]
    [InlineData(InGameState.SAQUE_BANDA_SACANDO)]
    public void OutsideOpenPlayTheKeeperIgnoresTheBall(InGameState phase)
    {
        using var f = Pitch();
        var keeper = BallInFrontOf(f, f.User, GoalKeeper_State.STOLE_BALL, 0.2f);
        f.Referee.state = phase;

        EngineCallbacks.Touch(keeper, f.BallCollider);

        Assert.Equal(GoalKeeper_State.STOLE_BALL, keeper.state);
        Assert.Null(f.Referee.lastTouched);
    }

    /// <summary>
    /// The states run in the order GET_BALL_DOWN, UP_WITH_BALL, PASS_HAND, GO_ORIGIN, and each wait
    /// below depends on the one before it.
    /// </summary>
    [Fact]
    public void ACaughtBallIsHeldThroughTheGetUpThrownOneSecondLaterAndLeavesTheHandAtSixtyFivePercent()
    {
        using var f = Pitch();
        var keeper = BallInFrontOf(f, f.Computer, GoalKeeper_State.STOLE_BALL, 0.22f);
        EngineCallbacks.Touch(keeper, f.BallCollider);
        f.Tick();
        Assert.True(f.Global.goalKeeperHasBall);
        Assert.Equal(keeper.hand_bone.position, f.Ball.transform.position);
        Assert.False(f.BallBody.isKinematic, "down with the ball he holds it as a physics body");

        Assert.True(f.Host.TickUntil(() => keeper.state == GoalKeeper_State.UP_WITH_BALL, 120));
        // UP_WITH_BALL begins while the get-up clip is still playing, so the end of the clip is
        // awaited separately.
        Assert.True(f.Host.TickUntil(() => !keeper.anim.IsPlaying(Clips.portero_levanta_balon), 120));
        Assert.False(f.BallBody.isKinematic, "it is taken out of the physics only once he is up");
        f.Tick();
        Vector3 toCentre = Vector3.Normalize(f.Center.position - keeper.transform.position);
        Assert.True(Vector3.Dot(keeper.transform.forward, toCentre) > 0.999f, "up with the ball he faces the centre");
        double upAt = Time.time;
        Assert.True(f.BallBody.isKinematic);
        Assert.Equal(keeper.hand_bone.position, f.Ball.transform.position);

        Assert.True(f.Host.TickUntil(() => keeper.state == GoalKeeper_State.PASS_HAND, 120));
        Assert.Equal(1.0, Time.time - upAt, 1);
        Assert.InRange(keeper.timeToSacar, 2f, 5f);
        double throwAt = Time.time;
        Assert.True(f.Host.TickUntil(() => !f.BallBody.isKinematic, 120));
        // The release is expected 65 percent into a throw of 1.2 seconds, which is 0.78 seconds,
        // compared to one decimal because it falls on a whole frame.
        Assert.Equal(0.65 * 1.2, Time.time - throwAt, 1);
        Assert.False(f.Global.goalKeeperHasBall);

        Vector3 forward = keeper.transform.forward;
        f.Tick();
        Vector3 v = f.BallBody.velocity;
        // Speed gained per unit of force in one step: a sixtieth of a second, divided by the mass
        // of 5 and reduced by a drag of 0.5. A force of 5000 gives about 16.5 and one of 1300
        // about 4.3.
        const float perForce = 1f / 60f / 5f * (1f - 0.5f / 60f);
        Assert.Equal(5000f * perForce, Vector3.Dot(v - new Vector3(0f, v.Y, 0f), forward), 1);
        // The second term is the share of the forward throw that points up or down when his facing
        // is not level.
        Assert.Equal(1300f * perForce + 5000f * perForce * forward.Y, v.Y, 1);

        Assert.True(f.Host.TickUntil(() => keeper.state == GoalKeeper_State.GO_ORIGIN, 60));
    }

    [Fact]
    public void DownWithTheBallHeKeepsItInHandEveryPhysicsStepAndAnOutfieldPlayerCanTakeIt()
    {
        using var f = Pitch();
        var keeper = BallInFrontOf(f, f.User, GoalKeeper_State.STOLE_BALL, 0.22f);
        // Stretched out on the ground: the ball in his hand is low enough for a footballer's foot.
        keeper.hand_bone.localPosition = new Vector3(0f, 0.2f, 1.0f);
        EngineCallbacks.Touch(keeper, f.BallCollider);
        f.Tick();

        // Knocked about by the physics between frames, it is back in his hand and still after the next step.
        f.BallBody.velocity = new Vector3(10f, 5f, 0f);
        f.Tick();
        Assert.Equal(GoalKeeper_State.GET_BALL_DOWN, keeper.state);
        Assert.Equal(keeper.hand_bone.position, f.Ball.transform.position);
        Assert.Equal(Vector3.Zero, f.BallBody.velocity);

        var taker = f.Users[0];
        taker.timeToBeSelectable = 0f;
        taker.temporallyUnselectable = false;
        // The hand is 1.0 ahead of the keeper, so the player stands 0.55 beyond the ball, close
        // enough to take it.
        taker.transform.position = keeper.transform.TransformPoint(new Vector3(0f, 0f, 1.55f));
        EngineCallbacks.Touch(taker, f.BallCollider);
        f.Tick();

        Assert.Same(taker.gameObject, f.Ball.owner);
        Assert.Equal(GoalKeeper_State.GO_ORIGIN, keeper.state);
        Assert.False(f.Global.goalKeeperHasBall);
        // Once the ball has a new owner the keeper must stop pulling it back to his hand each
        // step.
        Assert.NotEqual(keeper.hand_bone.position, f.Ball.transform.position);
    }
}
