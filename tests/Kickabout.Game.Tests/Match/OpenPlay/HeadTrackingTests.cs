/*
 * Places the ball at several offsets in front of a player in a drawn gameplay run, lets one frame
 * pass and compares the head with an aim computed here from the same positions.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Tests.Scenes;

namespace Kickabout.Game.Tests.Match.OpenPlay;

/// <summary>A player's head turns after a ball ahead of him, its rest pose turned that way with the roll held at −90°.</summary>
public sealed class HeadTrackingTests
{
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(-5f, 3f)]
    [InlineData(7f, 12f)]
    [InlineData(1f, 1.5f)]
    public void TheHeadFacesTheBallAheadWithItsRollHeld(float across, float ahead)
    {
        using var run = new GameplayRun(drawn: true);
        run.Host.Tick(1);
        var player = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1)[0].GetComponent<Player_Script>()!;
        var ball = GameObject.FindObjectOfType<Sphere>()!;
        var body = player.transform;
        // The offsets follow the body's own right and forward, so the ball is ahead of him
        // whichever way he faces.
        ball.transform.position = body.position + body.right * across + body.forward * ahead + Vector3.UnitY * 0.22f;
        run.Host.Tick(1);

        var head = player.headTransform;
        // The aim is one unit above the ball's centre.
        var look = ball.transform.position + Vector3.UnitY - head.position;
        var turned = MathX.LookRotation(look, Vector3.UnitY) * player.initialRotation;
        var facing = Vector3.Transform(Vector3.UnitZ, turned);
        Assert.True(Vector3.Dot(head.forward, facing) > 0.9999f, $"the head faces {head.forward}, not {facing}");
        // 270 degrees is the same roll as −90.
        Assert.Equal(270f, MathX.ToEuler(head.rotation).Z, 0.05f);
    }
}
