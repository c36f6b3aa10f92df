namespace Kickabout.Engine.Tests.Core;

/// <summary>The stages a run adds after each frame's own work: their order, their place in the frame, their list.</summary>
public sealed class FrameStageTests
{
    private sealed class Stage(string name, int order, List<string> log, Action? run = null) : IFrameStage
    {
        public int Order => order;
        public void Run()
        {
            log.Add(name);
            run?.Invoke();
        }
    }

    public sealed class Late : Component
    {
        public List<string>? log;
        protected internal override void LateUpdate() => log?.Add("LateUpdate");
    }

    [Theory]
    [InlineData("a:1 b:2 c:3", "a b c")]
    [InlineData("c:3 b:2 a:1", "a b c")]
    [InlineData("b:2 a:1 c:3", "a b c")]
    // Equal orders keep the order they were added in, wherever they are inserted.
    [InlineData("x:5 y:5 a:1 z:5", "a x y z")]
    [InlineData("y:5 a:9 x:5 b:-1", "b y x a")]
    public void StagesRunByTheirOrderAndEqualOnesAsAdded(string added, string ran)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        foreach (var item in added.Split(' '))
        {
            var parts = item.Split(':');
            host.Runtime.AddStage(new Stage(parts[0], int.Parse(parts[1]), log));
        }
        host.Tick(2);
        var once = ran.Split(' ');
        Assert.Equal([.. once, .. once], log);
    }

    [Fact]
    public void StagesRunAfterTheFramesOwnWorkAndSeeTheSceneItLoaded()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Runtime.Scenes.Register("First", _ => new GameObject("first").AddComponent<Late>().log = log);
        host.Runtime.Scenes.Register("Second", _ => new GameObject("second"));
        host.Runtime.Scenes.LoadImmediately("First");
        host.Runtime.AddStage(new Stage("stage", 0, log, () => log.Add("sees " + host.Runtime.Scenes.ActiveSceneName)));

        host.Tick();
        Assert.Equal(["LateUpdate", "stage", "sees First"], log);

        log.Clear();
        host.Runtime.Scenes.LoadScene("Second");
        host.Tick();
        // The load requested during the frame is done by the time the stages look.
        Assert.Equal(["LateUpdate", "stage", "sees Second"], log);
        Assert.Null(GameObject.Find("first"));
    }

    [Fact]
    public void ARemovedStageStopsAndTheListIsOnlyChangedBetweenFrames()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var log = new List<string>();
        var keep = new Stage("keep", 1, log);
        var gone = new Stage("gone", 2, log);
        runtime.AddStage(gone);
        runtime.AddStage(keep);
        Assert.Same(keep, runtime.Stage<Stage>());
        Assert.Throws<ArgumentException>(() => runtime.AddStage(keep));

        Assert.True(runtime.RemoveStage(gone));
        Assert.False(runtime.RemoveStage(gone));
        host.Tick();
        Assert.Equal(["keep"], log);
        Assert.Equal(1, runtime.StageCount);

        // A stage that changes the list while the stages run would change what the frame it runs in does.
        var meddler = new Stage("meddler", 3, log, () => runtime.AddStage(new Stage("late", 4, log)));
        runtime.AddStage(meddler);
        Assert.Throws<InvalidOperationException>(() => host.Tick());
        runtime.RemoveStage(meddler);
        log.Clear();
        host.Tick();
        Assert.Equal(["keep"], log);
    }
}
