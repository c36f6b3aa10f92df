using Kickabout.Engine;
using Kickabout.Game.Publisher;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>The publisher layer's objects as scene builders place them.</summary>
public static class PublisherScene
{
    public const int SplashSortingOrder = UiLayer.Splash;
    public const int PrivacySortingOrder = UiLayer.Dialogs;

    /// <summary>
    /// The menu scene's publisher objects: the root (so a run started in the menu has one; behind the splash it
    /// removes itself), the privacy spawner, the cross-promotion spawner and the consent-management manager.
    /// </summary>
    public static void AddMenuObjects(Runtime runtime)
    {
        AddRoot(runtime);
        AddPrivacySpawner(runtime);
        new GameObject("ZK Cross Promo", runtime).AddComponent<ZKCrossPromoSpawner>();
        new GameObject("ZK CMP", runtime).AddComponent<ZKCMPManager>();
    }

    /// <summary>The root with the hub and the ad and analytics managers, kept across loads; a second one destroys itself.</summary>
    public static GameObject AddRoot(Runtime runtime)
    {
        var go = new GameObject("ZKSDK", runtime);
        go.AddComponent<ZKSDK>();
        go.AddComponent<ZKEventManager>();
        go.AddComponent<ZKAdManager>();
        go.AddComponent<ZKGAManager>();
        return go;
    }

    /// <summary>A camera that only clears to the menus' ink, for scenes that are all interface.</summary>
    public static void AddInkCamera(Runtime runtime, string name)
    {
        var camera = new GameObject(name, runtime) { tag = "MainCamera" };
        camera.transform.position = new System.Numerics.Vector3(0f, 1f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Look.GameLook.InkOpaque;
    }

    /// <summary>The privacy spawner on a canvas of its own, above everything else of the scene.</summary>
    public static ZKPrivacyObjectSpawner AddPrivacySpawner(Runtime runtime)
    {
        var canvas = UiFactory.NewCanvas("ZK Privacy", PrivacySortingOrder);
        var spawner = canvas.gameObject.AddComponent<ZKPrivacyObjectSpawner>();
        // The keyboard's place on the dialog, kept above it.
        Look.FocusRing.Add(canvas, Look.MenuShapes.NewRing(6f, 30f)).within = canvas.transform;
        spawner.LandscapeStartUI = PrivacyDialogTemplates.LandscapeStart;
        spawner.PortraitStartUI = PrivacyDialogTemplates.PortraitStart;
        spawner.LandscapeMenuUI = PrivacyDialogTemplates.LandscapeMenu;
        spawner.PortraitMenuUI = PrivacyDialogTemplates.PortraitMenu;
        return spawner;
    }
}
