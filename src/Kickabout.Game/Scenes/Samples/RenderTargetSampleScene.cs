/*
 * Builds two figures, each filmed by a camera of its own, and shows the results on two interface
 * cards. The texture is the link: PictureCamera creates it as the camera's target, and Card puts
 * the same texture into an image, so the camera must exist before its card. The live camera stays
 * enabled and keeps drawing, while the other is disabled and handed to an IconStudio together with
 * its model.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// A small sample of cameras that draw into textures: on the left a footballer turning, drawn live every frame into
/// the picture on the card; on the right a picture taken once at the start, whose model is put away a few frames
/// later (the picture stays: it was copied into the texture). Run it with <c>kickabout --scene RenderTargetSample</c>.
/// </summary>
public static class RenderTargetSampleScene
{
    /// <summary>
    /// The figures stand 6000 units apart, far beyond the picture cameras' clip distance of 20, so
    /// neither can appear in the other's picture.
    /// </summary>
    public static readonly Vector3 LiveSpot = new(-3000f, 0f, 0f);
    public static readonly Vector3 OnceSpot = new(3000f, 0f, 0f);
    public const float PictureSize = 480f;
    /// <summary>Where the two pictures' centres are, in canvas units from the centre.</summary>
    public const float PictureX = 420f;

    public static void Build(Runtime runtime)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = GameLook.InkOpaque;
        var light = new GameObject("Light");
        light.transform.rotation = MathX.Euler(40f, 155f, 0f);
        light.AddComponent<Light>();

        var kits = Kits.Materials();
        var parts = FootballerModel.PartCache.Shared;
        var body = new Material("Painted", Color.White);

        var canvas = UiFactory.NewCanvas("Interface");
        var root = canvas.transform;
        GameLook.NewText("Title", root, "CAMERAS INTO TEXTURES", 64f, new Vector2(1400, 90), new Vector2(0, 420), bold: true);

        var live = Model("Live model", LiveSpot, kits[1], hat: 5, body, parts);
        var spin = live.AddComponent<RotateMe>();
        spin.speed = 45f;
        spin.inY = true;
        var liveCamera = PictureCamera("Live camera", LiveSpot);
        Card(root, "Live", "Drawn every frame", -PictureX, liveCamera.targetTexture!);

        var once = Model("Once model", OnceSpot, kits[2], hat: 3, body, parts);
        var onceCamera = PictureCamera("Once camera", OnceSpot);
        // Disabled so that it does not draw each frame like the live one; the studio gets both the
        // camera and the model it shows.
        onceCamera.enabled = false;
        var studio = new GameObject("Studio").AddComponent<IconStudio>();
        studio.cameras.Add(onceCamera);
        studio.models.Add(once);
        Card(root, "Once", "Taken once at the start", PictureX, onceCamera.targetTexture!);
    }

    private static GameObject Model(string name, Vector3 at, Material kit, int hat, Material body, FootballerModel.PartCache parts)
    {
        var rig = FootballerModel.Build(name, TeamLooks.User(kit), body, parts);
        rig.root.transform.position = at;
        var hats = Hats.BuildAll(rig.hatSlot);
        // The whole set of hats is built on the slot and just the one at the wanted index stays
        // active. An index outside the list leaves the figure bareheaded.
        for (int i = 0; i < hats.Count; i++) hats[i].SetActive(i == hat);
        return rig.root;
    }

    private static Camera PictureCamera(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at + new Vector3(0f, 1.3f, 4.6f);
        // Aims at 1.05 above the figure's feet from 4.6 away. With a 30 degree view that shows
        // about 2.5 units of height, roughly from -0.2 to 2.3, so a taller model needs more
        // distance or a wider angle.
        go.transform.rotation = MathX.LookRotation(at + new Vector3(0f, 1.05f, 0f) - go.transform.position);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.farClipPlane = 20f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        // Zero alpha leaves the area around the figure clear, so the card shows behind it.
        cam.backgroundColor = new Color(0f, 0f, 0f, 0f);
        // Square like the image on the card, so the picture is not stretched.
        cam.targetTexture = Texture2D.NewRenderTarget(512, 512, name);
        return cam;
    }

    private static void Card(Transform root, string name, string caption, float x, Texture2D picture)
    {
        var card = GameLook.NewCard(name + " card", root, new Vector2(PictureSize + 80, PictureSize + 160), new Vector2(x, -30));
        UiFactory.NewImage(name + " picture", card.transform, new Vector2(PictureSize), Color.White, picture, new Vector2(0, 30)).raycastTarget = false;
        // The card is 640 high, so the caption's centre is at -320 + 50 = -270. The picture,
        // raised by 30, ends at -210 and leaves room for it.
        GameLook.NewText(name + " caption", card.transform, caption, GameLook.BodySize, new Vector2(PictureSize, 50), new Vector2(0, -(PictureSize + 160) / 2 + 50), GameLook.Caption);
    }
}
