using System.Globalization;
using System.Text.Json;

namespace Kickabout.Engine.Sdk;

/// <summary>
/// The analytics service: once started, every event becomes one JSON line appended to "analytics.jsonl" in the run's
/// data folder. Nothing is written before it has started, so a player who never consents never gets the file.
/// Revenue notices of the mediation service are reported only while that service has the player's consent.
/// </summary>
public sealed class AnalyticsStandIn : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly SdkServices _sdk;
    private readonly List<IAdMediation> _revenueSources = new();
    private bool _writeFailed;

    internal AnalyticsStandIn(SdkServices sdk) => _sdk = sdk;

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    /// <summary>How many revenue hooks are in place (one per mediation service at most).</summary>
    public int RevenueHooks => _revenueSources.Count;
    public string FilePath => Path.Combine(_sdk.Runtime.DataDir, FileName);
    /// <summary>How many events have been written as JSON lines.</summary>
    public int EventsWritten { get; private set; }

    public void Initialize()
    {
        InitializeCalls++;
        IsInitialized = true;
    }

    public void NewAdEvent(AdAction action, AdType type, string adNetwork, string placement)
    {
        if (!IsInitialized) return;
        Write(w =>
        {
            w.WriteString("event", "ad");
            w.WriteNumber("action", (int)action);
            w.WriteString("actionName", action.ToString());
            w.WriteNumber("type", (int)type);
            w.WriteString("typeName", type.ToString());
            w.WriteString("network", adNetwork);
            w.WriteString("placement", placement);
        });
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!IsInitialized) return;
        Write(w =>
        {
            w.WriteString("event", "progression");
            w.WriteNumber("status", (int)status);
            w.WriteString("statusName", status.ToString());
            w.WriteString("progression", progression);
        });
    }

    public void SubscribeToAdRevenue(IAdMediation mediation)
    {
        if (_revenueSources.Contains(mediation)) return;
        _revenueSources.Add(mediation);
        foreach (var format in Enum.GetValues<AdFormat>())
            mediation.Events(format).OnAdRevenuePaid.AddListener(n => OnRevenue(mediation, n));
    }

    private void OnRevenue(IAdMediation mediation, AdNotice notice)
    {
        if (!IsInitialized || !mediation.HasUserConsent) return;
        Write(w =>
        {
            w.WriteString("event", "revenue");
            w.WriteString("format", notice.Format.ToString());
            w.WriteString("network", mediation.NetworkName);
            w.WriteString("placement", notice.AdUnitId);
            w.WriteNumber("revenue", notice.Revenue);
        });
    }

    private void Write(Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _sdk.Runtime.LocalNow.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            fields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(_sdk.Runtime.DataDir);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
            EventsWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailed) return;
            _writeFailed = true;
            _sdk.Log.Info($"analytics: could not write {FilePath}: {e.Message}");
        }
    }
}
