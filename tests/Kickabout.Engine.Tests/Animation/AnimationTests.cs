/*
 * Drives the engine's two clip players, Animation and Animator, on a headless host and compares
 * their times and the poses of the parts with values worked out by hand. Tests build a Model or a
 * bare object, start or assign a clip, and call Tick, where one frame is 1/60 s of game time at
 * normal time scale. The usual clip lifts a hand from y 0 to y 2, so its height is twice the
 * normalised time. Key search and spherical interpolation are tested directly, without ticking,
 * and the allocation test steps the animation system itself.
 */
using System.Numerics;

namespace Kickabout.Engine.Tests.Animation;

using Animation = Kickabout.Engine.Animation;

/// <summary>A footballer-like model: a body with an arm, a hand at its end and a ball held in the hand.</summary>
internal sealed class Model
{
    public readonly GameObject Body = new("body");
    public readonly Transform Arm;
    public readonly Transform Hand;
    public readonly Transform Ball;
    public readonly Animation Anim;

    public Model()
    {
        Arm = Child(Body.transform, "arm");
        Hand = Child(Arm, "hand");
        Ball = Child(Hand, "ball");
        // Offset from the hand, so a test can tell the ball's own position from that of the part
        // carrying it.
        Ball.localPosition = new Vector3(0, 0, 0.2f);
        Anim = Body.AddComponent<Animation>();
    }

    public static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>Raises the hand from y 0 to y 2 over the clip's length.</summary>
    public static AnimationClip Raise(string name, float length, WrapMode wrap = WrapMode.Once) => new()
    {
        name = name,
        length = length,
        wrapMode = wrap,
        tracks =
        {
            new AnimationTrack { path = "arm/hand", times = [0f, length], positions = [Vector3.Zero, new Vector3(0, 2, 0)] },
        },
    };

    /// <summary>
    /// Adds the clips and returns the same model, so that building one and giving it clips fits in
    /// one expression.
    /// </summary>
    public Model With(params AnimationClip[] clips)
    {
        foreach (var c in clips) Anim.AddClip(c);
        return this;
    }
}

/// <summary>
/// How far a clip gets after a number of frames, and what happens when it reaches its end.
/// </summary>
public sealed class ClipTiming : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Expected is frames / 60 * speed / length: 15 frames at speed 1.8 over one second give 0.25 *
    /// 1.8 = 0.45.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 30, 0.25f)]
    [InlineData(2f, 1f, 90, 0.75f)]
    [InlineData(1f, 1.8f, 15, 0.45f)]
    [InlineData(1f, 0.5f, 60, 0.5f)]
    public void NormalisedTimeFollowsGameTimeAndSpeed(float length, float speed, int frames, float expected)
    {
        var m = new Model().With(Model.Raise("pase", length));
        m.Anim.Play("pase");
        // Speed belongs to the state the player keeps for the clip, so it can be changed after
        // Play and counts from the next tick.
        m.Anim["pase"]!.speed = speed;
        _host.Tick(frames);
        Assert.Equal(expected, m.Anim["pase"]!.normalizedTime, 3);
    }

    /// <summary>
    /// The last playing frame is the one before length / speed * 60 is reached: 1 / 1.8 s is 33.3
    /// frames, so the clip plays at 33 and has ended at 34. With exactly 60 frames it ends on the
    /// 60th.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.8f, 33)] // ends after 0.556 s
    [InlineData(1f, 1f, 59)]
    [InlineData(0.5f, 0.7f, 42)] // ends after 0.714 s
    public void AOnceClipEndsOnTheFrameItsTimeReachesItsLength(float length, float speed, int lastFramePlaying)
    {
        var m = new Model().With(Model.Raise("pase", length));
        m.Anim.Play("pase");
        m.Anim["pase"]!.speed = speed;
        _host.Tick(lastFramePlaying);
        Assert.True(m.Anim.IsPlaying("pase"), $"still playing after {lastFramePlaying} frames");
        _host.Tick();
        Assert.False(m.Anim.IsPlaying("pase"));
        Assert.False(m.Anim.isPlaying);
    }

    /// <summary>
    /// Ninety frames are 1.5 s of a one-second clip. Once has ended and its time is back at 0, yet
    /// the hand stays at the top; Loop is halfway through its second round; ClampForever stays at
    /// the end and still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 0f, 2f)]
    [InlineData(WrapMode.Loop, true, 0.5f, 1f)]
    [InlineData(WrapMode.ClampForever, true, 1f, 2f)]
    public void AtOneAndAHalfLengthsEachWrapModeIsWhereItShouldBe(WrapMode wrap, bool playing, float normalised, float handY)
    {
        var m = new Model().With(Model.Raise("clip", 1f, wrap));
        m.Anim.Play("clip");
        _host.Tick(90);
        Assert.Equal(playing, m.Anim.IsPlaying("clip"));
        Assert.Equal(normalised, m.Anim["clip"]!.normalizedTime, 3);
        Assert.Equal(handY, m.Hand.localPosition.Y, 3);
    }

    [Fact]
    public void ALoopKeepsGoingRoundWithoutEnding()
    {
        var m = new Model().With(Model.Raise("reposo", 0.5f, WrapMode.Loop));
        m.Anim.Play("reposo");
        for (int i = 0; i < 10; i++)
        {
            // A round takes 30 frames, so steps of 29 look at a different point each time: 29,
            // then 28, then 27 frames into the round.
            _host.Tick(29);
            Assert.True(m.Anim.IsPlaying("reposo"));
            Assert.InRange(m.Anim["reposo"]!.normalizedTime, 0f, 1f);
        }
    }
}

