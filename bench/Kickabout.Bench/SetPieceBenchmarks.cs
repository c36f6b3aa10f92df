/*
 * Brings the match scene into two situations directly, by moving the ball's body, and measures
 * each for time and allocations. The throw-in figure ticks whole frames while the referee stays in
 * its aiming state; the net figure ticks none and calls the goal's trigger callback itself. Both
 * begin with StartMatch, which hands back the host, the referee and the ball's body.
 */
using System.Numerics;
using System.Reflection;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Bench;

/// <summary>The match scene while play stands still: a throw-in waiting for the pass button, and the ball in the net.</summary>
public sealed class SetPieceBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("throw-in-wait-frame", "cost and bytes of one frame while the user's thrower waits for the pass button", ThrowInWait);
        yield return new Benchmark("net-dent", "cost and bytes of one dent of the real goal net around a ball pressing into it", NetDent);
    }

    private static IEnumerable<(string, double, string)> ThrowInWait()
    {
        using var host = StartMatch(out var referee, out var body);
        // The last touch goes to an opponent before the ball leaves, so that the throw-in falls to
        // the user's side.
        referee.lastTouched = referee.oponents[0];
        body.position = new Vector3(25.6f, 0.6f, 5f);
        body.velocity = new Vector3(2f, 0f, 0f);
        host.TickUntil(() => referee.state == InGameState.SAQUE_BANDA_APUNTANDO, 600);
        // No input source is added, so nothing here presses the pass button: the wait has to last
        // through 3,600 frames for the time and 1,260 more for the bytes.
        yield return ("throw-in-wait-frame", Measure.MedianMicros(() => host.Tick(), opsPerSample: 300, samples: 11, warmup: 1), "us");
        yield return ("throw-in-wait-frame-alloc", Measure.BytesPerOp(() => host.Tick(), 1200, warmup: 60), "B");
    }

    private static IEnumerable<(string, double, string)> NetDent()
    {
        using var host = StartMatch(out _, out var body);
        var goal = GameObject.Find(GameplayScene.GoalTriggerOponentName)!.GetComponent<Goal_Script>()!;
        var ballCollider = body.GetComponent<SphereCollider>()!;
        // Kinematic, and with no tick after this, the ball keeps its place, so each call gets the
        // same input position.
        body.isKinematic = true;
        body.position = new Vector3(0.5f, 1.5f, 42.4f);
        // The trigger's stay callback, as the physics step calls it.
        var stay = typeof(Component).GetMethod("OnTriggerStay", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action<Collider>>(goal);
        // The callback is called through a delegate bound once; invoking it by reflection would
        // add its own cost to both figures.
        yield return ("net-dent", Measure.MedianMicros(() => stay(ballCollider), opsPerSample: 2000), "us");
        yield return ("net-dent-alloc", Measure.BytesPerOp(() => stay(ballCollider), 2000), "B");
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The referee and the ball are looked up after
    /// the load, because they belong to the loaded scene.
    /// </summary>
    private static HeadlessHost StartMatch(out InGameState_Script referee, out Rigidbody ball)
    {
        var store = new MemoryStore();
        store.SetInt("Time", 3600);
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7, Store = store });
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        host.Tick(120);
        referee = GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<InGameState_Script>()!;
        ball = GameObject.FindObjectOfType<Sphere>()!.GetComponent<Rigidbody>()!;
        return host;
    }
}
