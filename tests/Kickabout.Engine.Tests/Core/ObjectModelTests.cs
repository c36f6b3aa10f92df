/*
 * Covers the object model: copying templates, destroying objects, switching scenes, the clock and
 * its fixed steps, seeded random numbers and component lookup. Each test makes objects under a
 * live HeadlessHost, held either in a field that Dispose releases or in a local, and moves time on
 * only through Tick. Deferred work such as Destroy or LoadScene is therefore checked once before
 * the tick and once after it, or only after it. Holder, Stepper and the marker types are small
 * components that expose one behaviour each.
 */
using System.Collections;

namespace Kickabout.Engine.Tests.Core;

public sealed class Holder : Component
{
    public GameObject? child;
    public Holder? self;
    public List<GameObject> list = new();
    /// <summary>
    /// The reference is kept by Instances and not in a static field here, so the getter can answer
    /// null once the component is gone.
    /// </summary>
    public static Holder? Instance { get => Instances.Get<Holder>(); set => Instances.Set(value); }
    /// <summary>
    /// The latest Holder to wake takes over the class-wide instance, including one made by
    /// Instantiate.
    /// </summary>
    protected internal override void Awake() => Instance = this;
}

public sealed class Templates : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void InstantiateCopiesComponentsAndChildrenAndRemapsInnerReferences()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("coin") { tag = "Coin" };
        var h = template.AddComponent<Holder>();
        var child = new GameObject("shine");
        child.transform.SetParent(template.transform, false);
        h.child = child;
        h.self = h;
        h.list.Add(child);
        // One list entry lies inside the template and one outside it, so the copy has to treat
        // them differently.
        h.list.Add(outside);

        var copy = GameObject.Instantiate(template);
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Equal("Coin", copy.tag);
        // References to objects within the template must point at their counterparts in the copy;
        // otherwise changing the copy would alter the template.
        Assert.Same(copy.transform.Find("shine")!.gameObject, hc.child);
        Assert.Same(hc, hc.self);
        // The list must be a new one, or adding to the copy's list would also grow the template's.
        // Its first entry is remapped to the copied child, while the second still points at the
        // shared outside object.
        Assert.NotSame(h.list, hc.list);
        Assert.Same(hc.child, hc.list[0]);
        Assert.Same(outside, hc.list[1]);
        // Awake ran on the copy too, taking the instance over from the template's Holder.
        Assert.Same(hc, Holder.Instance);
    }
}

public sealed class Destruction : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndImmediateDoesNot()
    {
        var a = new GameObject("a");
        var ha = a.AddComponent<Holder>();
        var b = new GameObject("b");
        GameObject.Destroy(a);
        // Until the tick ends the object is still alive and can still be found by name, so code
        // later in the same frame may go on using it.
        Assert.True(ha.IsAlive);
        Assert.NotNull(GameObject.Find("a"));
        _host.Tick();
        Assert.False(ha.IsAlive);
        Assert.Null(GameObject.Find("a"));
        GameObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void AClassWideInstancePointingAtAGoneComponentCountsAsNone()
    {
        var h = new GameObject("h").AddComponent<Holder>();
        Assert.Same(h, Holder.Instance);
        GameObject.DestroyImmediate(h.gameObject);
        Assert.Null(Holder.Instance);
    }
}

public sealed class Persistent : Component { }

public sealed class SceneLoading
{
    /// <summary>
    /// Starts in scene A with one object marked to outlive loads and one that is not. A has build
    /// index 0 and B has 1, in order of registration.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", _ =>
        {
            var keep = new GameObject("keeper");
            keep.AddComponent<Persistent>();
            GameObject.DontDestroyOnLoad(keep);
            new GameObject("a-only");
        });
        host.Runtime.Scenes.Register("B", _ => new GameObject("b-only"));
        host.Runtime.Scenes.LoadImmediately("A");
        return host;
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveAndTheRestGo()
    {
        using var host = Host();
        // Loads by build index, where 1 is B because it was registered second.
        host.Runtime.Scenes.LoadScene(1);
        host.Tick();
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("a-only"));
        Assert.NotNull(GameObject.Find("b-only"));
        Assert.Equal(("B", 1), (host.Runtime.Scenes.ActiveSceneName, host.Runtime.Scenes.ActiveSceneBuildIndex));
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        using var host = Host();
        var op = host.Runtime.Scenes.LoadSceneAsync("B");
        op.allowSceneActivation = false;
        // Ten ticks give the load ample time, so stopping at 0.9 shows that it is held back by the
        // flag and not merely slow. The old scene stays active meanwhile.
        host.Tick(10);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
        op.allowSceneActivation = true;
        host.Tick();
        Assert.True(op.isDone);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("b-only"));
    }

    [Fact]
    public void UnknownSceneNamesAreRejectedClearly()
    {
        using var host = Host();
        // The name is checked in the call itself, so the error reaches the caller and not a later
        // tick.
        var e = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}

public sealed class Stepper : Component
{
    public int fixedSteps;
    public int afterPhysics;
    public bool flag;
    public bool sawFlag;
    protected internal override void FixedUpdate() => fixedSteps++;

