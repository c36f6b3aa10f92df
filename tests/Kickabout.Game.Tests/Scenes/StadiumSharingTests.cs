/*
 * Builds matches side by side on four threads and compares by object identity what they collected:
 * shared things must be the same instance, private things must not. Each thread creates, uses and
 * disposes its own run, and writes only to its own slot of the result arrays. The main thread
 * reads those slots after joining all threads, so no lock is needed. The last test instead runs a
 * drawn and a headless match one after the other and compares their colliders as text.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>
/// The scenery is built once and shared by every drawn match, also by matches built at once on other threads; the
/// nets the ball dents stay each goal's own; a run nobody watches has the same solid world without the scenery.
/// </summary>
public sealed class StadiumSharingTests
{
    private static readonly string[] Scenery = ["Ground", "PitchLines", "Stands", "Floodlights", "Frame", "Crowd_0", "Boards_0"];

    [Fact]
    public void DrawnMatchesOnSeveralThreadsDrawTheSameSceneryMeshesAndEachGoalItsOwnNet()
    {
        var meshes = new Dictionary<string, Mesh>[4];
        var nets = new List<Mesh>[4];
        var threads = new Thread[meshes.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            // The lambda needs a copy of its own, because a for loop has one variable for all its
            // rounds. The threads start after the loop, when i is already 4, and would index past
            // the arrays.
            int at = i;
            threads[i] = new Thread(() =>
            {
                // Seeds 1 to 4 make the matches differ, so the sharing cannot rest on equal seeds.
                using var run = new GameplayRun(seed: at + 1, drawn: true);
                meshes[at] = new Dictionary<string, Mesh>();
                nets[at] = new List<Mesh>();
                foreach (var r in run.Runtime.Rendering.Renderers)
                {
                    if (r.mesh == null) continue;
                    if (r.gameObject.name == "Net") nets[at].Add(r.mesh);
                    else if (Array.IndexOf(Scenery, r.gameObject.name) >= 0) meshes[at].TryAdd(r.gameObject.name, r.mesh);
                }
            });
        }
        // Starting them only once all exist lets the builds overlap, which is where a race over
        // the shared scenery would show.
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        foreach (var name in Scenery)
            for (int i = 0; i < meshes.Length; i++)
            {
                Assert.True(meshes[i].ContainsKey(name), $"a drawn match has no {name}");
                Assert.Same(meshes[0][name], meshes[i][name]);
            }
        var allNets = nets.SelectMany(n => n).ToList();
        // Two goals in each of four matches make 8 nets. The count by reference must also be 8, so
        // a net shared within a match or between matches fails.
        Assert.Equal(2 * nets.Length, allNets.Count);
        Assert.Equal(allNets.Count, allNets.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void MatchesOnSeveralThreadsShareMeshesAndClipsButNoMaterialTheyRecolourNorPlayState()
    {
        var meshes = new Dictionary<string, Mesh>[4];
        var recoloured = new List<Material>[4];
        var plays = new List<AnimationState>[4];
        var threads = new Thread[meshes.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            int at = i;
            threads[i] = new Thread(() =>
            {
                using var run = new GameplayRun(seed: at + 1);
                // Every other match with the colour-vision aid, which swaps the marker and the computer's shirts and
                // recolours the marker and a keeper.
                if (at % 2 == 1) GameSettings.Of(run.Runtime).ColourVision = ColourVision.RedGreen;
                // The mode is set before these ticks, so the looks have changed by the time meshes
                // and materials are collected.
                run.Host.Tick(2);
                plays[at] = new List<AnimationState>();
                foreach (var tag in new[] { Tags.PlayerTeam1, Tags.OponentTeam, Tags.GoalKeeper })
                    plays[at].Add(GameObject.FindWithTag(tag)!.GetComponent<Animation>()![Clips.reposo]!);
                meshes[at] = new Dictionary<string, Mesh>();
                recoloured[at] = new List<Material>();
                foreach (var r in run.Runtime.Rendering.Renderers)
                {
                    // Nets are left out because each goal owns its own, so they would break the
                    // comparison of shared meshes.
                    if (r.mesh == null || r.gameObject.name == "Net") continue;
                    // The full path is the key because body parts have the same name on each
                    // player. Where a path occurs twice, the first mesh is kept.
                    meshes[at].TryAdd(PathOf(r.transform), r.mesh);
                    if (r is SkinnedMeshRenderer || r.gameObject.name == GameplayScene.MarkerName) recoloured[at].Add(r.material!);
                }
            });
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Contains(GameplayScene.BallName, meshes[0].Keys);
        // Picks one opponent's torso by its path. Match 0 has the aid off and match 1 has it on,
        // so this shirt must use different meshes in the two.
        var shirt = meshes[0].Keys.First(k => k.StartsWith(Tags.OponentTeam, StringComparison.Ordinal) && k.EndsWith("/spine", StringComparison.Ordinal));
        Assert.NotSame(meshes[0][shirt], meshes[1][shirt]);
        // Matches are compared with the one of equal parity, 2 with 0 and 3 with 1, since the aid
        // swaps some meshes. Equal key sets come first, so that a part missing on either side is
        // noticed.
        for (int i = 2; i < meshes.Length; i++)
        {
            var alike = meshes[i % 2];
            Assert.Equal(alike.Keys.Order(), meshes[i].Keys.Order());
            foreach (var (path, mesh) in alike) Assert.Same(mesh, meshes[i][path]);
        }
        // The same clips, each footballer playing them with his own state.
        for (int i = 1; i < plays.Length; i++)
            for (int k = 0; k < plays[i].Count; k++)
            {
                Assert.Same(plays[0][k].clip, plays[i][k].clip);
                Assert.NotSame(plays[0][k], plays[i][k]);
            }
        var materials = recoloured.SelectMany(m => m).Distinct(ReferenceEqualityComparer.Instance).ToList();
        // Adds up the distinct materials of each match and compares that with the distinct ones
        // overall. With 3 in each of four matches both are 12; one shared between two matches
        // would leave 11. Reuse within a single match is allowed, as it counts once on both sides.
        Assert.Equal(recoloured.Sum(m => m.Distinct(ReferenceEqualityComparer.Instance).Count()), materials.Count);
    }

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    [Fact]
    public void AHeadlessMatchHasEveryColliderOfADrawnOneAndNoneOfItsScenery()
    {
        List<string> drawnColliders, headlessColliders;
        // The first run is disposed before the second starts, so the static lookups in each block
        // see only their own match.
        using (var drawn = new GameplayRun(drawn: true))
        {
            drawnColliders = Colliders();
            Assert.NotNull(GameObject.Find(HatPictures.StudioName));
        }
        using (var headless = new GameplayRun())
        {
            headlessColliders = Colliders();
            // The gift panel still shows a picture per hat; nothing is set up to take them.
            Assert.Null(GameObject.Find(HatPictures.StudioName));
            Assert.All(GameObject.FindObjectOfType<Kickabout.Game.Economy.GiftManager>()!.gifts, g => Assert.True(g.GetComponent<Image>()!.texture is { isRenderTarget: true }));
            var shown = headless.Runtime.Rendering.Renderers.Select(r => r.gameObject.name).ToHashSet();
            foreach (var name in Scenery) Assert.DoesNotContain(name, shown);
            Assert.Contains("Net", shown);
        }
        Assert.Equal(drawnColliders, headlessColliders);
    }

    /// <summary>
    /// Turns each collider into a line of text, so that one list comparison covers name, type,
    /// position, trigger flag and size. The size is blank for anything but a box. The lists are not
    /// sorted, so both matches must also yield their colliders in the same order.
    /// </summary>
    private static List<string> Colliders()
        => GameObject.FindObjectsOfType<Collider>()
            .Select(c => $"{c.gameObject.name} {c.GetType().Name} {c.transform.position} {c.isTrigger} {(c as BoxCollider)?.size}")
            .ToList();
}
