/*
 * Pins the scene numbering and the way from start-up to the match. The index and first-scene tests
 * register the scenes on a headless host and query its scene list without a tick. The last test
 * plays through: a PublisherRun gets to the menu, Play is clicked by its object name, and ticks
 * run until the match is up.
 */
using Kickabout.Engine;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The scenes are registered in build order, samples after the game's own, and the run reaches the match through the menu.</summary>
public sealed class SceneCatalogueTests
{
    [Theory]
    [InlineData(0, "ZK_SplashScreen")]
    [InlineData(1, "Mainmenu")]
    [InlineData(2, "Gameplay")]
    [InlineData(3, "Demo")]
    public void BuildIndexOfEachGameScene(int index, string name)
    {
        using var host = new HeadlessHost().WithScenes(GameScenes.Register);
        Assert.Equal(index, host.Runtime.Scenes.BuildIndexOf(name));
    }

    [Fact]
    public void TheRunOpensWithTheSplashScreen()
    {
        using var host = new HeadlessHost().WithScenes(GameScenes.Register);
        Assert.Equal("ZK_SplashScreen", GameScenes.FirstScene(host.Runtime.Scenes));
    }

    [Fact]
    public void TheSplashLeadsThroughTheFirstRunDialogToTheMenuAndItsPlayButtonToTheMatch()
    {
        using var run = new Publisher.PublisherRun();
        run.ReachMenu();
        run.Tick();
        var play = GameObject.Find(MainmenuScene.PlayName)!.GetComponent<Button>()!;
        Assert.True(play.SimulateClick());
        // The click only reports that it was taken, so the scene change is polled for, and the
        // ball is looked up after it.
        Assert.True(run.TickUntil(() => run.Runtime.Scenes.ActiveSceneName == SceneNames.Gameplay, 2f), "Play did not go on to the match");
        Assert.NotNull(GameObject.FindWithTag("Ball"));
    }
}