    public IEnumerator WaitPhysics()
    {
        yield return WaitForFixedUpdate.Instance;
        // Copies the step count on resuming, so the value tells whether the routine woke before or
        // after that step's FixedUpdate.
        afterPhysics = fixedSteps;
    }

    public IEnumerator WaitFlag()
    {
        // The condition reads the field anew each time it is evaluated, so setting flag from
        // outside is enough to release the routine.
        yield return new WaitUntil(() => flag);
        sawFlag = true;
    }
}

public sealed class ClockAndSteps
{
    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtScaleZero()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<Stepper>();
        host.Tick(60);
        // Sixty ticks make one second and sixty fixed steps. At half scale the next sixty add only
        // 30, giving 90, and at scale zero none.
        Assert.Equal(60, s.fixedSteps);
        Time.timeScale = 0.5f;
        host.Tick(60);
        Assert.Equal(90, s.fixedSteps);
        Time.timeScale = 0f;
        host.Tick(60);
        Assert.Equal(90, s.fixedSteps);
        Assert.Equal(180, Time.frameCount);
        // Unscaled time counts all 180 ticks as 3 s, while scaled time adds 1, 0.5 and 0 s to
        // reach 1.5.
        Assert.Equal(3f, Time.unscaledTime, 3);
        Assert.Equal(1.5f, Time.time, 3);
    }

    [Fact]
    public void RoutinesCanWaitForAPhysicsStepOrACondition()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<Stepper>();
        s.StartCoroutine(s.WaitPhysics());
        s.StartCoroutine(s.WaitFlag());
        host.Tick();
        // A value of 1 means the routine resumed within the same tick, after FixedUpdate had run;
        // resuming before it would have stored 0.
        Assert.Equal(1, s.afterPhysics);
        host.Tick(5);
        Assert.False(s.sawFlag);
        s.flag = true;
        host.Tick();
        Assert.True(s.sawFlag);
    }

    [Fact]
    public void SeededRandomNumbersRepeatAndStayInRange()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
            // Both sources must be drawn from in the same order, float then whole number, for the
            // sequences to match.
            Assert.Equal(f, b.Range(2f, 5f));
            int n = a.Range(0, 3);
            // The upper bound is excluded for whole numbers: Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, b.Range(0, 3));
        }
    }
}

public interface IMarked { }
public class Part : Component { }
/// <summary>
/// Answers to its own type, to Part and to IMarked, so adding or destroying one affects three
/// different lookups.
/// </summary>
public sealed class MarkedPart : Part, IMarked { }
public sealed class Marker : Component, IMarked { }

/// <summary>GetComponent answers the first live component of the type in the order they were added, however often it is asked.</summary>
public sealed class ComponentLookups : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnswersFollowComponentsBeingAddedDestroyedAndAskedForInTurn()
    {
        var go = new GameObject("thing");
        // Asking before anything is added makes sure that an early null is not remembered once a
        // matching component arrives.
        Assert.Null(go.GetComponent<Part>());
        Assert.Null(go.GetComponent<IMarked>());

        var marker = go.AddComponent<Marker>();
        var marked = go.AddComponent<MarkedPart>();
        var plain = go.AddComponent<Part>();
        // Asked for more types in turn than are remembered, each several times.
        for (int round = 0; round < 3; round++)
        {
            // MarkedPart was added before the plain Part, so it answers for the base class, while
            // Marker, added earlier still, answers for the interface.
            Assert.Same(marked, go.GetComponent<Part>());
            Assert.Same(marker, go.GetComponent<IMarked>());
            Assert.Same(marked, go.GetComponent<MarkedPart>());
            Assert.Same(go.transform, go.GetComponent<Transform>());
            Assert.Null(go.GetComponent<Holder>());
        }

        GameObject.DestroyImmediate(marked);
        // With the marked part gone, the lookup by base class must move on to the next match and
        // not repeat its earlier answer.
        Assert.Same(plain, go.GetComponent<Part>());
        Assert.Null(go.GetComponent<MarkedPart>());
        Assert.Same(marker, go.GetComponent<IMarked>());

        GameObject.Destroy(marker);
        _host.Tick();
        Assert.Null(go.GetComponent<IMarked>());

        var holder = go.AddComponent<Holder>();
        Assert.Same(holder, go.GetComponent<Holder>());
        var again = go.AddComponent<MarkedPart>();
        // Marker is gone, so the new MarkedPart is the only IMarked left. For Part the older plain
        // one still comes first.
        Assert.Same(again, go.GetComponent<IMarked>());
        Assert.Same(plain, go.GetComponent<Part>());
    }

    [Fact]
    public void AComponentDestroyedLaterInTheFrameIsNoLongerTheAnswer()
    {
        var go = new GameObject("thing");
        var first = go.AddComponent<Part>();
        var second = go.AddComponent<Part>();
        // This first lookup matters: it gives the object an answer to remember, which the deferred
        // destruction must then make invalid.
        Assert.Same(first, go.GetComponent<Part>());
        GameObject.Destroy(first);
        _host.Tick();
        Assert.Same(second, go.GetComponent<Part>());
    }
}
