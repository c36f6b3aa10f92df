using Kickabout.Engine;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Scenes;

/// <summary>A fresh headless run with the game's scenes registered and the match scene built.</summary>
internal sealed class GameplayRun : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    /// <param name="drawn">Build the scene as for a window, scenery and all.</param>
    public GameplayRun(int seed = 1, Action<IKeyValueStore>? profile = null, bool drawn = false)
    {
        var store = new MemoryStore();
        profile?.Invoke(store);
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store, DrawsScene = drawn });
        Host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
    }

    public GameObject Named(string name)
        => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"the match scene has no object named \"{name}\"");

    public void Dispose() => Host.Dispose();
}
