/*
 * Sends the ball into the four volumes beside a keeper and checks whether he dives, to which side
 * and how far he is carried. A volume first makes a random roll that depends on its difficulty,
 * then looks at what entered and how it moves, and finally sets the keeper's state and clip. Tests
 * about the ball's flight fix the difficulty so low that chance drops out. The last test leaves
 * the volumes aside and sets state and clip itself, to measure the movement alone.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Keepers;

/// <summary>The dive volumes: the save roll by difficulty, the direction and speed tests, the dive itself.</summary>
public sealed class KeeperDiveTests
{
    // A difficulty this low makes every roll a save, so only the ball's flight decides.
    private const int AlwaysSaves = -10;

    /// <summary>The computer's keeper at (0, 0.33, 38.5) facing −z; a ball coming at him travels +z.</summary>
    private static PitchFixture Pitch(int seed = 7) => new PitchFixture(seed).Begin();

    private static Component Volume(PitchFixture f, bool high, bool left) =>
        high ? (left ? f.Computer.HighLeft : f.Computer.HighRight) : (left ? f.Computer.LowLeft : f.Computer.LowRight);

    /// <summary>
    /// Each volume keeps its own difficulty, so all four are set. Call this after Begin, which
    /// loads the stored value into them.
    /// </summary>
    private static void SetDifficulty(PitchFixture f, int difficulty)
    {
        var e = f.Computer;
        e.HighLeft.difficulty = e.HighRight.difficulty = e.LowLeft.difficulty = e.LowRight.difficulty = difficulty;
    }

    /// <summary>
    /// The callers run no frame between this and the trigger, so the volumes judge exactly this
    /// place and velocity.
    /// </summary>
    private static void BallFlying(PitchFixture f, Vector3 velocity, bool kinematic = false)
    {
        f.PlaceBall(new Vector3(1f, 1.5f, 37f));
        f.BallBody.velocity = velocity;
        f.BallBody.isKinematic = kinematic;
    }

    [Fact]
    public void TheDifficultyIsReadFromTheStoreAndIsOneWhenAbsent()
    {
        using (var f = Pitch())
            Assert.Equal(1, f.Computer.LowRight.difficulty);

        using var g = new PitchFixture();
        // The value is stored after the fixture exists and before Begin, because the volumes have
        // read it by the time Begin returns.
        PlayerPrefs.SetInt("Difficulty", 3);
        g.Begin();
        Assert.Equal(3, g.Computer.HighLeft.difficulty);
        Assert.Equal(3, g.User.LowLeft.difficulty);
    }

    /// <summary>
    /// The expected share is 0.4 less a tenth for each step of difficulty, and it stops at zero: 1
    /// gives 0.3, while 4 and 6 both give none.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4)]
    [InlineData(1, 0.3)]
    [InlineData(2, 0.2)]
    [InlineData(3, 0.1)]
    [InlineData(4, 0.0)]
    [InlineData(6, 0.0)]
    public void TheSaveRollLetsADiveThroughLessOftenAsTheDifficultyRises(int difficulty, double expected)
    {
        const int trials = 4000;
        // A fixed seed for each row keeps the measured share the same from run to run.
        using var f = Pitch(seed: 100 + difficulty);
        SetDifficulty(f, difficulty);
        BallFlying(f, new Vector3(0f, 0f, 20f));
        var keeper = f.Computer.Keeper;

        foreach (bool high in new[] { true, false })
        {
            int dives = 0;
            for (int i = 0; i < trials; i++)
            {
                // Put back before every trial, since a dive leaves him in a jump state and the
                // next trial would be counted as a dive whatever its roll.
                keeper.state = GoalKeeper_State.STOLE_BALL;
                EngineCallbacks.TriggerEnter(Volume(f, high, left: i % 2 == 0), f.BallCollider);
                if (keeper.state != GoalKeeper_State.STOLE_BALL) dives++;
            }
            // Four standard deviations of a binomial count at p = 0.4 is about 0.03 of the trials.
            Assert.InRange(dives / (double)trials, expected - 0.03, expected + 0.03);
            // The range alone would accept up to 120 dives in 4000 trials, so a chance of zero is
            // checked exactly.
            if (expected == 0.0) Assert.Equal(0, dives);
        }
    }

    [Theory]
    [InlineData(true, true, GoalKeeper_State.JUMP_LEFT, Clips.portero_despeje_lateral_izquierdo_alto, "Left")]
    [InlineData(true, false, GoalKeeper_State.JUMP_RIGHT, Clips.portero_despeje_lateral_derecho_alto, "Right")]
    [InlineData(false, true, GoalKeeper_State.JUMP_LEFT_RASO, Clips.portero_despeje_lateral_izquierdo_raso, "Left")]
    [InlineData(false, false, GoalKeeper_State.JUMP_RIGHT_RASO, Clips.portero_despeje_lateral_derecho_raso, "Right")]
    public void AFastBallComingAtTheKeeperMakesHimDiveToTheVolumesSide(bool high, bool left, GoalKeeper_State dive, string clip, string side)
    {
        using var f = Pitch();
        SetDifficulty(f, AlwaysSaves);
        var keeper = f.Computer.Keeper;
        keeper.state = GoalKeeper_State.PASS_HAND; // a dive does not look at what he was doing
        BallFlying(f, new Vector3(0f, 0f, 20f));
        // Emptied so that lines written during the set-up do not enter the count below.
        f.LogLines.Clear();

        EngineCallbacks.TriggerEnter(Volume(f, high, left), f.BallCollider);

        Assert.Equal(dive, keeper.state);
        Assert.True(keeper.anim.IsPlaying(clip));
        var expected = new List<string>();
        // A high volume writes one line more than a low one, three against two, so the last two
        // lines are read from the end.
        if (high) expected.Add("Not Missed!");
        Assert.Equal(expected.Count + 2, f.LogLines.Count);
        Assert.Equal(expected, f.LogLines.Take(expected.Count));
        Assert.Matches(@"^det 179\.07\d* speed 20$", f.LogLines[^2]);
        Assert.Equal(side, f.LogLines[^1]);
    }

    [Theory]
    [InlineData(0f, 0f, -20f, false)] // flying away from him
    [InlineData(20f, 0f, 0f, false)] // across his face: 89.5 on the dive's own scale
    [InlineData(0f, 0f, 5f, false)] // not faster than 5
    [InlineData(0f, 0f, 5.1f, false)]
    [InlineData(0f, 0f, 0f, false)] // at rest
    [InlineData(0f, 0f, 20f, true)] // held in a hand
    [InlineData(3f, 4f, 20f, false)]
    public void OnlyAFreeBallComingAtTheKeeperFasterThanFiveTriggersADive(float vx, float vy, float vz, bool kinematic)
    {
        using var f = Pitch();
        SetDifficulty(f, AlwaysSaves);
        var keeper = f.Computer.Keeper;
        keeper.state = GoalKeeper_State.RESTING;
        BallFlying(f, new Vector3(vx, vy, vz), kinematic);

        EngineCallbacks.TriggerEnter(f.Computer.HighLeft, f.BallCollider);
        // Both volumes are entered in turn. A dive ignores what he was doing, so the second one
        // overrides the first and a good ball always ends in the low right dive.
        EngineCallbacks.TriggerEnter(f.Computer.LowRight, f.BallCollider);

        // Only the part of the velocity towards him matters in these rows: (20, 0, 0) is fast but
        // brings nothing his way, (3, 4, 20) still counts despite its drift, and exactly 5 is not
        // enough.
        bool fastEnoughTowards = !kinematic && vz > 5f;
        Assert.Equal(fastEnoughTowards ? GoalKeeper_State.JUMP_RIGHT_RASO : GoalKeeper_State.RESTING, keeper.state);
    }

    /// <summary>
    /// The roll succeeds here but a footballer's collider enters, so "Missed!" marks a good roll
    /// spent on something other than the ball.
    /// </summary>
    [Fact]
    public void AGoodRollOnSomethingOtherThanTheBallIsLoggedAsMissed()
    {
        using var f = new PitchFixture().AddUser(new Vector3(0f, 0.33f, 36f)).Begin();
        SetDifficulty(f, AlwaysSaves);
        f.LogLines.Clear();

        EngineCallbacks.TriggerEnter(f.Computer.LowLeft, f.Users[0].GetComponent<CapsuleCollider>()!);

        Assert.Equal(GoalKeeper_State.RESTING, f.Computer.Keeper.state);
        Assert.Equal(["Missed!"], f.LogLines);
    }

    /// <summary>
    /// Speeds are measured along the keeper's own right, so dives to the left are negative.
    /// </summary>
    [Theory]
    [InlineData(GoalKeeper_State.JUMP_LEFT, Clips.portero_despeje_lateral_izquierdo_alto, -7f, 1.2f)]
    [InlineData(GoalKeeper_State.JUMP_RIGHT, Clips.portero_despeje_lateral_derecho_alto, 7f, 1.2f)]
    [InlineData(GoalKeeper_State.JUMP_LEFT_RASO, Clips.portero_despeje_lateral_izquierdo_raso, -4f, 1.1f)]
    [InlineData(GoalKeeper_State.JUMP_RIGHT_RASO, Clips.portero_despeje_lateral_derecho_raso, 4f, 1.1f)]
    public void ADiveCarriesTheKeeperSidewaysForTheFirstFortyFivePercentOfItsClipLyingDown(
        GoalKeeper_State dive, string clip, float speed, float clipLength)
    {
        using var f = Pitch();
        var keeper = f.Computer.Keeper;
        Vector3 from = keeper.transform.position, right = keeper.transform.right;
        keeper.state = dive;
        // A volume would set state and clip together; both are needed here because the clip's
        // progress decides when the dive ends.
        keeper.anim.Play(clip);

        f.Tick(10);
        // Direction 0 lays the capsule along its x axis for the dive; direction 1, checked at the
        // end, stands it upright again.
        Assert.Equal(0, keeper.capsuleCollider.direction);
        Assert.Equal(speed * 10f / 60f, Vector3.Dot(keeper.transform.position - from, right), 3);

        Assert.True(f.Host.TickUntil(() => keeper.state == GoalKeeper_State.STOLE_BALL, 120));
        // A high dive covers 7 × 0.45 × 1.2 = 3.78 units and a low one 4 × 0.45 × 1.1 = 1.98. The
        // tolerance is one and a half frames of travel, since the carrying stops on a whole frame.
        Assert.Equal(speed * 0.45f * clipLength, Vector3.Dot(keeper.transform.position - from, right), Math.Abs(speed) / 60f * 1.5f);
        Assert.Equal(1, keeper.capsuleCollider.direction);
    }
}
