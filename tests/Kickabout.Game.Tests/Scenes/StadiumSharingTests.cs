using Kickabout.Engine;
using Kickabout.Game.Scenes;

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
            int at = i;
            threads[i] = new Thread(() =>
            {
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
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        foreach (var name in Scenery)
            for (int i = 0; i < meshes.Length; i++)
            {
                Assert.True(meshes[i].ContainsKey(name), $"a drawn match has no {name}");
                Assert.Same(meshes[0][name], meshes[i][name]);
            }
        var allNets = nets.SelectMany(n => n).ToList();
        Assert.Equal(2 * nets.Length, allNets.Count);
        Assert.Equal(allNets.Count, allNets.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void AHeadlessMatchHasEveryColliderOfADrawnOneAndNoneOfItsScenery()
    {
        List<string> drawnColliders, headlessColliders;
        using (var drawn = new GameplayRun(drawn: true)) drawnColliders = Colliders();
        using (var headless = new GameplayRun())
        {
            headlessColliders = Colliders();
            var shown = headless.Runtime.Rendering.Renderers.Select(r => r.gameObject.name).ToHashSet();
            foreach (var name in Scenery) Assert.DoesNotContain(name, shown);
            Assert.Contains("Net", shown);
        }
        Assert.Equal(drawnColliders, headlessColliders);
    }

    private static List<string> Colliders()
        => GameObject.FindObjectsOfType<Collider>()
            .Select(c => $"{c.gameObject.name} {c.GetType().Name} {c.transform.position} {c.isTrigger} {(c as BoxCollider)?.size}")
            .ToList();
}
