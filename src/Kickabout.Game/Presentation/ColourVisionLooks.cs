using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Presentation;

/// <summary>
/// Keeps the two teams and the controlled player's marker apart by more than colour: the computer's stripes are
/// chosen against the lightness of the user's kit, and the colour-vision aid swaps the yellow marker for a broader
/// white one with a dark rim and notches, and darkens the computer keeper's jersey against the user's pink one. Follows the settings during the match (a change made from the pause menu
/// shows at once). Presentation only: the match plays the same whatever it shows.
/// </summary>
public sealed class ColourVisionLooks : Component
{
    public Sphere? ball;
    public MeshRenderer? marker;
    /// <summary>The computer keeper's shirt, whose jersey colour the aid darkens.</summary>
    public MeshRenderer? computerKeeper;

    /// <summary>The stripes the computer's shirts wear now.</summary>
    public Color[]? ComputerStripes { get; private set; }
    public bool BoldMarker { get; private set; }

    private static readonly Color MarkerYellow = new(1f, 0.86f, 0.12f);
    // Shared by every match of the process, like the meshes it stands in for; nothing changes it once built.
    private static readonly Lazy<Mesh> BoldMarkerMesh = new(BallArt.BoldMarker, LazyThreadSafetyMode.ExecutionAndPublication);
    private Mesh? _plainMarker;
    private int _seen = -1;
    private int _kit = -1;
    private Color _keeperJersey;

    protected override void Start()
    {
        ball ??= GameObject.FindObjectOfType<Sphere>();
        marker ??= GameObject.FindWithTag(Tags.PlayerSelected)?.GetComponent<MeshRenderer>();
        _plainMarker = marker?.mesh;
        computerKeeper ??= GameObject.FindWithTag(Tags.GoalKeeper_Oponent)?.GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (computerKeeper?.material != null) _keeperJersey = computerKeeper.material.color;
        Apply();
    }

    protected override void Update()
    {
        var settings = GameSettings.Instance;
        if (settings != null && settings.Version != _seen) Apply();
    }

    private void Apply()
    {
        var settings = GameSettings.Instance;
        _seen = settings?.Version ?? -1;
        var mode = settings?.ColourVision ?? ColourVision.Off;
        _kit = PlayerPrefsManager.instance?.GetKit() ?? PlayerPrefs.GetInt(PlayerPrefsManager.kit, 0);
        var stripes = TeamLooks.ComputerStripes(Kits.ColourOf(_kit), mode != ColourVision.Off);
        if (!ReferenceEquals(stripes, ComputerStripes)) DressComputers(stripes);
        SetMarker(mode != ColourVision.Off);
        if (computerKeeper?.material != null)
            computerKeeper.material.color = mode != ColourVision.Off ? TeamLooks.ComputerKeeperAided : _keeperJersey;
    }

    private void DressComputers(Color[] stripes)
    {
        // The scene was built in black and white: nothing to swap until something else is asked for.
        bool asBuilt = ComputerStripes == null && ReferenceEquals(stripes, TeamLooks.BlackAndWhite);
        ComputerStripes = stripes;
        if (asBuilt || ball == null) return;
        var torso = FootballerModel.TorsoMesh(stripes);
        for (int i = 0; i < ball.oponents.Count; i++)
        {
            var body = ball.oponents[i].GetComponentInChildren<SkinnedMeshRenderer>(true);
            if (body != null) body.mesh = torso;
        }
    }

    private void SetMarker(bool bold)
    {
        BoldMarker = bold;
        if (marker == null) return;
        if (bold) marker.mesh = BoldMarkerMesh.Value;
        else if (_plainMarker != null) marker.mesh = _plainMarker;
        if (marker.material != null) marker.material.color = bold ? Color.White : MarkerYellow;
    }
}
