/*
 * Builds the match scene afresh for each case and inspects it without running a frame, so the
 * values are those the scene starts with. Objects are found by tag or by name, and their
 * components, colliders and positions are compared with fixed figures. Those figures depend on one
 * another: the ground top at 0.33 sets the height of footballers and ball, and the goal volumes
 * begin about where the penalty areas end.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>Every actor of a match is in the scene, tagged and placed where the match expects it.</summary>
public sealed class MatchSceneContentsTests
{
    /// <summary>
    /// The dive volumes add up to eight: two keepers with two high and two low ones each, shared
    /// equally between the left and right tags.
    /// </summary>
    [Theory]
    [InlineData("PlayerTeam1", 5)]
    [InlineData("OponentTeam", 5)]
    [InlineData("GoalKeeper", 1)]
    [InlineData("GoalKeeper_Oponent", 1)]
    [InlineData("Ball", 1)]
    [InlineData("PlayerSelected", 1)]
    [InlineData("MainCamera", 1)]
    [InlineData("Corner_Oponent", 1)]
    [InlineData("Corner", 1)]
    [InlineData("GoalKeeper_Jump_Left", 4)]
    [InlineData("GoalKeeper_Jump_Right", 4)]
    public void ObjectsCarryingTag(string tag, int count)
    {
        using var run = new GameplayRun();
        Assert.Equal(count, GameObject.FindGameObjectsWithTag(tag).Length);
    }

    /// <summary>
    /// Two, two and one account for all five players counted per team above.
    /// </summary>
    [Theory]
    [InlineData("PlayerTeam1")]
    [InlineData("OponentTeam")]
    public void EachTeamFieldsTwoDefendersTwoMidfieldersAndAnAttacker(string tag)
    {
        using var run = new GameplayRun();
        var roles = GameObject.FindGameObjectsWithTag(tag).Select(p => p.GetComponent<Player_Script>()!.type).ToList();
        Assert.Equal(2, roles.Count(r => r == TypePlayer.DEFENDER));
        Assert.Equal(2, roles.Count(r => r == TypePlayer.MIDDLER));
        Assert.Equal(1, roles.Count(r => r == TypePlayer.ATTACKER));
    }

    [Theory]
    [InlineData("GoalKeeper", -38.5f)]
    [InlineData("GoalKeeper_Oponent", 38.5f)]
    public void KeepersStandOnTheGroundBeforeTheirGoalFacingThePitch(string tag, float z)
    {
        using var run = new GameplayRun();
        var keeper = GameObject.FindWithTag(tag)!.transform;
        Assert.Equal(new Vector3(0f, 0.33f, z), keeper.position);
        // The product is negative when the keeper looks back towards z 0: at -38.5 his forward Z
        // must be positive.
        Assert.True(keeper.forward.Z * z < 0f, "the keeper should face the centre of the pitch");
    }

    [Theory]
    [InlineData("GoalKeeper")]
    [InlineData("GoalKeeper_Oponent")]
    public void EachKeeperHasAHighAndALowDiveVolumeOnEitherSide(string tag)
    {
        using var run = new GameplayRun();
        var keeper = GameObject.FindWithTag(tag)!;
        var high = new List<GameObject>();
        var low = new List<GameObject>();
        // Volumes are told apart by component, not by name, and children with neither component
        // are passed over.
        foreach (var child in keeper.transform.Children)
        {
            if (child.gameObject.GetComponent<GoalKeeperJump>() != null) high.Add(child.gameObject);
            if (child.gameObject.GetComponent<GoalKeeperJump_Down>() != null) low.Add(child.gameObject);
        }
        foreach (var set in new[] { high, low })
        {
            Assert.Equal(2, set.Count);
            foreach (var volume in set)
            {
                Assert.True(volume.GetComponent<BoxCollider>()!.isTrigger, $"{volume.name} should be a trigger volume");
                // The local position is relative to the keeper, so the side stays right for the
                // one who is turned round.
                float side = volume.transform.localPosition.X;
                // The keeper's left is his own −x, whichever way he faces.
                Assert.Equal(side < 0f ? Tags.GoalKeeper_Jump_Left : Tags.GoalKeeper_Jump_Right, volume.tag);
            }
        }
        // The lowest high volume is compared with the highest low one, so a single misplaced
        // volume fails the test.
        Assert.True(high.Min(v => v.transform.localPosition.Y) > low.Max(v => v.transform.localPosition.Y), "high dives above low ones");
    }

    [Fact]
    public void BallIsAFootballOfTheAgreedSizeOnTheCentreSpot()
    {
        using var run = new GameplayRun();
        var ball = GameObject.FindWithTag(Tags.Ball)!;
        var body = ball.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.Equal(5f, body.mass);
        Assert.Equal(0.5f, body.drag);
        Assert.Equal(0.22f, ball.GetComponent<SphereCollider>()!.radius);
        Assert.NotNull(ball.GetComponent<Sphere>());
        var centre = run.Named(GameplayScene.CentreName).transform.position;
        // The height is the ground top plus the ball's radius, 0.33 + 0.22 = 0.55, so the ball
        // starts just touching the grass.
        Assert.Equal(new Vector3(0f, 0.55f, 0f), centre);
        Assert.Equal(centre, ball.transform.position);
    }

    [Theory]
    [InlineData("PlayerTeam1")]
    [InlineData("OponentTeam")]
    [InlineData("GoalKeeper")]
    [InlineData("GoalKeeper_Oponent")]
    public void FootballersAreKinematicUprightCapsulesOnTheGround(string tag)
    {
        using var run = new GameplayRun();
        // A tag without objects would pass this loop unnoticed; ObjectsCarryingTag is what fixes
        // the numbers.
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            Assert.Equal(0.33f, go.transform.position.Y);
            Assert.True(go.GetComponent<Rigidbody>()!.isKinematic, $"{go.name} should be kinematic");
            var capsule = go.GetComponent<CapsuleCollider>()!;
            // The centre is at half the height, 0.9 of 1.8, so the capsule's foot is at the
            // object's origin, on the ground.
            Assert.Equal((0.4f, 1.8f, 1, new Vector3(0f, 0.9f, 0f)), (capsule.radius, capsule.height, capsule.direction, capsule.center));
        }
    }

    [Fact]
    public void GroundTopIsAtTheAgreedHeight()
    {
        using var run = new GameplayRun();
        var ground = run.Named("Ground").GetComponent<BoxCollider>()!;
        // Compared to four decimals, since the top is computed from the box's centre and size.
        Assert.Equal(0.33f, ground.bounds.max.Y, 4);
    }

    [Theory]
    [InlineData("GoalMouth_Local", -1f)]
    [InlineData("GoalMouth_Oponent", 1f)]
    public void GoalMouthVolumeLiesJustBehindTheLineBetweenThePosts(string name, float end)
    {
        using var run = new GameplayRun();
        var b = run.Named(name).GetComponent<BoxCollider>()!;
        Assert.True(b.isTrigger);
        var box = b.bounds;
        // Distance from the halfway line to the face nearest the pitch. At the negative end that
        // face is max.Z, so -40.2 becomes 40.2 and one range serves both goals.
        float near = end > 0 ? box.min.Z : -box.max.Z;
        Assert.InRange(near, 40f, 40.5f);
        // Extents are half sizes, so the mouth is between 7.8 and 8.02 wide.
        Assert.InRange(box.extents.X, 3.9f, 4.01f);
        Assert.InRange(box.max.Y, 2.8f, 2.94f);
    }

    [Theory]
    [InlineData("Area_Local", -33f)]
    [InlineData("Area_Oponent", 33f)]
    public void PenaltyAreasAreTriggerBoxesBeforeEachGoal(string name, float z)
    {
        using var run = new GameplayRun();
        var area = run.Named(name);
        Assert.NotNull(area.GetComponent<Area_Script>());
        var box = area.GetComponent<BoxCollider>()!;
        Assert.True(box.isTrigger);
        Assert.Equal(new Vector3(0f, 1f, z), box.bounds.center);
        // With its centre at 33 and a depth of 14, the area spans 26 to 40 from the halfway line.
        // In height it runs from 0 to 2, so it starts below the ground top.
        Assert.Equal(new Vector3(26f, 2f, 14f), box.bounds.size);
    }

    [Theory]
    [InlineData("GoalKick_Local", -34f)]
    [InlineData("GoalKick_Oponent", 34f)]
    public void GoalKickSpotsFaceIntoThePitch(string name, float z)
    {
        using var run = new GameplayRun();
        var spot = run.Named(name).transform;
        Assert.Equal(0f, spot.position.X);
        Assert.Equal(z, spot.position.Z);
        // The spot at -34 must face +1 along Z and the one at 34 must face -1.
        Assert.Equal(-MathF.Sign(z), spot.forward.Z, 4);
    }
}