/// <summary>
/// What Play, Stop and direct changes to a state's time and speed do to the clip that is running.
/// </summary>
public sealed class PlayRequests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AskingForTheClipThatIsPlayingLetsItGoOn()
    {
        var m = new Model().With(Model.Raise("corriendo", 1f, WrapMode.Loop));
        m.Anim.Play("corriendo");
        // Game code may ask for the same clip on every frame. If each request restarted it, the
        // time would never get past one frame instead of reaching 0.5.
        for (int i = 0; i < 30; i++)
        {
            Assert.True(m.Anim.Play("corriendo"));
            _host.Tick();
        }
        Assert.Equal(0.5f, m.Anim["corriendo"]!.normalizedTime, 3);
    }

    [Fact]
    public void PlayingAClipStopsTheOthersAndStartsItFromTheBeginning()
    {
        var m = new Model().With(Model.Raise("reposo", 1f, WrapMode.Loop), Model.Raise("tiro", 1f));
        m.Anim.Play("reposo");
        _host.Tick(20);
        m.Anim.Play("tiro");
        Assert.False(m.Anim.IsPlaying("reposo"));
        Assert.True(m.Anim.IsPlaying("tiro"));
        // No tick has passed since Play, so the time is exactly 0; the six frames that follow add
        // 0.1 s.
        Assert.Equal(0f, m.Anim["tiro"]!.time);
        _host.Tick(6);
        Assert.Equal(0.1f, m.Anim["tiro"]!.normalizedTime, 3);
    }

    [Fact]
    public void PlayingAnEndedOnceClipAgainRestartsIt()
    {
        var m = new Model().With(Model.Raise("entrada", 0.25f));
        m.Anim.Play("entrada");
        // The clip lasts 15 frames, so it is over by now and the next Play must start it afresh
        // instead of treating it as still running. Three frames are then 0.05 / 0.25 = 0.2 of its
        // length.
        _host.Tick(20);
        Assert.False(m.Anim.IsPlaying("entrada"));
        m.Anim.Play("entrada");
        _host.Tick(3);
        Assert.True(m.Anim.IsPlaying("entrada"));
        Assert.Equal(0.2f, m.Anim["entrada"]!.normalizedTime, 3);
    }

    [Fact]
    public void AnUnknownClipChangesNothing()
    {
        var m = new Model().With(Model.Raise("reposo", 1f, WrapMode.Loop));
        m.Anim.Play("reposo");
        // The failed request is reported by the return value alone; it must not stop the running
        // clip on the way.
        Assert.False(m.Anim.Play("no-such-clip"));
        Assert.True(m.Anim.IsPlaying("reposo"));
        Assert.False(m.Anim.IsPlaying("no-such-clip"));
    }

    [Fact]
    public void StoppingLeavesThePartsWhereTheyAre()
    {
        var m = new Model().With(Model.Raise("pase", 1f));
        m.Anim.Play("pase");
        _host.Tick(30);
        float y = m.Hand.localPosition.Y;
        m.Anim.Stop();
        _host.Tick(30);
        Assert.False(m.Anim.isPlaying);
        Assert.Equal(1f, y, 3);
        // Compared exactly: after Stop nothing may write to the hand, not even the start pose or a
        // nearly equal value.
        Assert.Equal(y, m.Hand.localPosition.Y);
    }

    [Fact]
    public void ATimeSetAtSpeedZeroHoldsThatPoseWhileStillPlaying()
    {
        var m = new Model().With(Model.Raise("saque_banda", 1f));
        m.Anim.Play("saque_banda");
        var s = m.Anim["saque_banda"]!;
        // Code can pose a model by hand this way: time 0.1 of a one-second clip puts the hand at
        // 0.2. Speed 0 is a pause and not an end, so the clip still counts as playing after two
        // seconds.
        s.time = 0.1f;
        s.speed = 0f;
        _host.Tick(120);
        Assert.True(m.Anim.IsPlaying("saque_banda"));
        Assert.Equal(0.1f, s.time);
        Assert.Equal(0.2f, m.Hand.localPosition.Y, 4);

        s.speed = 1f;
        // 24 frames add 0.4 s to the held 0.1, so the clip goes on from the held time without
        // catching up on the pause.
        _host.Tick(24);
        Assert.Equal(0.5f, s.normalizedTime, 3);
        Assert.Equal(1f, m.Hand.localPosition.Y, 3);
    }

    [Fact]
    public void SettingTheNormalisedTimeJumpsTheClipThere()
    {
        var m = new Model().With(Model.Raise("portero_saque_mano_alto", 2f));
        m.Anim.Play("portero_saque_mano_alto");
        // The normalised time is a view of the time in seconds: 0.6 of two seconds sets 1.2, and
        // six more frames make 1.3 / 2 = 0.65.
        m.Anim["portero_saque_mano_alto"]!.normalizedTime = 0.6f;
        Assert.Equal(1.2f, m.Anim["portero_saque_mano_alto"]!.time, 4);
        _host.Tick(6);
        Assert.Equal(0.65f, m.Anim["portero_saque_mano_alto"]!.normalizedTime, 3);
    }
}

