/*
 * Assembles the opening scene entirely in code. Build sets up the camera and the shared publisher
 * objects, then a canvas whose splash manager is handed two screen-building methods instead of
 * finished screens. Both of those methods go through BuildScreen, so the two orientations differ
 * only in name, sizes and heights. BuildScreen returns a root carrying a ZKSplashScreenData that
 * refers to the parts a holder of the root may need to reach.
 */
using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>
/// "ZK_SplashScreen", the first scene: the publisher layer's objects kept across loads (root, hub, ad and analytics
/// managers), the privacy spawner, and the splash manager with its landscape and portrait screens. The splash loads
/// the menu behind it and lets it in once the services have reported.
/// </summary>
public static class SplashScene
{
    public const string LoadingText = "Warming up";

    public static void Build(Runtime runtime)
    {
        PublisherScene.AddInkCamera(runtime, "Splash Camera");

        PublisherScene.AddRoot(runtime);
        PublisherScene.AddPrivacySpawner(runtime);

        var canvas = UiFactory.NewCanvas("Splash Canvas", PublisherScene.SplashSortingOrder);
        var splash = canvas.gameObject.AddComponent<ZKSplashScreenManager>();
        // These assignments pass the methods themselves, so no screen exists until one is called
        // with a parent.
        splash.SplashScreenLandscapeTemplate = LandscapeScreen;
        splash.SplashScreenPortraitTemplate = PortraitScreen;
    }

    public const string LandscapeName = "Splash Screen (landscape)";
    public const string PortraitName = "Splash Screen (portrait)";

    public static GameObject LandscapeScreen(Transform? parent) => BuildScreen(parent, LandscapeName, logo: 380f, logoY: 150f, bar: 1000f, wordmarkY: -110f);

    public static GameObject PortraitScreen(Transform? parent) => BuildScreen(parent, PortraitName, logo: 300f, logoY: 190f, bar: 620f, wordmarkY: -40f);

    /// <summary>
    /// Widths and offsets are in canvas units; a null parent leaves the new root unparented.
    /// </summary>
    private static GameObject BuildScreen(Transform? parent, string name, float logo, float logoY, float bar, float wordmarkY)
    {
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        UiSystem.RectOf(root).FillParent();

        var background = UiFactory.NewPanel("Background", root.transform, GameLook.InkOpaque);
        var emblem = UiFactory.NewImage("Logo", root.transform, new Vector2(logo), Color.White, null, new Vector2(0, logoY));
        emblem.raycastTarget = false;
        GameLook.NewText("Wordmark", root.transform, "KICKABOUT", GameLook.TitleSize, new Vector2(1200, 110), new Vector2(0, wordmarkY), bold: true);
        // The tagline hangs 76 below the wordmark and moves with it: -186 in landscape, -116 in
        // portrait.
        GameLook.NewText("Tagline", root.transform, "Arcade football", GameLook.BodySize, new Vector2(1200, 48), new Vector2(0, wordmarkY - 76f), GameLook.Caption);

        var slider = UiFactory.NewProgressBar("LoadingBar", root.transform, new Vector2(bar, 28), GameLook.Well, GameLook.Amber, new Vector2(0, -420));
        var bgBar = slider.GetComponent<Image>()!;
        // Half the bar's height of 28, which makes the ends fully round; change the two together,
        // and the fill's radius below with them.
        bgBar.cornerRadius = 14f;
        var fill = slider.fillRect!.GetComponent<Image>()!;
        fill.cornerRadius = 14f;
        // Sits 44 above the bar's offset of -420 and shares its width.
        var text = GameLook.NewText("ProgressText", root.transform, LoadingText, GameLook.FineSize + 4f, new Vector2(bar, 44), new Vector2(0, -376), GameLook.Caption);

        var data = root.AddComponent<ZKSplashScreenData>();
        data.LoadingBar = slider;
        data.ProgressFillBar = fill;
        data.ProgressBGBar = bgBar;
        data.ProgressBarText = text;
        data.Background = background;
        data.Logo = emblem;
        return root;
    }
}
