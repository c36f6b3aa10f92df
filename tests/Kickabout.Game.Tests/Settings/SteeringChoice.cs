/*
 * Sets up open play with one user's player under stick control, turns the camera, and checks the
 * world direction he runs in over three ticks. Each row gives the steering frame, camera yaw and
 * stick, with the unit direction expected on the ground.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;
using Kickabout.Game.Tests.Match.OpenPlay;

namespace Kickabout.Game.Tests.Settings;

/// <summary>Camera-relative steering turns with the match camera; screen-relative keeps the camera's resting view.</summary>
public sealed class SteeringChoice
{
    /// <summary>
    /// With the camera at 90 degrees and the stick pushed forward, camera steering sends him along
    /// +x, while screen steering sends him along +z as if the camera had not turned.
    /// </summary>
    [Theory]
    // steering, camera yaw, stick h, stick v, direction he runs in (world x, z)
    [InlineData(SteeringFrame.Camera, 90f, 0f, 1f, 1f, 0f)]
    [InlineData(SteeringFrame.Screen, 90f, 0f, 1f, 0f, 1f)]
    [InlineData(SteeringFrame.Screen, 180f, 1f, 0f, 1f, 0f)]
    [InlineData(SteeringFrame.Screen, 0f, -1f, 0f, -1f, 0f)]
    public void TheStickSteersInTheChosenFrame(SteeringFrame steering, float cameraYaw, float h, float v, float x, float z)
    {
        using var f = new OpenPlayFixture();
        f.AddUser(new Vector3(0f, 0.33f, -6f));
        f.Begin();
        f.MakeEveryoneSelectable();
        GameSettings.Of(f.Runtime).Steering = steering;
        f.Ball.userDriver = Kickabout.Game.Scenes.GameplayScene.PersonAtTheControls;
        f.TurnCamera(cameraYaw);
        var p = f.Users[0];
        // Control is handed to him directly, through both ball references and his state, so the
        // result does not wait on the game choosing a player.
        f.Ball.inputPlayer = p.gameObject;
        f.Ball.lastCandidatePlayer = p.gameObject;
        p.state = Player_State.CONTROLLING;
        p.transform.rotation = Quaternion.Identity;
        f.Stick.Horizontal = h;
        f.Stick.Vertical = v;
        Vector3 before = p.transform.position;

        f.Tick(3);

        // Normalising leaves only the direction, so his speed does not matter. If he never moved,
        // the result is NaN and the comparison below fails.
        Vector3 travelled = Vector3.Normalize(p.transform.position - before);
        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), travelled) < 1e-3f, $"ran along {travelled}");
    }
}