/// <summary>
/// Clips waiting behind the playing one: when they start, in which order, and what clears them.
/// </summary>
public sealed class QueuedClips : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AQueuedClipWaitsForThePlayingOneToEndAndThenStartsFromItsBeginning()
    {
        var m = new Model().With(Model.Raise("portero_levanta_balon", 0.5f), Model.Raise("reposo", 1f, WrapMode.Loop));
        m.Anim.Play("portero_levanta_balon");
        m.Anim.PlayQueued("reposo");
        // The first clip lasts 30 frames; this stops one frame short, so the next tick is the one
        // where they change over.
        _host.Tick(29);
        Assert.True(m.Anim.IsPlaying("portero_levanta_balon"));
        Assert.False(m.Anim.IsPlaying("reposo"), "the queued clip waits");
        _host.Tick();
        Assert.False(m.Anim.IsPlaying("portero_levanta_balon"));
        Assert.True(m.Anim.IsPlaying("reposo"));
        // The new clip starts at exactly 0 on the frame of the change and moves on with the tick
        // after it, hence 0.25 after 15 more frames.
        Assert.Equal(0f, m.Anim["reposo"]!.time);
        _host.Tick(15);
        Assert.Equal(0.25f, m.Anim["reposo"]!.normalizedTime, 3);
    }

    [Fact]
    public void QueueingWithNothingPlayingPlaysAtOnce()
    {
        var m = new Model().With(Model.Raise("reposo", 1f, WrapMode.Loop));
        // There is no end to wait for, so the queue must not hold the clip back until some later
        // tick.
        m.Anim.PlayQueued("reposo");
        Assert.True(m.Anim.IsPlaying("reposo"));
    }

    [Fact]
    public void QueuedClipsPlayOneAfterAnotherInOrder()
    {
        var m = new Model().With(Model.Raise("a", 0.25f), Model.Raise("b", 0.25f), Model.Raise("c", 0.25f));
        m.Anim.Play("a");
        m.Anim.PlayQueued("b");
        m.Anim.PlayQueued("c");
        var seen = new List<string>();
        // Three clips of 15 frames need 45, so 60 frames also show that the player falls silent
        // after the last.
        for (int i = 0; i < 60; i++)
        {
            _host.Tick();
            // A name is added only when it differs from the last one. Two clips enabled in the
            // same frame would alternate in the list and fail the comparison.
            foreach (var s in m.Anim.AllStates)
                if (s.enabled && (seen.Count == 0 || seen[^1] != s.name)) seen.Add(s.name);
        }
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        Assert.False(m.Anim.isPlaying);
    }

    [Fact]
    public void PlayingAClipDropsTheQueue()
    {
        var m = new Model().With(Model.Raise("a", 0.25f), Model.Raise("b", 0.25f), Model.Raise("c", 0.25f, WrapMode.Loop));
        m.Anim.Play("a");
        m.Anim.PlayQueued("b");
        m.Anim.Play("c");
        // Forty frames run well past frame 15, where the first clip would have ended and handed
        // over to the queued one.
        _host.Tick(40);
        Assert.True(m.Anim.IsPlaying("c"));
        Assert.False(m.Anim.IsPlaying("b"));
    }
}

