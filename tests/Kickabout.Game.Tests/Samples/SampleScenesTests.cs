/*
 * Plays the two sample scenes without a window: one theory checks their place in the build order,
 * the other runs 300 frames and then inspects the objects left in the world.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Samples;

/// <summary>Each sample is in the catalogue after the demo, builds headless and keeps running.</summary>
public sealed class SampleScenesRun
{
    [Theory]
    [InlineData("PhysicsSample")]
    [InlineData("UiSample")]
    public void SampleIsRegisteredAfterTheDemo(string scene)
    {
        using var host = new HeadlessHost().WithScenes(GameScenes.Register);
        int demo = host.Runtime.Scenes.BuildIndexOf(SceneNames.Demo);
        // Checked first, because a missing demo gives a negative index and a scene at index 0
        // would then pass the comparison below.
        Assert.True(demo >= 0, "the demo is registered");
        Assert.True(host.Runtime.Scenes.BuildIndexOf(scene) > demo, $"{scene} comes after the demo");
    }

    [Theory]
    [InlineData("PhysicsSample")]
    [InlineData("UiSample")]
    public void SampleRunsThreeHundredFramesWithEverythingInPlace(string scene)
    {
        using var run = new SampleRun(scene);
        run.Host.Tick(300);
        Assert.Equal(scene, run.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(run.One<Canvas>());
        foreach (var t in GameObject.FindObjectsOfType<Transform>())
        {
            var p = t.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{t.name} is at {p}");
            // A body falling through the floor keeps finite coordinates, so distance from the
            // origin is bounded as well.
            Assert.True(p.Length() < 1e5f, $"{t.name} flew off to {p}");
        }
    }
}
