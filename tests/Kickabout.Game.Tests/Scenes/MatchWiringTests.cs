/*
 * Builds the match scene and compares the references its components hold with the objects found by
 * name or tag. One broad test walks the public fields of the match components by reflection and
 * reports what is null or empty; the others check that particular references lead to the right
 * object, such as a keeper's own hand or the net at his own end. Tests that depend on the first
 * frame's work tick once before looking. IsBelow decides whether a bone or hat belongs to a given
 * footballer by climbing its parents.
 */
using System.Collections;
using System.Reflection;
using Kickabout.Engine;
using Kickabout.Game.Presentation;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>Every reference the match components rely on is wired in the scene, and wired to the right object.</summary>
public sealed class MatchWiringTests
{
    // References that are none until something happens in play.
    private static readonly HashSet<(Type, string)> NoneUntilPlay =
    [
        (typeof(InGameState_Script), nameof(InGameState_Script.lastTouched)),
        (typeof(InGameState_Script), nameof(InGameState_Script.whoLastTouched)),
        (typeof(InGameState_Script), nameof(InGameState_Script.candidateTosaqueBanda)),
        (typeof(InGameState_Script), nameof(InGameState_Script.cornerSource)),
        (typeof(InGameState_Script), nameof(InGameState_Script.areaCorner)),
        (typeof(InGameState_Script), nameof(InGameState_Script.saque_porteria)),
        (typeof(InGameState_Script), nameof(InGameState_Script.goalKeeper)),
        (typeof(InGameState_Script), nameof(InGameState_Script.cornerTrigger)),
        (typeof(Sphere), nameof(Sphere.owner)),
        (typeof(Sphere), nameof(Sphere.inputPlayer)),
        (typeof(Sphere), nameof(Sphere.lastCandidatePlayer)),
        // A one-player match has no second person.
        (typeof(Sphere), nameof(Sphere.partnerDriver)),
        (typeof(Sphere), nameof(Sphere.inputPlayer2)),
        (typeof(Sphere), nameof(Sphere.lastCandidatePlayer2)),
    ];