/// <summary>
/// How tracks move the parts they name, what is carried along, and which parts a player finds.
/// </summary>
public sealed class PartMotion : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(45, 1.5f)]
    public void APartMovesAlongItsTrackAndWhatItHoldsFollows(int frames, float expectedY)
    {
        var m = new Model().With(Model.Raise("saque_banda", 1f));
        // Tracks are local to the part's parent, so moving the body shifts the ball in the world
        // but not the hand's local height. The ball is then at the body's position plus the hand's
        // height, and 0.2 further along z.
        m.Body.transform.position = new Vector3(10, 0, 5);
        m.Anim.Play("saque_banda");
        _host.Tick(frames);
        Assert.Equal(expectedY, m.Hand.localPosition.Y, 3);
        Assert.Equal(new Vector3(10, expectedY, 5.2f), m.Ball.position, new Vector3Near(1e-3f));
    }

    /// <summary>
    /// The turn goes at an even pace, 90 degrees over 60 frames, so 15 frames give 22.5. At 60
    /// frames the clip has just ended, and its last key must still have been applied.
    /// </summary>
    [Theory]
    [InlineData(15, 22.5f)]
    [InlineData(30, 45f)]
    [InlineData(60, 90f)]
    public void RotationsTurnSphericallyBetweenKeys(int frames, float expectedYaw)
    {
        var m = new Model();
        m.Anim.AddClip(new AnimationClip
        {
            name = "cambio_sentido",
            length = 1f,
            tracks =
            {
                new AnimationTrack
                {
                    path = "arm",
                    times = [0f, 1f],
                    rotations = [Quaternion.Identity, MathX.AngleAxis(90f, Vector3.UnitY)],
                },
            },
        });
        m.Anim.Play("cambio_sentido");
        _host.Tick(frames);
        Assert.Equal(expectedYaw, Turn.Degrees(m.Arm.localRotation), 1);
        // The arm turns about y only, its length stays on the x-z plane.
        Assert.Equal(0f, m.Arm.forward.Y, 4);
    }

    [Fact]
    public void KeysBetweenTheEndsAreVisitedInTurnAndScalesBlendToo()
    {
        var m = new Model();
        m.Anim.AddClip(new AnimationClip
        {
            name = "pulse",
            length = 1f,
            wrapMode = WrapMode.ClampForever,
            tracks =
            {
                new AnimationTrack
                {
                    // An empty path names the object that carries the player, so this track moves
                    // the body itself.
                    path = "",
                    times = [0f, 0.25f, 0.5f, 1f],
                    positions = [Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4), Vector3.Zero],
                    scales = [Vector3.One, new Vector3(2), new Vector3(2), Vector3.One],
                },
            },
        });
        m.Anim.Play("pulse");
        // Frames count from the previous check, so the checks fall at 0.1, 0.25, 0.5, 0.75 and
        // 1.25 s. At 0.1 the clip is 0.1 / 0.25 = 0.4 of the way to the second key: position 1.6,
        // scale 1.4. The last check lies past the end and sees the final key held.
        var expected = new (int frames, Vector3 position, float scale)[]
        {
            (6, new Vector3(1.6f, 0, 0), 1.4f),
            (9, new Vector3(4, 0, 0), 2f),
            (15, new Vector3(4, 0, 4), 2f),
            (15, new Vector3(2, 0, 2), 1.5f),
            (30, Vector3.Zero, 1f),
        };
        foreach (var (frames, position, scale) in expected)
        {
            _host.Tick(frames);
            Assert.Equal(position, m.Body.transform.localPosition, new Vector3Near(1e-3f));
            Assert.Equal(scale, m.Body.transform.localScale.X, 3);
        }
    }

    [Fact]
    public void PartsATrackDoesNotNameAreLeftAlone()
    {
        var m = new Model().With(Model.Raise("pase", 1f));
        m.Arm.localPosition = new Vector3(0.3f, 1.4f, 0);
        m.Anim.Play("pase");
        _host.Tick(30);
        // The arm lies on the path to the hand but has no track of its own, so the position set by
        // other code must stay exactly as it was.
        Assert.Equal(new Vector3(0.3f, 1.4f, 0), m.Arm.localPosition);
    }

    [Fact]
    public void APartAddedAfterThePlayerWokeIsFoundWhenTheClipStarts()
    {
        var body = new GameObject("keeper");
        var anim = body.AddComponent<Animation>();
        anim.AddClip(Model.Raise("portero_saque_mano_alto", 1f));
        // The arm and hand appear after the player and its clip were set up. Paths therefore have
        // to be looked up when the clip starts, not when it is added.
        var hand = Model.Child(Model.Child(body.transform, "arm"), "hand");
        anim.Play("portero_saque_mano_alto");
        _host.Tick(30);
        Assert.Equal(1f, hand.localPosition.Y, 3);
    }

    [Fact]
    public void CopiesOfAModelPlayOnTheirOwnParts()
    {
        var template = new Model().With(Model.Raise("pase", 1f));
        var copy = GameObject.Instantiate(template.Body);
        var copyAnim = copy.GetComponent<Animation>()!;
        // Found from the copy's own root, so this is the copied hand. If the copied player still
        // pointed at the template's parts, the template's hand would move instead.
        var copyHand = copy.transform.Find("arm/hand")!;

        copyAnim.Play("pase");
        _host.Tick(30);
        Assert.True(copyAnim.IsPlaying("pase"));
        Assert.False(template.Anim.IsPlaying("pase"), "the template's player is its own");
        Assert.Equal(1f, copyHand.localPosition.Y, 3);
        Assert.Equal(0f, template.Hand.localPosition.Y);
    }
}

