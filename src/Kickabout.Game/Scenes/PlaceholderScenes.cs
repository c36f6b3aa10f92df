using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>
/// Stand-in for the splash screen: a camera and a loader that goes straight on to the menu, so the program runs end
/// to end while that scene is being made.
/// </summary>
public static class PlaceholderScenes
{
    public static void BuildSplash(Runtime runtime) => Build("Splash", GameScenes.MainMenu);

    private static void Build(string name, string next)
    {
        var camera = new GameObject(name + " Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0f, 1f, -10f);
        camera.AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.12f, 0.2f);
        camera.AddComponent<SceneForwarder>().next = next;
    }
}

/// <summary>Loads <see cref="next"/> on its first frame.</summary>
public sealed class SceneForwarder : Component
{
    public string next = "";

    protected override void Start()
    {
        if (next.Length > 0) gameObject.Runtime.Scenes.LoadScene(next);
    }
}
