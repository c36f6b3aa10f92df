/*
 * Builds a synthetic pitch out of engine objects and measures what stepping its physics costs, in
 * time and in bytes. Run and Stages each make a fresh MatchScene, warm it for 600 steps and then
 * call its Step repeatedly; Step moves the bodies by script and advances the physics world by a
 * sixtieth of a second. Floor leaves the scene out and steps bare Jitter2 worlds, which gives a
 * base to hold the other figures against. The motion depends only on the step count, so a change
 * to the scene or its script changes what the figures mean.
 */
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Bench;

/// <summary>
/// One physics step of a match-sized scene: a ground, two goals of three static bars, the ball rolling, twelve
/// kinematic capsules (ten players, two keepers) moved by setting their positions, eight static trigger volumes
/// (goals, touchlines, goal lines, areas) and four dive volumes on each keeper, whose capsules lie down for a dive
/// every two seconds. The volumes and the players listen to their callbacks, as the match's do.
/// </summary>
public sealed class PhysicsBenchmarks : IBenchmarkSource
{
    public IEnumerable<Benchmark> Create()
    {
        yield return new Benchmark("physics-step", "one physics step of a match-sized scene, us per step, and the part of it spent inside Jitter2", () => Run(cost: true));
        yield return new Benchmark("physics-step-alloc", "bytes allocated by one physics step of that scene", () => Run(cost: false));
        yield return new Benchmark("physics-step-stages", "where the engine's part of that step goes: its own stage timings, us per step", Stages);
        yield return new Benchmark("physics-engine-floor", "one step of an empty Jitter2 world (the engine's fixed cost), us per step, as made and as the physics world sets it up", Floor);
    }