/// <summary>
/// A track remembers where its last sample fell among its keys; wherever the next time falls (on, back, far ahead,
/// on a key, before the first or after the last), the pose is that of the time alone.
/// </summary>
public sealed class KeySearch : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Two keys share the time 0.2, so the pose jumps there and the span between them has no length
    /// to divide by. The other keys are unevenly spaced, so a span cannot be guessed from the time
    /// alone.
    /// </summary>
    private static readonly AnimationTrack Track = new()
    {
        times = [0f, 0.1f, 0.2f, 0.2f, 0.5f, 0.9f, 1f],
        positions = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(3, 1, 0), new(3, 1, 4), new(0, 5, 4), new(0, 0, 0)],
        rotations =
        [
            Quaternion.Identity, MathX.AngleAxis(30f, Vector3.UnitY), MathX.AngleAxis(60f, Vector3.UnitY),
            MathX.AngleAxis(-20f, Vector3.UnitX), MathX.AngleAxis(80f, Vector3.UnitZ), MathX.AngleAxis(170f, Vector3.UnitY),
            Quaternion.Identity,
        ],
    };

    /// <summary>
    /// The orders are forwards, backwards, jumping about with stops on keys, standing still and
    /// crossing a key, and times outside the track such as -1 and 2.
    /// </summary>
    [Theory]
    [InlineData("0.05 0.15 0.3 0.6 0.95")]
    [InlineData("0.95 0.6 0.3 0.15 0.05")]
    [InlineData("0.05 0.95 0.1 0.2 0.2 0.21 0.5")]
    [InlineData("0.15 0.15 0.45 0.55 0.89 0.9 0.91")]
    [InlineData("-1 0.3 2 0.3 0 1")]
    public void EachSampleGivesThePoseOfItsTimeWhateverCameBefore(string times)
    {
        var remembered = new GameObject("remembered").transform;
        var fresh = new GameObject("fresh").transform;
        // The remembered place belongs to the caller and not to the track, so one track can serve
        // several players. It carries over from sample to sample here, while the other overload
        // starts without one.
        int span = 0;
        foreach (var word in times.Split(' '))
        {
            // The invariant culture keeps "0.05" readable on machines whose decimal sign is a
            // comma.
            float t = float.Parse(word, System.Globalization.CultureInfo.InvariantCulture);
            Track.Sample(t, remembered, ref span);
            Track.Sample(t, fresh);
            Assert.True(Vector3.Distance(fresh.localPosition, remembered.localPosition) < 1e-6f, $"at {t}: {remembered.localPosition}, expected {fresh.localPosition}");
            // A quaternion and its negative are the same rotation, so the size of the dot product
            // is compared and its sign ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(fresh.localRotation, remembered.localRotation)) > 1f - 1e-6f, $"at {t}");
        }
    }
}

/// <summary>The engine's spherical interpolation agrees with the textbook one, near and far apart, either sign.</summary>
public sealed class SphericalInterpolation
{
    /// <summary>
    /// The small angles are where the formula's division by a sine near zero needs care. At 179
    /// degrees the two quaternions are almost at right angles, with a dot product of about 0.009.
    /// The 45 degree cases with 0 and 1 check the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(1e-3f, 0.5f)]
    [InlineData(10f, 0.25f)]
    [InlineData(45f, 0.5f)]
    [InlineData(90f, 0.1f)]
    [InlineData(90f, 0.9f)]
    [InlineData(95f, 0.5f)]
    [InlineData(179f, 0.5f)]
    [InlineData(45f, 0f)]
    [InlineData(45f, 1f)]
    public void MatchesTheExactFormula(float degrees, float t)
    {
        var axis = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        var a = MathX.AngleAxis(20f, Vector3.UnitX);
        // Turning a further by the given angle makes that angle the exact distance between the
        // two, whatever the tilt of the axis.
        var b = MathX.AngleAxis(degrees, axis) * a;
        // The negated quaternion is the same rotation but gives a negative dot product, so this
        // checks that the shorter way round is taken.
        foreach (var other in new[] { b, -b })
        {
            var got = MathX.Slerp(a, other, t);
            var want = Quaternion.Slerp(a, other, t);
            // Components are compared one by one, so the result must agree in sign too, not merely
            // describe the same rotation.
            Assert.True(MathF.Abs(got.X - want.X) + MathF.Abs(got.Y - want.Y) + MathF.Abs(got.Z - want.Z) + MathF.Abs(got.W - want.W) < 1e-6f,
                $"{degrees}° at {t}: {got}, expected {want}");
        }
    }
}

