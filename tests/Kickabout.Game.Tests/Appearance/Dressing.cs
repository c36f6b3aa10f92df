/*
 * Checks that a footballer wears the hat and kit stored in the profile and falls back to entry 0
 * when a stored id has no entry. Build writes the profile, registers a scene that assembles a
 * small model, loads it and ticks once; the tests then look at the body's material and at which
 * hats are switched on. The last test needs no profile and examines the hat and kit catalogues
 * themselves.
 */
using Kickabout.Engine;
using Kickabout.Game.Presentation;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.Appearance;

public sealed class Dressing
{
    private sealed class Footballer
    {
        public SkinnedMeshRenderer Body = null!;
        public MeshRenderer Boots = null!;
        public PlayerAppearance Look = null!;
    }

    /// <summary>A model with a plain renderer before the kit-carrying body (which sits deeper), hats on a head slot.</summary>
    private static (HeadlessHost host, Footballer f) Build(Action<MemoryStore> profile)
    {
        var store = new MemoryStore();
        // The store is filled before the host exists, so the values are already there when the
        // scene's components first read them.
        profile(store);
        var host = new HeadlessHost(new RuntimeOptions { Store = store });
        var f = new Footballer();
        // Registering just stores the builder; it runs in LoadImmediately, and until then the
        // fields of f are null. The hat and kit lists are assigned after AddComponent, so code
        // that runs during AddComponent cannot see them yet.
        host.Runtime.Scenes.Register("Gameplay", _ =>
        {
            new GameObject("Profile").AddComponent<PlayerPrefsManager>();
            var root = new GameObject("Player");
            var boots = new GameObject("Boots");
            boots.transform.SetParent(root.transform, false);
            f.Boots = boots.AddComponent<MeshRenderer>();
            var torso = new GameObject("Torso");
            torso.transform.SetParent(root.transform, false);
            var mesh = new GameObject("BodyMesh");
            mesh.transform.SetParent(torso.transform, false);
            f.Body = mesh.AddComponent<SkinnedMeshRenderer>();
            var head = new GameObject("head");
            head.transform.SetParent(torso.transform, false);
            f.Look = root.AddComponent<PlayerAppearance>();
            f.Look.hats = Hats.BuildAll(head.transform);
            f.Look.kitMaterials = Kits.Materials();
        });
        host.Runtime.Scenes.LoadImmediately("Gameplay");
        host.Tick();
        // The host is handed over still running, and the caller must dispose it, which the tests
        // do with using.
        return (host, f);
    }

    /// <summary>
    /// Reads each hat's own switch, in list order, so a result of one index proves that hat is on
    /// and all the others are off.
    /// </summary>
    private static int[] ActiveHats(Footballer f)
    {
        var active = new List<int>();
        for (int i = 0; i < f.Look.hats.Count; i++)
            if (f.Look.hats[i].activeSelf) active.Add(i);
        return active.ToArray();
    }

    [Fact]
    public void FreshProfileWearsTheDefaultKitAndHatOnly()
    {
        var (host, f) = Build(_ => { });
        using (host)
        {
            Assert.Same(f.Look.kitMaterials[0], f.Body.material);
            // The boots' renderer comes earlier in the hierarchy than the body's, so a search that
            // took the first renderer found would put the kit on the boots.
            Assert.Null(f.Boots.material);
            Assert.Equal(new[] { 0 }, ActiveHats(f));
        }
    }

    /// <summary>
    /// Ids 11 and 5 are the highest used here that have entries. The last row pairs the default hat
    /// with another kit, showing that the two are chosen independently.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(11, 5)]
    [InlineData(0, 1)]
    public void EquippedItemsAreWornAndTheDefaultHatIsTakenOff(int hat, int kit)
    {
        var (host, f) = Build(s => { s.SetInt("FirstTime", 1); s.SetInt("hat", hat); s.SetInt("kit", kit); });
        using (host)
        {
            Assert.Same(f.Look.kitMaterials[kit], f.Body.material);
            Assert.Equal(new[] { hat }, ActiveHats(f));
        }
    }

    /// <summary>
    /// Ids 12 and 6 lie one past those highest entries; the other rows try negative and very large
    /// numbers. All must give entry 0 without an index error.
    /// </summary>
    [Theory]
    [InlineData(12, 6)]
    [InlineData(-1, -3)]
    [InlineData(int.MaxValue, 99)]
    public void StoredIdsWithoutAnEntryDressTheDefaults(int hat, int kit)
    {
        var (host, f) = Build(s => { s.SetInt("FirstTime", 1); s.SetInt("hat", hat); s.SetInt("kit", kit); });
        using (host)
        {
            Assert.Same(f.Look.kitMaterials[0], f.Body.material);
            Assert.Equal(new[] { 0 }, ActiveHats(f));
        }
    }

    [Fact]
    public void EveryHatButTheBareHeadDrawsAndKitsAreDistinct()
    {
        // The host is not used by name, but it supplies the running engine in which the objects
        // below are created.
        using var host = new HeadlessHost();
        var slot = new GameObject("slot").transform;
        var hats = Hats.BuildAll(slot);
        Assert.Equal(Hats.Count, hats.Count);
        Assert.Equal(Hats.Count, slot.childCount);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < hats.Count; i++)
        {
            renderers.Clear();
            // Inactive children are included so that a hat which is switched off is still
            // examined.
            hats[i].GetComponentsInChildren(renderers, includeInactive: true);
            if (i == 0) Assert.Empty(renderers);
            else Assert.True(renderers.Count > 0 && renderers.TrueForAll(r => r.mesh is { triangles.Length: > 0 } && r.material != null), $"hat {i} draws nothing");
        }

        var kits = Kits.Materials();
        Assert.Equal(Kits.Count, kits.Count);
        // Starting b at a + 1 compares each pair once and never a kit with itself.
        for (int a = 0; a < kits.Count; a++)
            for (int b = a + 1; b < kits.Count; b++)
                Assert.NotEqual(kits[a].color, kits[b].color);
    }
}
