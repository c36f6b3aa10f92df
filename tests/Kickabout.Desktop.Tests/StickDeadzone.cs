/*
 * Feeds stick positions to DeviceInput.Deadzone with a radius of 0.2 and checks both the rescaled
 * length and the direction.
 */
using System.Numerics;
using Kickabout.Desktop.Input;

namespace Kickabout.Desktop.Tests;

/// <summary>The gamepad's stick ignores the dead centre and still reaches full travel at its rim.</summary>
public sealed class StickDeadzone
{
    /// <summary>
    /// Length is what counts: (0.12, -0.12) is 0.17 long and gives zero, 0.6 gives (0.6 - 0.2) / (1
    /// - 0.2) = 0.5, and the corner (1, 1) is held to length 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.12f, -0.12f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void StickPastTheDeadzoneIsRescaled(float x, float y, float ex, float ey)
    {
        var v = DeviceInput.Deadzone(new Vector2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void DirectionIsKept()
    {
        var v = DeviceInput.Deadzone(new Vector2(0.3f, 0.4f), 0.2f);
        Assert.Equal(0.6f, v.X / v.Length(), 4);
        Assert.Equal(0.8f, v.Y / v.Length(), 4);
    }
}
