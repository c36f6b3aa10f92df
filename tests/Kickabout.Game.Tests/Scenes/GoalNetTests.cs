/*
 * Checks the net mesh of both goals, first at rest and then with the ball pushed into it.
 * Positions and normals are taken to world space, and end (-1 or 1) flips Z so that one set of
 * assertions serves both goals.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The nets are grids whose rest normals point out of the goal, so a ball pressing from inside dents them outwards.</summary>
public sealed class GoalNetTests
{
    [Theory]
    [InlineData("GoalMouth_Local", -1f)]
    [InlineData("GoalMouth_Oponent", 1f)]
    public void RestNormalsPointOutOfTheGoal(string mouth, float end)
    {
        using var run = new GameplayRun();
        var net = run.Named(mouth).GetComponent<Goal_Script>()!.red;
        var mesh = net.mesh!;
        // A point within the goal: 1.3 above the ground top at 0.33, and 41 from the centre.
        var inside = new Vector3(0f, 0.33f + 1.3f, end * 41f);
        int away = 0;
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            Vector3 p = net.transform.TransformPoint(mesh.vertices[i]);
            Vector3 n = net.transform.TransformDirection(mesh.normals[i]);
            Assert.True(Vector3.Dot(n, p - inside) > 0f, $"vertex {i} at {p} has a normal {n} pointing into the goal");
            // Above 0.99 the normal lies within about 8 degrees of straight out, which picks out
            // the back panel.
            if (n.Z * end > 0.99f) away++;
        }
        Assert.True(away > 100, "the back of the net faces away from the pitch");
    }

    [Theory]
    [InlineData("GoalMouth_Local", -1f)]
    [InlineData("GoalMouth_Oponent", 1f)]
    public void ABallPressedIntoTheBackOfTheNetBulgesItOutwards(string mouth, float end)
    {
        using var run = new GameplayRun(drawn: true);
        var goal = run.Named(mouth).GetComponent<Goal_Script>()!;
        var ball = GameObject.FindWithTag(Tags.Ball)!;
        run.Host.Tick(1);
        var body = ball.GetComponent<Rigidbody>()!;
        // The ball starts deep in the goal, moving outwards at 2.
        body.position = new Vector3(0.3f, 1.2f, end * 42.3f);
        body.velocity = new Vector3(0f, 0f, end * 2f);
        run.Host.Tick(2);
        var net = goal.red;
        var mesh = net.mesh!;
        float furthest = float.MinValue;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            // Multiplying by end makes outward movement positive at either goal. The original
            // vertices share the mesh's indices.
            float moved = (net.transform.TransformPoint(mesh.vertices[i]) - net.transform.TransformPoint(goal.arrayOriginalVertices[i])).Z * end;
            furthest = MathF.Max(furthest, moved);
        }
        Assert.True(furthest > 0.05f, $"the net moved out by {furthest:0.000} at most");
        Assert.True(MathF.Abs(ball.transform.position.Z) < 43f, "the ball stays in the goal");
    }
}
