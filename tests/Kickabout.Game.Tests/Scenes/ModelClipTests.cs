/*
 * Checks the clips of footballers and keepers first as data, then as motion. The data tests find
 * clips by name on the models of a GameplayRun and compare wrap modes, track paths and lengths
 * with the clip lists and the length table. The motion tests play a clip, advance the host and
 * measure bones, mostly in the character's own space so that its place on the pitch does not
 * matter. A second class builds clips straight from small length tables, without a scene.
 */
using System.Numerics;
using System.Reflection;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>The footballers' and keepers' clips exist, loop or stop as the match needs, and really move the model.</summary>
public sealed class ModelClipTests
{
    // Clips that play on until another is played; every other clip must end by itself.
    private static readonly HashSet<string> Looping = ["reposo", "corriendo", "correr_balon", "portero_guardia_reposo"];

    /// <summary>
    /// Reads the names from the public static fields of Clips, so a name added there becomes a test
    /// case by itself. Each of those fields must hold a string, or the cast throws while the cases
    /// are being gathered.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in typeof(Clips).GetFields(BindingFlags.Public | BindingFlags.Static))
            data.Add((string)f.GetValue(null)!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryNamedClipIsOnTheModelsThatPlayItWithTheRightWrapMode(string clip)
    {
        using var run = new GameplayRun();
        // A clip can belong to both models, hence two flags. A name on neither would skip each tag
        // below and pass unseen, so it is refused first.
        bool forPlayers = FootballerClips.Names.Contains(clip);
        bool forKeepers = GoalkeeperModel.Names.Contains(clip);
        Assert.True(forPlayers || forKeepers, $"\"{clip}\" is on neither model");
        // Whatever is not listed as looping is expected to play once, so a new looping clip has to
        // be added to that set too.
        var expected = Looping.Contains(clip) ? WrapMode.Loop : WrapMode.Once;
        foreach (var (tag, wanted) in new[] { (Tags.PlayerTeam1, forPlayers), (Tags.OponentTeam, forPlayers), (Tags.GoalKeeper, forKeepers), (Tags.GoalKeeper_Oponent, forKeepers) })
        {
            if (!wanted) continue;
            foreach (var go in GameObject.FindGameObjectsWithTag(tag))
            {
                var state = go.GetComponent<Animation>()![clip];
                Assert.True(state != null, $"{go.name} has no \"{clip}\"");
                Assert.Equal(expected, state!.wrapMode);
                Assert.True(state.length > 0.1f, $"\"{clip}\" is too short to read");
            }
        }
    }

    [Theory]
    [InlineData("PlayerTeam1")]
    [InlineData("GoalKeeper")]
    public void EveryTrackOfEveryClipReachesAPartOfTheModel(string tag)
    {
        using var run = new GameplayRun();
        var go = GameObject.FindWithTag(tag)!;
        foreach (var state in go.GetComponent<Animation>()!.AllStates)
            foreach (var track in state.clip.tracks)
                Assert.True(go.transform.Find(track.path) != null, $"\"{state.name}\" keys \"{track.path}\", which {go.name} does not have");
    }

    [Fact]
    public void ClipLengthsAreTheDesignersTable()
    {
        using var run = new GameplayRun();
        var table = ClipLengths.Load();
        // Both halves of the table must have entries, or the loops below would compare nothing.
        Assert.NotEmpty(table.footballer);
        Assert.NotEmpty(table.goalkeeper);
        var player = GameObject.FindWithTag(Tags.PlayerTeam1)!.GetComponent<Animation>()!;
        var keeper = GameObject.FindWithTag(Tags.GoalKeeper)!.GetComponent<Animation>()!;
        // Lengths must match exactly, since the table's number is taken over unchanged. An entry
        // of zero or less would fail here, because the builder then keeps the model's own length.
        foreach (var (clip, length) in table.footballer) Assert.Equal(length, player[clip]!.length);
        foreach (var (clip, length) in table.goalkeeper) Assert.Equal(length, keeper[clip]!.length);
    }

    [Fact]
    public void RunningSwingsTheLegsAndArmsInOpposition()
    {
        using var run = new GameplayRun(drawn: true);
        var go = GameObject.FindWithTag(Tags.PlayerTeam1)!;
        var anim = go.GetComponent<Animation>()!;
        var footL = go.transform.Find("hips/leg_L/knee_L")!;
        var handR = go.transform.Find("hips/spine/arm_R/hand_bone")!;
        // The extremes start at the far ends of the float range, so the first sample replaces
        // both.
        float minFoot = float.MaxValue, maxFoot = float.MinValue;
        float handWhenFootAhead = 0f, handWhenFootBehind = 0f;
        anim.Play(Clips.corriendo);
        for (int i = 0; i < 60; i++)
        {
            run.Host.Tick(1);
            // Playing it again after each tick keeps running the current clip even if the tick
            // chose another.
            anim.Play(Clips.corriendo);
            // In the player's own space his travel and turning drop out and only the swing
            // remains, with Z pointing forward.
            float foot = go.transform.InverseTransformPoint(footL.position).Z;
            float hand = go.transform.InverseTransformPoint(handR.position).Z;
            // The hand is recorded at the moment the knee sets a new extreme, so the two values
            // kept belong to its rearmost and foremost positions. With the knee at -0.2, 0.1 and
            // 0.3, the behind value stays from the first sample and the ahead value comes from the
            // third.
            if (foot < minFoot) { minFoot = foot; handWhenFootBehind = hand; }
            if (foot > maxFoot) { maxFoot = foot; handWhenFootAhead = hand; }
        }
        Assert.True(maxFoot - minFoot > 0.3f, $"the left knee only travels {maxFoot - minFoot:0.00}");
        Assert.True(handWhenFootAhead > handWhenFootBehind, "the right arm swings forward with the left leg");
    }

    [Fact]
    public void TheThrowInsAimingPoseHoldsTheBallOverTheHead()
    {
        using var run = new GameplayRun();
        var go = GameObject.FindWithTag(Tags.PlayerTeam1)!;
        var p = go.GetComponent<Player_Script>()!;
        var anim = go.GetComponent<Animation>()!;
        run.Host.Tick(1);
        go.GetComponent<Player_Script>()!.state = Player_State.SAQUE_BANDA;
        anim.Play(Clips.saque_banda);
        // Speed 0 freezes the clip at 0.1 seconds, so the ticks that follow hold one pose. Its
        // time never reaches the end, which is why it must still count as playing.
        anim[Clips.saque_banda]!.time = 0.1f;
        anim[Clips.saque_banda]!.speed = 0f;
        run.Host.Tick(3);
        Assert.True(anim.IsPlaying(Clips.saque_banda), "a held clip goes on playing");
        Assert.True(p.hand_bone.position.Y > p.headTransform.position.Y + 0.2f,
            $"hand at {p.hand_bone.position.Y:0.00}, head at {p.headTransform.position.Y:0.00}");
    }

    [Theory]
    [InlineData("portero_despeje_lateral_izquierdo_alto", -1f)]
    [InlineData("portero_despeje_lateral_izquierdo_raso", -1f)]
    [InlineData("portero_despeje_lateral_derecho_alto", 1f)]
    [InlineData("portero_despeje_lateral_derecho_raso", 1f)]
    public void ADiveTipsTheKeeperOverTowardsItsSide(string clip, float side)
    {
        using var run = new GameplayRun();
        var go = GameObject.FindWithTag(Tags.GoalKeeper_Oponent)!;
        var keeper = go.GetComponent<GoalKeeper_Script>()!;
        run.Host.Tick(1);
        keeper.state = GoalKeeper_State.SAQUE_PUERTA;
        var anim = go.GetComponent<Animation>()!;
        anim.Play(clip);
        var state = anim[clip]!;
        // The lean is measured once the clip has passed its middle; 120 ticks is the limit of the
        // wait.
        run.Host.TickUntil(() => state.normalizedTime > 0.5f, 120);
        var spine = go.transform.Find("hips/spine")!;
        // A point 0.7 up the spine bone serves as the head. It goes to world space through the
        // bone and then into the keeper's space, where its X offset from the bone's base is the
        // lean. For side -1 an offset of -0.6 passes, while -0.3 is too upright and 0.6 falls the
        // wrong way.
        Vector3 head = go.transform.InverseTransformPoint(spine.TransformPoint(new Vector3(0f, 0.7f, 0f)));
        Vector3 hips = go.transform.InverseTransformPoint(spine.position);
        Assert.True(MathF.Sign(head.X - hips.X) == side && MathF.Abs(head.X - hips.X) > 0.4f,
            $"the upper body should lie towards local x {side}, it reaches {head.X - hips.X:0.00}");
    }

    [Fact]
    public void TheQuickTurnEndsFacingBackwards()
    {
        using var run = new GameplayRun();
        var go = GameObject.FindWithTag(Tags.PlayerTeam1)!;
        run.Host.Tick(1);
        go.GetComponent<Player_Script>()!.state = Player_State.SAQUE_BANDA;
        var anim = go.GetComponent<Animation>()!;
        anim.Play(Clips.cambio_sentido);
        // The clip plays once, so it stops being reported as playing when it ends. A looping one
        // would use up the 120 ticks and fail here.
        Assert.True(run.Host.TickUntil(() => !anim.IsPlaying(Clips.cambio_sentido), 120), "the turn should end by itself");
        var hips = go.transform.Find("hips")!;
        // The dot product of two unit vectors is the cosine of the angle between them: -1 is an
        // exact half turn, and -0.95 leaves about 18 degrees of slack. The pose is the one left
        // standing after the clip has ended.
        Assert.True(Vector3.Dot(hips.forward, go.transform.forward) < -0.95f, "the body has come round half a turn");
    }

    [Fact]
    public void TheHeadRestsInTheRollThatHeadTrackingForces()
    {
        using var run = new GameplayRun();
        var p = GameObject.FindWithTag(Tags.PlayerTeam1)!.GetComponent<Player_Script>()!;
        // A roll of 270 degrees is the same as -90; the last argument compares to two decimal
        // places.
        Assert.Equal(270f, p.headTransform.eulerAngles.Z, 2);
        // The face still looks ahead.
        var face = p.headTransform.Find("head_model")!;
        // The bone itself lies rolled by a quarter turn, so the face is judged by the child model,
        // which has to cancel that roll. The limits allow about 8 degrees off straight ahead and
        // 18 off upright.
        Assert.True(Vector3.Dot(face.forward, p.transform.forward) > 0.99f && Vector3.Dot(face.up, Vector3.UnitY) > 0.95f);
    }
}

/// <summary>The designer's clip table tunes lengths (also of the clips matches share), and an entry that would make a clip end before it starts is ignored.</summary>
public sealed class ClipLengthTableTests
{
    /// <summary>
    /// A positive entry replaces the clip's own length of 1.2, whether shorter or longer; 0 and -1
    /// fall back to 1.2.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.9f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 1.2f)]
    [InlineData(-1f, 1.2f)]
    public void ALengthFromTheTableOrTheModelsOwn(float entry, float expected)
    {
        var table = new ClipLengths { footballer = new() { ["saque_banda"] = entry } };
        var clip = FootballerClips.Build(table).Single(c => c.name == Clips.saque_banda);
        Assert.Equal(expected, clip.length);

        // The clips every match plays are built once for each table: an equal table gets the same ones.
        var shared = MatchClips.For(table);
        Assert.Equal(expected, shared.Footballer.Single(c => c.name == Clips.saque_banda).length);
        // This table is a new object with the same content, so getting the same clips back shows
        // that they are found by content and not by table instance.
        Assert.Same(shared, MatchClips.For(new ClipLengths { footballer = new() { ["saque_banda"] = entry } }));
    }

    [Fact]
    public void AClipTheTableDoesNotNameKeepsTheModelsLength()
    {
        var clips = FootballerClips.Build(new ClipLengths());
        Assert.Equal(FootballerClips.Names.Length, clips.Count);
        Assert.All(clips, c => Assert.True(c.length > 0.1f, $"\"{c.name}\" has no length of its own"));
    }
}
