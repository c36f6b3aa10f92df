using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The match scene builds headless and plays on without faults.</summary>
public sealed class MatchSceneRunsTests
{
    [Fact]
    public void TenSecondsOfPlayRaiseNothing()
    {
        using var run = new GameplayRun();
        run.Host.Tick(600);
        Assert.Equal(GameScenes.Gameplay, run.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, run.Runtime.Scenes.ActiveSceneBuildIndex);
    }
}
