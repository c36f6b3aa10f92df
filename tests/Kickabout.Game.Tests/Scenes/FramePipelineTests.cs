using Kickabout.Engine;
using Kickabout.Game.Audio;
using Kickabout.Game.Presentation;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>Every run of the game gets its frame's stages from registering the game's scenes, so no host puts them together itself.</summary>
public sealed class FramePipelineTests
{
    [Theory]
    [InlineData(true, new[] { typeof(MatchPresenter), typeof(SoundDirector) })]
    // Nobody sees or hears a run that draws nothing: its stages would only cost.
    [InlineData(false, new Type[0])]
    public void RegisteringTheScenesAddsTheGamesStagesInTheirOrder(bool drawn, Type[] stages)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DrawsScene = drawn });
        host.WithScenes(GameScenes.Register);
        var runtime = host.Runtime;
        Assert.Equal(stages, Enumerable.Range(0, runtime.StageCount).Select(i => runtime.StageAt(i).GetType()));
    }

}
