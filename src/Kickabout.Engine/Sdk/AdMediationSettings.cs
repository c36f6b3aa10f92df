namespace Kickabout.Engine.Sdk;

/// <summary>
/// How the stand-in services behave, read from the asset "Sdk/AdMediation": start-up and load delays (seconds of
/// unscaled time), the fill rate, a failure pattern per advert kind, the adverts' countdowns, the consent rules and the
/// consent-management outcome, the promotion file, and the house adverts shown.
/// </summary>
public sealed class AdMediationSettings
{
    public const string ResourcePath = "Sdk/AdMediation";

    public float InitializeSeconds = 1f;
    public float LoadSeconds = 1.5f;
    /// <summary>Chance that a load fills once the kind's pattern is used up, 0..1.</summary>
    public float FillRate = 1f;
    /// <summary>Outcomes of the first loads of each kind, in order: 'o' fills, 'x' does not; then <see cref="FillRate"/> decides.</summary>
    public string BannerPattern = "";
    public string InterstitialPattern = "";
    public string RewardedPattern = "";
    public string AppOpenPattern = "";
    /// <summary>A banner that failed to load tries again by itself after this long.</summary>
    public float BannerRetrySeconds = 10f;
    /// <summary>Interstitial and app-open adverts can be closed once their countdown is over.</summary>
    public float InterstitialSeconds = 5f;
    /// <summary>A rewarded advert earns its reward when its countdown is over; closed earlier, it earns nothing.</summary>
    public float RewardedSeconds = 8f;
    public float AppOpenSeconds = 3f;
    /// <summary>Revenue reported for each advert shown, in the service's currency.</summary>
    public double RevenuePerAd = 0.002;
    /// <summary>"Unknown", "Gdpr" or "Other".</summary>
    public string ConsentGeography = "Other";
    /// <summary>When set, the consent-management flow completes with this error instead of none.</summary>
    public string ConsentFlowError = "";
    /// <summary>Resource path (under Assets) or file path of the promotion file.</summary>
    public string PromotionFile = "CrossPromo/promotion";
    public float PromotionReadySeconds = 0.5f;
    /// <summary>The house adverts: the game's own features, never a third party's.</summary>
    public List<HouseAdvert> Adverts = new();

    /// <summary>
    /// The asset of <paramref name="resources"/>, or null when it is missing. A malformed one, or one with a delay or
    /// countdown that is negative or not a number, a fill rate outside 0..1, a negative revenue, a failure pattern
    /// of other letters than 'o' and 'x', or an unknown consent geography, is an <see cref="AssetException"/>.
    /// </summary>
    public static AdMediationSettings? Load(ResourceLoader resources)
    {
        var settings = resources.Load(ResourcePath, EngineJson.Default.AdMediationSettings);
        settings?.Check(resources.PathOf(ResourcePath)!);
        return settings;
    }

    private void Check(string file)
    {
        AssetRange.NotNegative(file, "$." + nameof(InitializeSeconds), InitializeSeconds);
        AssetRange.NotNegative(file, "$." + nameof(LoadSeconds), LoadSeconds);
        AssetRange.Check(file, "$." + nameof(FillRate), FillRate, 0f, 1f, fromMin: true);
        Pattern(file, nameof(BannerPattern), BannerPattern);
        Pattern(file, nameof(InterstitialPattern), InterstitialPattern);
        Pattern(file, nameof(RewardedPattern), RewardedPattern);
        Pattern(file, nameof(AppOpenPattern), AppOpenPattern);
        AssetRange.NotNegative(file, "$." + nameof(BannerRetrySeconds), BannerRetrySeconds);
        AssetRange.NotNegative(file, "$." + nameof(InterstitialSeconds), InterstitialSeconds);
        AssetRange.NotNegative(file, "$." + nameof(RewardedSeconds), RewardedSeconds);
        AssetRange.NotNegative(file, "$." + nameof(AppOpenSeconds), AppOpenSeconds);
        AssetRange.NotNegative(file, "$." + nameof(PromotionReadySeconds), PromotionReadySeconds);
        // Reported to analytics with every advert shown.
        if (!double.IsFinite(RevenuePerAd) || RevenuePerAd < 0)
            throw new AssetException(file, "$." + nameof(RevenuePerAd), $"{RevenuePerAd} is not a number from 0");
        // A misspelt geography would quietly play by the other rules.
        var geographies = Enum.GetNames<ConsentFlowUserGeography>();
        if (Array.FindIndex(geographies, n => string.Equals(n, ConsentGeography, StringComparison.OrdinalIgnoreCase)) < 0)
            throw new AssetException(file, "$." + nameof(ConsentGeography), $"\"{ConsentGeography}\" is not one of {string.Join(", ", geographies)}");
    }

    // Any other letter would count as a fill, so a typo would quietly change the run.
    private static void Pattern(string file, string field, string? pattern)
    {
        if (pattern == null) return;
        for (int i = 0; i < pattern.Length; i++)
            if (pattern[i] is not ('o' or 'O' or 'x' or 'X'))
                throw new AssetException(file, "$." + field, $"'{pattern[i]}' at {i}: a pattern holds only 'o' (fills) and 'x' (does not)");
    }

    internal ConsentFlowUserGeography Geography
        => Enum.TryParse<ConsentFlowUserGeography>(ConsentGeography, true, out var g) ? g : ConsentFlowUserGeography.Other;

    internal string PatternOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerPattern,
        AdFormat.Interstitial => InterstitialPattern,
        AdFormat.Rewarded => RewardedPattern,
        _ => AppOpenPattern,
    } ?? "";

    internal float SecondsOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => InterstitialSeconds,
        AdFormat.Rewarded => RewardedSeconds,
        _ => AppOpenSeconds,
    };
}

/// <summary>One house advert: a headline, a line of text, the caption of its button and where that button leads.</summary>
public sealed class HouseAdvert
{
    public string Title = "";
    public string Line = "";
    public string Action = "";
    /// <summary>The game's screen the button opens, a name the game knows ("upgrades", "shop" ...); "" leads nowhere but away.</summary>
    public string Opens = "";

    public static readonly HouseAdvert Fallback = new()
    {
        Title = "Faster feet",
        Line = "The speed upgrade in the shop: your team outruns the defence.",
        Action = "See the upgrades",
        Opens = "upgrades",
    };
}
