namespace Kickabout.Engine;

/// <summary>
/// Ticks a runtime with a fixed frame time and scripted input, as fast as the CPU allows. Tests, benchmarks and
/// the simulate command run on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public float FrameTime { get; set; }

    public HeadlessHost(RuntimeOptions? options = null, float frameTime = 1f / 60f)
    {
        Runtime = new Runtime(options);
        Runtime.Input.AddSource(Input);
        FrameTime = frameTime;
    }

    /// <summary>Registers the scenes and builds the first one now, before any tick.</summary>
    public HeadlessHost WithScenes(Action<SceneManager> register, string? first = null)
    {
        register(Runtime.Scenes);
        if (first != null) Runtime.Scenes.LoadImmediately(first);
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameTime);
    }

    /// <summary>Ticks for at least <paramref name="seconds"/> of unscaled time.</summary>
    public void TickSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Ticks until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Tick(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