    /// <summary>
    /// Returns finished arrays instead of yielding, so the figures are computed first and the scene
    /// is disposed before the caller reads them.
    /// </summary>
    private static IEnumerable<(string, double, string)> Run(bool cost)
    {
        using var scene = new MatchScene();
        scene.Warm(600);
        if (!cost) return [("physics-step-alloc", Measure.BytesPerOp(scene.Step, ops: 5000), "B")];
        // Batches of steps; the median batch gives the cost, and the part of it spent inside Jitter2's own step.
        const int batches = 15, perBatch = 2000;
        var results = new (double total, double engine)[batches];
        // Turns a batch's stopwatch ticks into microseconds per step. At 10,000,000 ticks a second
        // the factor is 1e6 / 1e7 / 2000 = 0.00005, so a batch of 4,000,000 ticks comes out as 200
        // us.
        double toMicros = 1e6 / System.Diagnostics.Stopwatch.Frequency / perBatch;
        for (int b = 0; b < batches; b++)
        {
            // EngineTicks is a running total, so the batch's share is the difference between two
            // readings. Scaling it by the same factor relies on it counting in Stopwatch ticks.
            long engine0 = scene.EngineTicks;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++) scene.Step();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            results[b] = ((t1 - t0) * toMicros, (scene.EngineTicks - engine0) * toMicros);
        }
        // Sorting whole pairs by total keeps both figures from one batch: the engine's part
        // belongs to the median step and is not a median of its own. With 15 batches the index is
        // 7, the eighth in order.
        Array.Sort(results, (x, y) => x.total.CompareTo(y.total));
        var median = results[batches / 2];
        return [("physics-step", median.total, "us"), ("physics-step-in-jitter2", median.engine, "us")];
    }

    private static IEnumerable<(string, double, string)> Stages()
    {
        using var scene = new MatchScene();
        scene.Warm(600);
        var engine = scene.Engine;
        // The enum's Last member serves as the number of stages, so k can index the timings and
        // also name the figure.
        int stages = (int)Jitter2.World.Timings.Last;
        // Sums over the run, one for each stage. A sum of 400 ms over 20,000 steps is reported as
        // 400 × 1000 / 20000 = 20 us.
        var sums = new double[stages];
        const int steps = 20000;
        for (int i = 0; i < steps; i++)
        {
            scene.Step();
            var t = engine.DebugTimings;
            for (int k = 0; k < stages; k++) sums[k] += t[k];
        }
        // Read once after the last step, so these two figures are a snapshot of the pair table,
        // not an average like the stage times.
        var (slots, pairs) = engine.DynamicTree.HashSetInfo;
        yield return ("physics-pair-table-slots", slots, "slots");
        yield return ("physics-pair-table-pairs", pairs, "pairs");
        // The engine reports milliseconds.
        for (int k = 0; k < stages; k++)
            yield return ($"physics-stage-{(Jitter2.World.Timings)k}", sums[k] * 1000.0 / steps, "us");
    }

    /// <summary>An empty world as the engine makes it, and as the physics world sets it up.</summary>
    private static IEnumerable<(string, double, string)> Floor()
    {
        using var plain = new Jitter2.World { AllowDeactivation = false, SubstepCount = 4 };
        using var used = new Jitter2.World { SubstepCount = 4 };
        // Setting this world up through the physics world's own method lets the second figure
        // follow any change made there.
        PhysicsWorld.Configure(used);
        return
        [
            ("physics-engine-floor", Measure.MedianMicros(() => plain.Step(1f / 60f, false), opsPerSample: 2000), "us"),
            ("physics-engine-floor-as-used", Measure.MedianMicros(() => used.Step(1f / 60f, false), opsPerSample: 2000), "us"),
        ];
    }

    /// <summary>
    /// Owns the host and the objects in it. The constructor lays out the pitch, Warm must run
    /// before measuring, and each Step is one operation of the benchmark.
    /// </summary>
    private sealed class MatchScene : IDisposable
    {
        private const float Dt = 1f / 60f;
        /// <summary>
        /// Made by a field initialiser, so the host exists before the constructor body creates its
        /// first GameObject.
        /// </summary>
        private readonly HeadlessHost _host = new();
        private readonly Rigidbody _ball;
        private readonly List<Transform> _players = new();
        /// <summary>
        /// Runs parallel to _players: entry i is the centre of the circle that player i runs, so
        /// both lists must grow together.
        /// </summary>
        private readonly List<Vector3> _homes = new();
        private readonly List<CapsuleCollider> _keepers = new();
        private int _step;

        public MatchScene()
        {
            _host.Runtime.Physics.TimesEngine = true;
            var ground = new GameObject("pitch");
            // With a height of 1 centred at -0.5, the top of the ground lies at y = 0, and the
            // heights below are measured from there.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 120f);

            foreach (float end in new[] { -55f, 55f })
            {
                Bar(new Vector3(-3.6f, 1.2f, end), new Vector3(0.2f, 2.4f, 0.2f));
                Bar(new Vector3(3.6f, 1.2f, end), new Vector3(0.2f, 2.4f, 0.2f));
                Bar(new Vector3(0f, 2.4f, end), new Vector3(7.4f, 0.2f, 0.2f));
                // Sign(end) points away from the middle, so one offset works for both ends: the
                // goal volume sits at 56.2 or -56.2, just behind its bars. The area subtracts its
                // offset to lie on the pitch, at 47 or -47.
                Volume("goal", new Vector3(0f, 1.2f, end + MathF.Sign(end) * 1.2f), new Vector3(7f, 2.4f, 2f));
                Volume("goal-line", new Vector3(0f, 1f, end + MathF.Sign(end) * 0.8f), new Vector3(70f, 2f, 0.5f));
                Volume("area", new Vector3(0f, 1f, end - MathF.Sign(end) * 8f), new Vector3(30f, 2f, 16f));
            }
            Volume("touchline", new Vector3(-35.5f, 1f, 0f), new Vector3(1f, 2f, 110f));
            Volume("touchline", new Vector3(35.5f, 1f, 0f), new Vector3(1f, 2f, 110f));

            var ball = new GameObject("ball") { tag = "Ball" };
            ball.transform.position = new Vector3(0f, 0.4f, 0f);
            _ball = ball.AddComponent<Rigidbody>();
            _ball.mass = 5f;
            _ball.drag = 0.5f;
            _ball.continuousCollision = true;
            ball.AddComponent<SphereCollider>().radius = 0.4f;

            for (int i = 0; i < 10; i++)
            {
                // Two rows of five, 10 units apart: i = 7 gives x = -20 + 2 × 10 = 0 in the row at
                // z = 10.
                float x = -20f + (i % 5) * 10f;
                float z = i < 5 ? -10f : 10f;
                Player("player", new Vector3(x, 0.9f, z));
            }
            foreach (float end in new[] { -53f, 53f })
            {
                var keeper = Player("keeper", new Vector3(0f, 0.9f, end));
                _keepers.Add(keeper.GetComponent<CapsuleCollider>()!);
                foreach (float side in new[] { -1f, 1f })
                    foreach (float height in new[] { 0.5f, 1.6f })
                    {
                        var dive = new GameObject("dive");
                        dive.transform.SetParent(keeper, false);
                        // The volume is a child of the keeper and moves with him. His centre is at
                        // 0.9, so subtracting 0.9 puts the volumes at world heights 0.5 and 1.6.
                        dive.transform.localPosition = new Vector3(side * 2f, height - 0.9f, 0f);
                        var box = dive.AddComponent<BoxCollider>();
                        box.size = new Vector3(3f, 1f, 2f);
                        box.isTrigger = true;
                        dive.AddComponent<Listener>();
                    }
            }
        }

        private static void Bar(Vector3 at, Vector3 size)
        {
            var go = new GameObject("bar");
            go.transform.position = at;
            go.AddComponent<BoxCollider>().size = size;
        }

        private static void Volume(string name, Vector3 at, Vector3 size)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            go.AddComponent<Listener>();
        }

        /// <summary>
        /// Adds to _players and _homes in the same call, which keeps their indices matched. Keepers
        /// come through here too, so Step moves them like the others.
        /// </summary>
        private Transform Player(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            go.AddComponent<Rigidbody>().isKinematic = true;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 1.8f;
            go.AddComponent<Listener>();
            _players.Add(go.transform);
            _homes.Add(at);
            return go.transform;
        }

        public void Warm(int steps)
        {
            // The host ticks only this once; from here on Step drives the physics world directly,
            // so other frame work stays out of the figures.
            _host.Tick();
            for (int i = 0; i < steps; i++) Step();
        }

        /// <summary>Players run circles of 3 units around their spots; the ball is kicked back towards the middle now and then.</summary>
        public void Step()
        {
            _step++;
            float t = _step * Dt;
            for (int i = 0; i < _players.Count; i++)
            {
                // Two radians a second make a full circle in about 3.14 s, or 188 steps. Adding i
                // puts the players at different points of their circles.
                float a = t * 2f + i;
                _players[i].position = _homes[i] + new Vector3(MathF.Cos(a) * 3f, 0f, MathF.Sin(a) * 3f);
            }
            // The keepers dive now and then: their capsules lie down and stand up again.
            if (_step % 120 == 0)
                foreach (var keeper in _keepers) keeper.direction = keeper.direction == 1 ? 0 : 1;
            // True at steps 1, 181, 361 and so on, a kick every three seconds beginning with the
            // first step.
            if (_step % 180 == 1)
            {
                var toMiddle = -_ball.position;
                // Flattened so that the kick is purely horizontal. A ball exactly over the middle
                // has no direction, and NormalizedOrZero then leaves only the sideways term.
                toMiddle.Y = 0f;
                // The added term varies the kicks yet repeats from run to run: at step 181 it is
                // (6 - 3, 0, 1 - 2) = (3, 0, -1).
                _ball.AddForce(MathX.NormalizedOrZero(toMiddle) * 8f + new Vector3(_step % 7 - 3f, 0f, _step % 5 - 2f), ForceMode.VelocityChange);
            }
            _host.Runtime.Physics.Step(Dt);
        }

        public long EngineTicks => _host.Runtime.Physics.EngineTicks;

        public Jitter2.World Engine => _host.Runtime.Physics.Engine!;

        public void Dispose() => _host.Dispose();
    }
}

/// <summary>Stands for the match components that react to volumes and contacts: it only counts.</summary>
public sealed class Listener : Component
{
    public int calls;
    protected internal override void OnTriggerEnter(Collider other) => calls++;
    protected internal override void OnTriggerStay(Collider other) => calls++;
    protected internal override void OnTriggerExit(Collider other) => calls++;
    protected internal override void OnCollisionEnter(Collision collision) => calls++;
    protected internal override void OnCollisionStay(Collision collision) => calls++;
}
