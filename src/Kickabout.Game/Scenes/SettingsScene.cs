using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Settings;
using Kickabout.Game.Look;

namespace Kickabout.Game.Scenes;

/// <summary>
/// Builds "Settings": the settings panel on a plain menu background, for a run started straight into the settings
/// (<c>--scene Settings</c>). Back returns to the main menu.
/// </summary>
public static class SettingsScene
{
    public static void Build(Runtime runtime)
    {
        var camera = new GameObject("Settings Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = GameLook.InkOpaque;
        camera.AddComponent<UiNavigation>();
        SettingsPanel.Open(runtime, SettingsPage.Display, () => runtime.Scenes.LoadScene(SceneNames.MainMenu));
    }
}