/// <summary>
/// The Animator needs no Play: it runs the clip it is given while it is enabled and stands still
/// while it is not.
/// </summary>
public sealed class AnimatorSwitch : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds an object that its own clip swings about z from -60 to 60 degrees and back in two
    /// seconds. The track names no path and so turns the object itself; the clip sets no wrap mode,
    /// so the looping comes from the Animator.
    /// </summary>
    private static Animator SwingingHand(out Transform hand)
    {
        var gauge = new GameObject("gauge");
        hand = gauge.transform;
        var animator = gauge.AddComponent<Animator>();
        animator.clip = new AnimationClip
        {
            name = "swing",
            length = 2f,
            tracks =
            {
                new AnimationTrack
                {
                    times = [0f, 1f, 2f],
                    rotations = [MathX.AngleAxis(-60f, Vector3.UnitZ), MathX.AngleAxis(60f, Vector3.UnitZ), MathX.AngleAxis(-60f, Vector3.UnitZ)],
                },
            },
        };
        return animator;
    }

    [Fact]
    public void WhileEnabledTheControllerLoopsItsClip()
    {
        var animator = SwingingHand(out var hand);
        _host.Tick(60);
        Assert.Equal(0.5f, animator.normalizedTime, 3);
        Assert.Equal(60f, Turn.Degrees(hand.localRotation), 1);
        // 210 frames in all are 3.5 s, or 1.75 rounds. That is 1.5 s into the clip, midway between
        // 60 and -60 degrees, where the turn is 0.
        _host.Tick(150);
        Assert.Equal(0.75f, animator.normalizedTime, 3);
        Assert.Equal(0f, Turn.Degrees(hand.localRotation), 1);
    }

    [Fact]
    public void SwitchingItOffFreezesThePoseAndOnAgainGoesOnFromThere()
    {
        var animator = SwingingHand(out var hand);
        _host.Tick(40);
        animator.enabled = false;
        var frozen = hand.localRotation;
        float time = animator.time;
        _host.Tick(100);
        // Exact equality, because a disabled Animator must not write at all; sampling the same
        // time again could already differ in the last digits.
        Assert.Equal(frozen, hand.localRotation);
        Assert.Equal(time, animator.time);

        animator.enabled = true;
        _host.Tick(10);
        // Only the ten frames since switching on are added; the hundred frames spent disabled are
        // not made up.
        Assert.Equal(time + 10f / 60f, animator.time, 3);
        Assert.NotEqual(frozen, hand.localRotation);
    }
}

/// <summary>
/// Clips follow the game clock and the active state of their object, not the number of frames run.
/// </summary>
public sealed class AnimationOnGameTime : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void NothingAdvancesAtTimeScaleZero()
    {
        var m = new Model().With(Model.Raise("corriendo", 1f, WrapMode.Loop));
        m.Anim.Play("corriendo");
        var gauge = new GameObject("gauge").AddComponent<Animator>();
        gauge.clip = Model.Raise("swing", 1f);
        _host.Tick(12);
        float handY = m.Hand.localPosition.Y;
        float clipTime = m.Anim["corriendo"]!.time;
        float gaugeTime = gauge.time;

        // At scale 0 frames still run but no game time passes, so times and pose must be exactly
        // what they were.
        _host.Runtime.Clock.timeScale = 0f;
        _host.Tick(120);
        Assert.Equal(clipTime, m.Anim["corriendo"]!.time);
        Assert.Equal(gaugeTime, gauge.time);
        Assert.Equal(handY, m.Hand.localPosition.Y);

        _host.Runtime.Clock.timeScale = 0.5f;
        // Twelve frames at half speed are 0.1 s of game time, added to the time from before the
        // pause.
        _host.Tick(12);
        Assert.Equal(clipTime + 0.1f, m.Anim["corriendo"]!.time, 3);
    }

    [Fact]
    public void APlayerOnAnInactiveObjectWaitsUntilItIsActive()
    {
        var m = new Model().With(Model.Raise("pase", 1f));
        m.Body.SetActive(false);
        // The request is accepted while the object is inactive, but the clip's time stays at 0. It
        // starts counting once the object is active, so the later 30 frames give 0.5.
        m.Anim.Play("pase");
        _host.Tick(30);
        Assert.Equal(0f, m.Anim["pase"]!.time);
        m.Body.SetActive(true);
        _host.Tick(30);
        Assert.Equal(0.5f, m.Anim["pase"]!.normalizedTime, 3);
    }
}

