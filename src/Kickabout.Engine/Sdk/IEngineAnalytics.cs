namespace Kickabout.Engine.Sdk;

/// <summary>The engine's own usage analytics: five switches and nothing else.</summary>
public interface IEngineAnalytics
{
    bool InitializeOnStartup { get; set; }
    bool Enabled { get; set; }
    bool PerformanceReporting { get; set; }
    bool LimitUserTracking { get; set; }
    bool DeviceStats { get; set; }
}

/// <summary>The switches as plain values; nothing is collected in this build.</summary>
public sealed class EngineAnalyticsSwitches : IEngineAnalytics
{
    public bool InitializeOnStartup { get; set; } = true;
    public bool Enabled { get; set; } = true;
    public bool PerformanceReporting { get; set; } = true;
    public bool LimitUserTracking { get; set; }
    public bool DeviceStats { get; set; } = true;
}