    [Fact]
    public void EveryReferenceOfEveryMatchComponentIsSetAfterTheFirstFrame()
    {
        using var run = new GameplayRun();
        // References that are filled during the first frame count as set, so the walk starts after
        // it.
        run.Host.Tick(1);
        var missing = new List<string>();
        int checkedComponents = 0;
        foreach (var go in run.Runtime.World.Objects)
            foreach (var c in go.Components)
            {
                var type = c.GetType();
                // Only types in exactly the namespace of Player_Script are examined; engine
                // components on the same objects are passed over.
                if (type.Namespace != typeof(Player_Script).Namespace) continue;
                checkedComponents++;
                // This covers public instance fields, inherited ones included. Private fields and
                // properties are not looked at.
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // The exemption is looked up by the component's own runtime type, so a
                    // subclass of an exempt type needs entries of its own. A new field that is
                    // legitimately null at kick-off must be added to the set, or this test fails.
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string) || NoneUntilPlay.Contains((type, f.Name))) continue;
                    var value = f.GetValue(c);
                    // Arrays and lists are held to more than being non-null: through ICollection,
                    // one without elements is reported as well. Findings are gathered so that a
                    // failure shows all of them at once.
                    if (value == null) missing.Add($"{go.name}: {type.Name}.{f.Name} is none");
                    else if (value is ICollection { Count: 0 }) missing.Add($"{go.name}: {type.Name}.{f.Name} is empty");
                }
            }
        // Guards the walk itself: if the namespace filter stopped matching, nothing would be
        // examined and the list of missing references would be empty.
        Assert.True(checkedComponents > 40, $"only {checkedComponents} match components found");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [InlineData("PlayerTeam1", 1f)]
    [InlineData("OponentTeam", -1f)]
    public void PlayersAttackTheOtherGoalAndUseTheirOwnBones(string tag, float attackedEnd)
    {
        using var run = new GameplayRun();
        var referee = GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<InGameState_Script>();
        var ball = GameObject.FindWithTag(Tags.Ball)!.GetComponent<Sphere>();
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            var p = go.GetComponent<Player_Script>()!;
            // The goals stand at Z -40 and +40. PlayerTeam1 attacks +40, the end where the
            // opponent's keeper and goal mouth are.
            Assert.Equal(attackedEnd * 40f, p.goalPosition!.position.Z);
            Assert.Same(ball, p.sphere);
            Assert.Same(referee, p.inGame);
            // The footballers have bones of the same names, so a lookup across the scene could
            // return another man's; climbing from the bone to this player's root rules that out.
            Assert.True(IsBelow(p.headTransform, go.transform), $"{go.name}'s head is not his own");
            Assert.True(IsBelow(p.hand_bone, go.transform), $"{go.name}'s hand is not his own");
            Assert.Equal("hand_bone", p.hand_bone.gameObject.name);
            Assert.NotNull(go.GetComponent<Animation>());
        }
    }

    [Theory]
    [InlineData("GoalKeeper")]
    [InlineData("GoalKeeper_Oponent")]
    public void KeepersAndTheirDiveVolumesAreWiredToEachOther(string tag)
    {
        using var run = new GameplayRun();
        var go = GameObject.FindWithTag(tag)!;
        var keeper = go.GetComponent<GoalKeeper_Script>()!;
        Assert.Same(run.Named(GameplayScene.CentreName).transform, keeper.centro_campo);
        Assert.Same(GameObject.FindWithTag(Tags.Ball)!.GetComponent<Sphere>(), keeper.sphere);
        Assert.Same(go.GetComponent<CapsuleCollider>(), keeper.capsuleCollider);
        Assert.True(IsBelow(keeper.hand_bone, go.transform), "the keeper holds the ball in his own hand");
        // A child may carry the high volume, the low one or neither; whichever it has must point
        // back to this keeper.
        foreach (var child in go.transform.Children)
        {
            var high = child.gameObject.GetComponent<GoalKeeperJump>();
            var low = child.gameObject.GetComponent<GoalKeeperJump_Down>();
            if (high != null) Assert.Same(keeper, high.goalKeeper);
            if (low != null) Assert.Same(keeper, low.goalKeeper);
        }
    }

    [Theory]
    [InlineData("GoalMouth_Local", "GoalKeeper", -1f)]
    [InlineData("GoalMouth_Oponent", "GoalKeeper_Oponent", 1f)]
    public void EachGoalMouthKnowsItsKeeperAndItsOwnNet(string mouth, string keeperTag, float end)
    {
        using var run = new GameplayRun();
        var goal = run.Named(mouth).GetComponent<Goal_Script>()!;
        Assert.Same(GameObject.FindWithTag(keeperTag), goal.goalKeeper);
        Assert.Same(GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<InGameState_Script>(), goal.ingame);
        Assert.NotNull(goal.red.mesh);
        Assert.True(goal.red.mesh!.dynamic, "the net deforms every step");
        // The net is placed by its own end's sign: -40 for the local goal, +40 for the opponent's.
        Assert.Equal(end * 40f, goal.red.transform.position.Z);
    }

    [Theory]
    [InlineData("GoalLine_Local", "Corner", "Area_Local", "GoalKick_Local", "GoalKeeper", -1f)]
    [InlineData("GoalLine_Oponent", "Corner_Oponent", "Area_Oponent", "GoalKick_Oponent", "GoalKeeper_Oponent", 1f)]
    public void EachGoalLineKnowsTheSetPieceSpotsOfItsOwnEnd(string line, string tag, string area, string kick, string keeperTag, float end)
    {
        using var run = new GameplayRun();
        var go = run.Named(line);
        Assert.Equal(tag, go.tag);
        var corner = go.GetComponent<Corner_Script>()!;
        // Sorted by X because the test does not prescribe which of the two positions lies on which
        // side. The local line must then give (-25, -40) followed by (25, -40).
        var corners = new[] { corner.downPosition.position, corner.upPosition.position }.OrderBy(p => p.X).ToArray();
        Assert.Equal((-25f, end * 40f), (corners[0].X, corners[0].Z));
        Assert.Equal((25f, end * 40f), (corners[1].X, corners[1].Z));
        Assert.Same(run.Named(area), corner.area);
        Assert.NotNull(corner.area.GetComponent<BoxCollider>());
        Assert.Same(run.Named(kick).transform, corner.punto_saque_puerta);
        Assert.Same(GameObject.FindWithTag(keeperTag), corner.goalKeeper);
        // A solid box here would stop the ball at the line; a trigger lets it cross and only
        // reports it.
        foreach (var c in go.Components)
            if (c is BoxCollider box) Assert.True(box.isTrigger, "goal-line volumes are triggers");
    }

    [Fact]
    public void TheCameraCarriesTheRefereeAndFollowsTheBall()
    {
        using var run = new GameplayRun();
        var camera = GameObject.FindWithTag(Tags.MainCamera)!;
        var ball = GameObject.FindWithTag(Tags.Ball)!;
        Assert.NotNull(camera.GetComponent<Camera>());
        var referee = camera.GetComponent<InGameState_Script>()!;
        Assert.Same(ball.GetComponent<Sphere>(), referee.sphere);
        Assert.Same(run.Named(GameplayScene.CentreName).transform, referee.center);
        var follow = camera.GetComponent<Camera_Script>()!;
        Assert.Same(ball.transform, follow.target);
        // The offset is 13 up and 15 towards negative Z, the end that PlayerTeam1 defends.
        Assert.Equal(new System.Numerics.Vector3(0f, 13f, -15f), follow.targetOffsetPos);
        Assert.Same(referee, ball.GetComponent<Sphere>()!.inGame);
    }

    [Fact]
    public void TheBallKnowsBothTeamsItsShadowAndTheMarker()
    {
        using var run = new GameplayRun();
        run.Host.Tick(1);
        var sphere = GameObject.FindWithTag(Tags.Ball)!.GetComponent<Sphere>()!;
        // Both sides are sorted by name, so only who is in the list matters and not the order in
        // which the ball found them.
        Assert.Equal(GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1).OrderBy(g => g.name), sphere.players.OrderBy(g => g.name));
        Assert.Equal(GameObject.FindGameObjectsWithTag(Tags.OponentTeam).OrderBy(g => g.name), sphere.oponents.OrderBy(g => g.name));
        Assert.Same(run.Named(GameplayScene.BallShadowName).transform, sphere.shadowBall);
        Assert.Same(GameObject.FindWithTag(Tags.PlayerSelected)!.transform, sphere.blobPlayerSelected);
    }

    [Fact]
    public void OnlyTheUsersFootballersAreDressedFromTheShop()
    {
        using var run = new GameplayRun();
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1))
        {
            var look = go.GetComponent<PlayerAppearance>()!;
            // One hat object for each catalogue entry, and likewise one material per kit below, so
            // that a saved index can pick directly from these lists.
            Assert.Equal(Hats.Count, look.hats.Count);
            Assert.All(look.hats, h => Assert.True(IsBelow(h.transform, go.transform), "hats sit on the player's own head"));
            Assert.Equal(Kits.Count, look.kitMaterials.Count);
            // The kit goes on the first skinned renderer found: it must be the shirt.
            Assert.Equal("spine", go.GetComponentInChildren<SkinnedMeshRenderer>(true)!.gameObject.name);
        }
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.OponentTeam))
            Assert.Null(go.GetComponent<PlayerAppearance>());
    }

    [Fact]
    public void TheEquippedKitAndHatAreWornAtKickOff()
    {
        // The profile is written into the store before the host is built, so the scene already
        // finds it while loading. Kit and hat are zero-based indices.
        using var run = new GameplayRun(profile: store => { store.SetInt("FirstTime", 1); store.SetInt("kit", 2); store.SetInt("hat", 3); });
        run.Host.Tick(1);
        var kit = Kits.Materials()[2];
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1))
        {
            var look = go.GetComponent<PlayerAppearance>()!;
            // Colours are compared, not material objects, so the test does not depend on the
            // renderer sharing the instance fetched above.
            Assert.Equal(kit.color, go.GetComponentInChildren<SkinnedMeshRenderer>(true)!.material!.color);
            // Hat 3 is the fourth in the list, so of the first four just the last may be active;
            // the others must be switched off.
            Assert.Equal([false, false, false, true], look.hats.Take(4).Select(h => h.activeSelf));
        }
    }

    /// <summary>
    /// The climb starts at the transform itself, so the root counts as below itself. A null
    /// transform gives false, which makes a bone that was never wired fail the assertion instead of
    /// throwing.
    /// </summary>
    private static bool IsBelow(Transform? t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }
}