/// <summary>
/// Uses the angle 2 * acos(|w|). Taking |w| makes a quaternion and its negative read alike and
/// keeps the result from 0 to 180, so the direction is lost: -60 and 60 both give 60. Capping at 1
/// keeps rounding from pushing Acos out of its range, where it returns NaN.
/// </summary>
internal static class Turn
{
    /// <summary>How far a rotation turns from none, in degrees.</summary>
    public static float Degrees(Quaternion q) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Normalize(q).W))) * 180f / MathF.PI;
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is within the tolerance, measured over all three
/// axes together.
/// </summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code; with a tolerance no hash of the
    /// components can promise that, so all share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Running animations must cost no memory per frame, or the garbage collector would interrupt play.
/// </summary>
public sealed class AnimationSteadyState : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void AdvancingATeamOfPlayersAllocatesNothing()
    {
        var models = new List<Model>();
        for (int i = 0; i < 12; i++)
        {
            var m = new Model().With(Model.Raise("corriendo", 0.7f, WrapMode.Loop), Model.Raise("pase", 0.4f), Model.Raise("reposo", 1f, WrapMode.Loop));
            // Half the models loop and half play a short clip with another queued behind it, so
            // both kinds of running player are in the set.
            m.Anim.Play(i % 2 == 0 ? "corriendo" : "pase");
            m.Anim.PlayQueued("reposo");
            models.Add(m);
        }
        new GameObject("gauge").AddComponent<Animator>().clip = Model.Raise("swing", 1f);
        var system = _host.Runtime.Animations;
        // The same steps once before counting, so every switch of clips has been made at least once.
        for (int i = 0; i < 120; i++)
        {
            // Play is called on every frame, as game code does. Most calls ask for the clip
            // already running, and every 60 frames the request changes.
            foreach (var m in models) m.Anim.Play(i % 120 < 60 ? "corriendo" : "reposo");
            system.Advance(1f / 60f);
        }

        // A cost of the steady state shows in every window of 240 frames; the runtime's own one-off work on a
        // loaded machine (a method compiled again, say) lands in one window at most.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            // The counter covers this thread alone, so work on other threads does not disturb it.
            // Stepping the system directly also keeps the rest of the frame out of the
            // measurement.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 240 frames hold two full cycles of 120, so each window contains the same switches of
            // clips and the windows can be compared.
            for (int i = 0; i < 240; i++)
            {
                foreach (var m in models) m.Anim.Play(i % 120 < 60 ? "corriendo" : "reposo");
                system.Advance(1f / 60f);
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"bytes allocated per window of 240 frames: {string.Join(", ", windows)}");
    }
}

