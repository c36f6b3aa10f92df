/*
 * Presses the ball into a goal net and compares the mesh with the rest shape kept in
 * arrayOriginalVertices. BallInGoalAt places the ball and fires the goal's stay trigger once,
 * which is enough to recompute the dent. AssertDentedAround repeats the expected formula for each
 * vertex, using the net's current transform. Drag is checked alongside the shape, since a denting
 * ball is slowed to 3.0 from its own 0.5.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Match.SetPieces;

namespace Kickabout.Game.Tests.Match.Triggers;

/// <summary>The goal net bulges around a ball pressing into it and springs back when the ball moves away.</summary>
public sealed class GoalNetTests
{
    /// <summary>The computer's net: the plane z = 42 between x = ±4 and y = 0.33 .. 2.93, normals along +z (out of the goal).</summary>
    private static PitchFixture Pitch() => new PitchFixture(drawn: true).Begin();

    /// <summary>
    /// The ball must be placed before the trigger fires, because the dent is worked out from its
    /// position at that moment. No time passes here.
    /// </summary>
    private static void BallInGoalAt(PitchFixture f, Vector3 at)
    {
        f.PlaceBall(at);
        EngineCallbacks.TriggerStay(f.Computer.Goal, f.BallCollider);
    }

    [Fact]
    public void TheRestShapeIsCopiedOnceBeforeTheFirstFrame()
    {
        using var f = Pitch();
        Assert.Equal(f.Computer.Net.vertices, f.Computer.Goal.arrayOriginalVertices);
        Assert.Equal(36, f.Computer.Goal.arrayOriginalVertices.Count);
    }

    [Fact]
    public void ABallPressingIntoTheNetPullsEachVertexWithinThreeUnitsTowardsItAndSlowsTheBall()
    {
        using var f = Pitch();
        var goal = f.Computer.Goal;
        var net = f.Computer.Net;
        // Read before the dent, so that any later increase shows the mesh was marked as changed.
        int version = net.Version;
        Vector3 ball = new(0.5f, 1.5f, 42.6f);

        BallInGoalAt(f, ball);

        // Between 8 and 30 of the 36 vertices must move, which rules out both a net that ignores
        // the ball and one that moves as a whole.
        Assert.InRange(AssertDentedAround(goal, net, ball), 8, 30);
        Assert.Equal(3.0f, f.BallBody.drag);
        Assert.True(net.Version > version, "the renderer is told the mesh changed");
    }

    [Fact]
    public void ANetThatHasMovedDentsWhereItNowStands()
    {
        using var f = Pitch();
        var goal = f.Computer.Goal;
        var net = f.Computer.Net;
        // A first dent is made before the net is moved, so any displacement left over from the old
        // place would show up in the final comparison.
        BallInGoalAt(f, new Vector3(0.5f, 1.5f, 42.6f));

        // The whole net a metre to the side and a little deeper: the dent is worked out from where it is now.
        goal.red.transform.position += new Vector3(1f, 0f, 0.4f);
        // Relative to the moved net this is the same spot as before: 0.5 to the side and 0.6
        // behind its plane, now at z = 42.4.
        Vector3 ball = new(1.5f, 1.5f, 43f);
        BallInGoalAt(f, ball);

        Assert.InRange(AssertDentedAround(goal, net, ball), 8, 30);
    }

    /// <summary>Every vertex within three units of the ball is pulled towards it and the rest are at rest; returns how many moved.</summary>
    private static int AssertDentedAround(Goal_Script goal, Mesh net, Vector3 ball)
    {
        var frame = goal.red.transform;
        // Vertices are stored in the net's own space, so the ball is brought into it for the pull,
        // while the reach of three units is measured in world space.
        Vector3 b = frame.InverseTransformPoint(ball);
        int moved = 0;
        for (int i = 0; i < net.vertexCount; i++)
        {
            Vector3 r = goal.arrayOriginalVertices[i];
            float e = Vector3.Distance(frame.TransformPoint(r), ball);
            // At distance 1.9 the offset is divided by 2 and the vertex goes halfway to the ball;
            // at 2.9 it goes a third. The added 0.1 keeps the division finite when ball and vertex
            // coincide. At exactly 3 the vertex stays at rest.
            Vector3 expected = e < 3f ? r + (b - r) / (e + 0.1f) : r;
            Assert.True(Vector3.Distance(expected, net.vertices[i]) < 1e-4f, $"vertex {i} at {net.vertices[i]}, expected {expected}");
            if (e < 3f) moved++;
        }
        return moved;
    }

    [Theory]
    [InlineData(0f, 1.5f, 41.5f)] // inside the goal, in front of the net
    [InlineData(0f, 1.5f, 41.999f)]
    [InlineData(6f, 1.5f, 40.5f)] // beside the goal
    public void VerticesOnTheFarSideOfTheBallStayAtRestEvenWithinReach(float x, float y, float z)
    {
        using var f = Pitch();
        var goal = f.Computer.Goal;

        BallInGoalAt(f, new Vector3(x, y, z));

        // Each ball is within three units of the net: the one at z = 41.5 is 0.5 in front of it,
        // and the one beside the goal is 2.5 from its edge. The side it is on is what keeps the
        // net still.
        Assert.Equal(goal.arrayOriginalVertices, f.Computer.Net.vertices);
        Assert.Equal(0.5f, f.BallBody.drag);
    }

    [Fact]
    public void TheNetSpringsBackVertexByVertexAsTheBallMovesAndAllTheWayWhenTheBallLeaves()
    {
        using var f = Pitch();
        var goal = f.Computer.Goal;
        var net = f.Computer.Net;

        BallInGoalAt(f, new Vector3(-3f, 1.5f, 42.5f));
        // Confirms that vertices left of x = -1 really were dented; without it the spring-back
        // check below could pass on a net that had not moved.
        bool leftDented = net.vertices.Select((v, i) => v != goal.arrayOriginalVertices[i] && goal.arrayOriginalVertices[i].X < -1f).Any(d => d);
        Assert.True(leftDented);

        // Vertices left of x = -1 are now more than four units from the ball, out of its reach,
        // and must be back exactly at rest although the ball is still in the net.
        BallInGoalAt(f, new Vector3(3f, 1.5f, 42.5f));
        for (int i = 0; i < net.vertexCount; i++)
            if (goal.arrayOriginalVertices[i].X < -1f)
                Assert.Equal(goal.arrayOriginalVertices[i], net.vertices[i]);

        f.BallLeavesGoal(f.Computer);
        Assert.Equal(goal.arrayOriginalVertices, net.vertices);
    }

    [Fact]
    public void TheUsersNetBulgesOutOfItsOwnGoal()
    {
        using var f = Pitch();
        var goal = f.User.Goal;
        var net = f.User.Net;
        f.PlaceBall(new Vector3(0f, 1.5f, -42.5f));

        EngineCallbacks.TriggerStay(goal, f.BallCollider);

        var frame = goal.red.transform;
        // This net bulges towards negative z, so the sign is turned to make the deepest vertex the
        // largest value.
        float bulge = net.vertices.Max(v => -frame.TransformPoint(v).Z);
        Assert.True(bulge > 42.2f, $"the net reaches z = {-bulge}");
        Assert.Equal(3.0f, f.BallBody.drag);
    }

    [Fact]
    public void TheKickOffGivesTheBallItsOwnDragBack()
    {
        using var f = Pitch();
        // The goal is scored first so that the referee runs on to a kick-off, which is what
        // restores the drag. Two plus four seconds fit within the seven allowed.
        f.BallEntersGoal(f.Computer);
        BallInGoalAt(f, new Vector3(0f, 1.5f, 42.5f));
        Assert.Equal(3.0f, f.BallBody.drag);

        Assert.True(f.TickUntil(InGameState.PLAYING, 7f));
        Assert.Equal(0.5f, f.BallBody.drag);
    }
}
