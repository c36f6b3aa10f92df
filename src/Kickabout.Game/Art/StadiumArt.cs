using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// The scenery of the match ground as built meshes and textures: pitch stripes and markings, goal frames, boards,
/// stands, crowd and floodlights. Building it is most of a match's set-up and it comes out the same every time, so
/// it is built once per process, on first use, and every match (on any thread) draws the same objects. Nothing
/// may change them once built; a part that a match changes (the net, which the ball dents) is copied per match
/// from its template here.
/// </summary>
public sealed class StadiumArt
{
    private static readonly Lazy<StadiumArt> _shared = new(() => new StadiumArt(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> _net = new(PitchArt.NetMesh, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture2D> _netCell = new(MatchTextures.NetCell, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The scenery, built by the first match that is drawn.</summary>
    public static StadiumArt Shared => _shared.Value;

    /// <summary>The net at rest; each goal takes a copy of its own.</summary>
    public static Mesh NetTemplate => _net.Value;

    /// <summary>One cell of the net, repeated over it.</summary>
    public static Texture2D NetCell => _netCell.Value;

    /// <summary>The seed of the crowd's look: the same spectators in the same seats every match.</summary>
    private const int CrowdSeed = 7;

    /// <summary>Words and colours (field, ink, stripe) of the advertising boards, in the order boards take them round the ground.</summary>
    private static readonly (string text, Color field, Color ink, Color stripe)[] AdvertLooks =
    [
        ("KICKABOUT", new Color(0.1f, 0.16f, 0.45f), new Color(1f, 0.85f, 0.15f), new Color(0.95f, 0.95f, 0.95f)),
        ("GOAL COLA", new Color(0.75f, 0.08f, 0.1f), Color.White, new Color(0.3f, 0.02f, 0.04f)),
        ("BOOTS", new Color(0.1f, 0.1f, 0.12f), new Color(0.3f, 0.9f, 0.4f), new Color(0.3f, 0.9f, 0.4f)),
        ("PLAY FAIR", new Color(0.98f, 0.98f, 0.96f), new Color(0.1f, 0.35f, 0.75f), new Color(0.1f, 0.35f, 0.75f)),
        ("FIZZ!", new Color(1f, 0.55f, 0.1f), Color.White, new Color(0.6f, 0.25f, 0.05f)),
    ];

    public Mesh Grass { get; }
    public Mesh Lines { get; }
    public Mesh GoalFrame { get; }
    /// <summary>The boards showing each advert of <see cref="Adverts"/> (null where no board shows one).</summary>
    public IReadOnlyList<Mesh?> Boards { get; }
    /// <summary>Names and textures of the adverts, one material each.</summary>
    public IReadOnlyList<(string name, Texture2D texture)> Adverts { get; }
    public Mesh Stands { get; }
    public IReadOnlyList<Mesh> Crowd { get; }
    public Mesh Floodlights { get; }

    private StadiumArt()
    {
        Grass = PitchArt.GrassMesh();
        Lines = PitchArt.LinesMesh();
        GoalFrame = PitchArt.GoalFrameMesh();
        var adverts = new (string, Texture2D)[AdvertLooks.Length];
        for (int i = 0; i < adverts.Length; i++)
        {
            var (text, field, ink, stripe) = AdvertLooks[i];
            adverts[i] = ("Advert " + text, MatchTextures.Advert(text, field, ink, stripe));
        }
        Adverts = adverts;
        Boards = PitchArt.BoardMeshes(adverts.Length);
        var (stands, crowd, floodlights) = PitchArt.StandMeshes(CrowdSeed);
        Stands = stands;
        Crowd = crowd.ToArray();
        Floodlights = floodlights;
    }
}