/// <summary>
/// A clip that stays at one time (held at its end, or paused) keeps its parts in its pose: whatever moved them
/// since, another clip or other code, the next step puts them back.
/// </summary>
public sealed class HeldPoses : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static readonly Quaternion Turned = MathX.AngleAxis(40f, Vector3.UnitY);

    /// <summary>The hand rises, turns and grows over one second; the held pose is the end's.</summary>
    private static AnimationClip Reach(string name, WrapMode wrap) => new()
    {
        name = name,
        length = 1f,
        wrapMode = wrap,
        tracks =
        {
            new AnimationTrack
            {
                path = "arm/hand",
                times = [0f, 1f],
                positions = [Vector3.Zero, new Vector3(0, 2, 0)],
                rotations = [Quaternion.Identity, Turned],
                scales = [Vector3.One, new Vector3(1.5f)],
            },
        },
    };

    /// <summary>
    /// Returned as a tuple so that position, rotation and scale are compared together and exactly.
    /// </summary>
    private static (Vector3, Quaternion, Vector3) PoseOf(Transform t) => (t.localPosition, t.localRotation, t.localScale);

    /// <summary>
    /// Two ways of standing still are covered: a ClampForever clip past its end, and a looping clip
    /// paused halfway. Each channel is disturbed by itself, so a check that watches only one of
    /// them would be caught.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.ClampForever, "position")]
    [InlineData(WrapMode.ClampForever, "rotation")]
    [InlineData(WrapMode.ClampForever, "scale")]
    [InlineData(WrapMode.Loop, "position")] // paused at speed 0
    [InlineData(WrapMode.Loop, "rotation")]
    public void APartMovedByOtherCodeIsPutBackOnTheNextStep(WrapMode wrap, string channel)
    {
        var m = new Model().With(Reach("hold", wrap));
        m.Anim.Play("hold");
        var s = m.Anim["hold"]!;
        if (wrap == WrapMode.Loop) { s.time = 0.5f; s.speed = 0f; }
        // Seventy frames carry the one-second clip ten frames past its end. The paused clip is at
        // its time at once and needs only a few steps.
        _host.Tick(wrap == WrapMode.Loop ? 5 : 70);
        var held = PoseOf(m.Hand);
        // The ball hangs from the hand, so its world position shows whether the children follow
        // when the hand is put back.
        var ballWorld = m.Ball.position;

        // Repeated, because putting the part back once is not enough: the clip must go on watching
        // it.
        for (int round = 0; round < 3; round++)
        {
            switch (channel)
            {
                case "position": m.Hand.localPosition = new Vector3(1, 1, 1); break;
                case "rotation": m.Hand.localRotation = MathX.AngleAxis(90f, Vector3.UnitX); break;
                default: m.Hand.localScale = new Vector3(3f); break;
            }
            _host.Tick(2);
            Assert.Equal(held, PoseOf(m.Hand));
            Assert.Equal(ballWorld, m.Ball.position);
        }
        Assert.True(m.Anim.IsPlaying("hold"));
    }

    [Fact]
    public void AHeldClipBackAtTheSameTimeAfterAnotherClipPosesItsPartsAgain()
    {
        // The second clip moves only the hand's position, so the held pose is broken in part and
        // has to be written again.
        var m = new Model().With(Reach("hold", WrapMode.Loop), Model.Raise("pase", 1f, WrapMode.ClampForever));
        m.Anim.Play("hold");
        var s = m.Anim["hold"]!;
        s.time = 0.25f;
        s.speed = 0f;
        _host.Tick(5);
        var held = PoseOf(m.Hand);

        m.Anim.Play("pase");
        _host.Tick(70);
        Assert.Equal(2f, m.Hand.localPosition.Y, 4);

        m.Anim.Play("hold");
        // Play starts the clip from its beginning, so the time is set again. It then equals the
        // time last sampled before the other clip ran, and a player that skips unchanged times
        // would leave the hand at y 2.
        s.time = 0.25f;
        s.speed = 0f;
        _host.Tick(3);
        Assert.Equal(held, PoseOf(m.Hand));
    }

    [Fact]
    public void APartReplacedWhileTheClipIsHeldTakesThePose()
    {
        var m = new Model().With(Reach("hold", WrapMode.ClampForever));
        m.Anim.Play("hold");
        _host.Tick(70);
        var held = PoseOf(m.Hand);

        // The new hand has the same name under the same arm. The held clip has to find it by path
        // while running, without another Play, and give it the pose although its own time has not
        // moved.
        GameObject.DestroyImmediate(m.Hand.gameObject);
        var hand = Model.Child(m.Arm, "hand");
        _host.Tick(2);
        Assert.Equal(held, PoseOf(hand));
    }
}

/// <summary>A model whose pose matters only at some parts: the clips move those and the parts above them, nothing else.</summary>
public sealed class LimitedSampling : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A one-second track that raises a part to the given height; the different heights tell the
    /// parts apart.
    /// </summary>
    private static AnimationTrack Lift(string path, float y) => new()
    {
        path = path,
        times = [0f, 1f],
        positions = [Vector3.Zero, new Vector3(0, y, 0)],
    };

    /// <summary>
    /// The arm lies above the kept hand and the leg on a branch of its own, so limiting must drop
    /// the leg's track and no other.
    /// </summary>
    private static AnimationClip Swing(string name) => new()
    {
        name = name,
        length = 1f,
        wrapMode = WrapMode.Loop,
        tracks = { Lift("arm", 1f), Lift("arm/hand", 2f), Lift("leg", 3f) },
    };

    /// <summary>
    /// The limit must work both when it is known before the clip arrives and when the clip's tracks
    /// are already in use.
    /// </summary>
    [Theory]
    [InlineData(false)] // limited before the clip is added
    [InlineData(true)]  // limited once the model is playing
    public void OnlyTheKeptPartsAndThoseAboveThemMove(bool limitLate)
    {
        var m = new Model();
        var leg = Model.Child(m.Body.transform, "leg");
        if (!limitLate) m.Anim.LimitSamplingTo(m.Hand);
        m.Anim.AddClip(Swing("swing"));
        m.Anim.Play("swing");
        _host.Tick(1);
        if (limitLate)
        {
            // First shows that the leg does move without the limit. It is then set back to zero by
            // hand, so that staying at zero afterwards means nothing writes to it.
            Assert.NotEqual(Vector3.Zero, leg.localPosition);
            leg.localPosition = Vector3.Zero;
            m.Anim.LimitSamplingTo(m.Hand);
        }
        _host.Tick(20);

        Assert.Equal(Vector3.Zero, leg.localPosition);
        // After 21 frames the clip is at 0.35 s: the arm is at 0.35 and the hand at 0.7, both
        // clear of their limits, while an unlimited leg would be at 1.05.
        Assert.True(m.Arm.localPosition.Y > 0.2f, "the arm above the hand must still move");
        Assert.True(m.Hand.localPosition.Y > 0.4f, "the hand itself must still move");
    }
}
