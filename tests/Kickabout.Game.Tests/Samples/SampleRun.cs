/*
 * Builds one sample scene in a headless host and offers lookups that fail the test with a readable
 * message instead of returning null.
 */
using Kickabout.Engine;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Samples;

/// <summary>A fresh headless run with the game's scenes registered and one sample scene built.</summary>
internal sealed class SampleRun : IDisposable
{
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public SampleRun(string scene)
    {
        // A fixed seed makes runs repeatable, and the store in memory keeps saved values from
        // passing between tests.
        Host = new HeadlessHost(new RuntimeOptions { Seed = 1, Store = new MemoryStore() });
        Host.WithScenes(GameScenes.Register, scene);
    }

    public GameObject Named(string name)
        => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"the sample has no active object named \"{name}\"");

    public T One<T>() where T : class
        => GameObject.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"the sample has no {typeof(T).Name}");

    public void Dispose() => Host.Dispose();
}
