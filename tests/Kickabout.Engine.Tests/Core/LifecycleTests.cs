/*
 * Pins down when the engine calls component hooks, coroutines, delayed calls and event listeners,
 * seen from small components that record what happens to them. Scenes are registered as build
 * callbacks on a headless host, loaded, and then driven by explicit ticks, so the tests decide
 * when a frame passes. Recorder writes to one static list, which BuildTwo clears before creating
 * its host; the other components count in their own fields.
 */
using System.Collections;

namespace Kickabout.Engine.Tests.Core;

public sealed class Recorder : Component
{
    public static readonly List<string> Log = new();
    public Recorder? other;

    /// <summary>
    /// Writes down what the reference holds at the moment of the call, so the entry shows whether
    /// wiring came before Awake.
    /// </summary>
    protected internal override void Awake() => Log.Add($"{name}.Awake other={(other == null ? "none" : other.name)}");
    protected internal override void OnEnable() => Log.Add($"{name}.OnEnable");
    protected internal override void Start() => Log.Add($"{name}.Start");
    protected internal override void Update() => Log.Add($"{name}.Update");
    protected internal override void LateUpdate() => Log.Add($"{name}.LateUpdate");
    protected internal override void OnDestroy() => Log.Add($"{name}.OnDestroy");
}

public sealed class Lifecycle
{
    /// <summary>
    /// Registration order gives the build index: Two is 0 and Empty is 1, which the scene load test
    /// relies on. The scene is already loaded on return, so creation hooks are in the log before
    /// any tick.
    /// </summary>
    private static HeadlessHost BuildTwo()
    {
        Recorder.Log.Clear();
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Two", _ =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            var b = new GameObject("b").AddComponent<Recorder>();
            // Wired after creation: creation hooks must still see it.
            a.other = b;
            b.other = a;
        });
        host.Runtime.Scenes.Register("Empty", _ => { });
        host.Runtime.Scenes.LoadImmediately("Two");
        return host;
    }

    [Fact]
    public void CreationHooksRunAfterTheWholeSceneIsBuiltInCreationOrder()
    {
        using var host = BuildTwo();
        Assert.Equal(new[] { "a.Awake other=b", "a.OnEnable", "b.Awake other=a", "b.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.Tick();
        // Each phase runs over both components before the next begins: a mixed order such as
        // a.Start, a.Update, b.Start would fail.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void SceneLoadDestroysTheOldSceneAtTheEndOfTheTick()
    {
        using var host = BuildTwo();
        host.Tick();
        var a = GameObject.Find("a")!.GetComponent<Recorder>()!;
        host.Runtime.Scenes.LoadScene("Empty");
        Assert.True(a.IsAlive, "the load waits for the end of the tick");
        host.Tick();
        Assert.False(a.IsAlive);
        Assert.Equal("Empty", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1, host.Runtime.Scenes.ActiveSceneBuildIndex);
    }
}

public sealed class Waiter : Component
{
    public int steps;
    public int calls;
    public IEnumerator Body()
    {
        while (true)
        {
            // A fresh wait on each pass, so steps counts the whole seconds of scaled time since
            // the routine started.
            yield return new WaitForSeconds(1f);
            steps++;
        }
    }
    public void Ping() => calls++;
}

public sealed class RoutinesAndDelayedCalls
{
    [Fact]
    public void StopAtTimeScaleZeroAndResumeAfter()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Body());
        w.Invoke(nameof(Waiter.Ping), 1.5f);
        // After 1 s the routine has stepped once and Ping still has 0.5 s to go. The 5 s at scale
        // zero add nothing to either. One more second brings scaled time to 2 s, past the second
        // step and past 1.5 s for Ping.
        host.TickSeconds(1f);
        Assert.Equal(1, w.steps);
        Time.timeScale = 0f;
        host.TickSeconds(5f);
        Assert.Equal(1, w.steps);
        Assert.Equal(0, w.calls);
        Time.timeScale = 1f;
        host.TickSeconds(1f);
        Assert.Equal(2, w.steps);
        Assert.Equal(1, w.calls);
    }
}

public sealed class Listener : Component
{
    public int heard;
    public void Hear() => heard++;
}

public sealed class EventsTests
{
    [Fact]
    public void ListenersOfGoneComponentsAreSkippedAndDropped()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("S", _ => new GameObject("l").AddComponent<Listener>());
        host.Runtime.Scenes.Register("T", _ => { });
        host.Runtime.Scenes.LoadImmediately("S");
        var ev = new EngineEvent();
        var l = GameObject.FindObjectOfType<Listener>()!;
        // This delegate's target is the component itself, which is how the event can tell that its
        // listener is gone. The lambda below has no component as its target and so stays.
        ev.AddListener(l.Hear);
        int order = 0, seen = 0;
        ev.AddListener(() => seen = ++order);
        ev.Invoke();
        Assert.Equal(1, l.heard);
        host.Runtime.Scenes.LoadScene("T");
        host.Tick();
        ev.Invoke();
        Assert.Equal(1, l.heard);
        Assert.Equal(1, ev.ListenerCount);
        // The surviving listener ran on both calls, raising order to 1 and then 2, so dropping its
        // neighbour did not make it miss a turn.
        Assert.Equal(2, seen);
    }
}
