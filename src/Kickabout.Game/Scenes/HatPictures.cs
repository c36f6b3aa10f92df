using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Scenes;

/// <summary>
/// Pictures of the hats drawn from the real hat models: each hat stands alone far below the pitch with its own camera,
/// which draws it once into its texture when the scene starts; the models are put away a few frames later.
/// </summary>
public static class HatPictures
{
    public const string StudioName = "HatStudio";
    public const int Pixels = 384;
    /// <summary>Out of the match camera's sight, under the pitch.</summary>
    public static readonly Vector3 StudioSpot = new(0f, -400f, 0f);
    private static readonly Color Transparent = new(0f, 0f, 0f, 0f);
    private const float HeadRadius = 0.15f;

    private static readonly Lazy<Mesh> Head = new(() => MeshFactory.Sphere(HeadRadius, 20, 14));

    /// <summary>
    /// One picture per hat id (0 is the bare head, drawn as nothing). Without <paramref name="drawn"/> (a run nobody
    /// watches) only the pictures are made, with nothing set up to draw them.
    /// </summary>
    public static List<Texture2D> Build(bool drawn = true)
    {
        var pictures = new List<Texture2D>(Hats.Count);
        if (!drawn)
        {
            for (int id = 0; id < Hats.Count; id++) pictures.Add(Texture2D.NewRenderTarget(Pixels, Pixels, "hat picture " + id));
            return pictures;
        }
        var studio = new GameObject(StudioName).AddComponent<IconStudio>();
        var dummy = new Material("Dummy head", new Color(0.86f, 0.88f, 0.92f));
        for (int id = 0; id < Hats.Count; id++)
        {
            var spot = StudioSpot + new Vector3(id * 6f, 0f, 0f);
            var stand = new GameObject("HatStand_" + id);
            stand.transform.position = spot;
            stand.transform.rotation = MathX.Euler(0f, 205f, 0f);
            var hats = Hats.BuildAll(stand.transform);
            for (int h = 0; h < hats.Count; h++) hats[h].SetActive(h == id);
            // A plain dummy's head, so a hat sits as it does on a player and its inside stays hidden.
            var head = new GameObject("Head");
            head.transform.SetParent(stand.transform, false);
            head.transform.localPosition = new Vector3(0f, -HeadRadius, 0f);
            var look = head.AddComponent<MeshRenderer>();
            look.mesh = Head.Value;
            look.material = dummy;
            look.castShadows = false;

            var eye = new GameObject("HatCamera_" + id);
            eye.transform.SetParent(studio.transform, false);
            eye.transform.position = spot + new Vector3(0f, 0.5f, 1.6f);
            eye.transform.rotation = MathX.LookRotation(spot + new Vector3(0f, 0.02f, 0f) - eye.transform.position);
            var cam = eye.AddComponent<Camera>();
            cam.fieldOfView = 28f;
            cam.nearClipPlane = 0.1f;
            cam.farClipPlane = 5f;
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = Transparent;
            cam.targetTexture = Texture2D.NewRenderTarget(Pixels, Pixels, "hat picture " + id);
            cam.enabled = false;
            studio.cameras.Add(cam);
            studio.models.Add(stand);
            pictures.Add(cam.targetTexture);
        }
        return pictures;
    }
}
