namespace Kickabout.Engine;

/// <summary>
/// The clock of a runtime. <see cref="deltaTime"/> is the scaled frame time, or the fixed step while
/// physics steps run; <see cref="timeScale"/> 0 stops everything that runs on game time.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 1f / 60f;

    public float timeScale = 1f;
    public float fixedDeltaTime = DefaultFixedDeltaTime;
    /// <summary>Most fixed steps one frame may run, so a long stall does not snowball.</summary>
    public int maxStepsPerFrame = 8;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time since the runtime started, in seconds.</summary>
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public double fixedTime { get; internal set; }
    public int frameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>A full-screen advert is in front of the game this frame: game time stands still whatever the time scale.</summary>
    public bool Held { get; internal set; }
    /// <summary>Frames per second the host should aim for; 0 or less means the host's own choice.</summary>
    public int targetFrameRate = 60;

    internal double FixedAccumulator;
    internal float FrameDeltaTime;
}

/// <summary>Static access to the current runtime's clock, in the style the game's behaviours read it.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float timeScale { get => C.timeScale; set => C.timeScale = value < 0f ? 0f : value; }
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static int frameCount => C.frameCount;
}
