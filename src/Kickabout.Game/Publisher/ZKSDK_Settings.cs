namespace Kickabout.Game.Publisher;

/// <summary>
/// The publisher layer's behaviour and identifiers, authored per game at "ZKSDK/ZK SDK Setting". The defaults are
/// those of a freshly made asset; the shipped asset carries this game's values.
/// </summary>
public sealed class ZKSDK_Settings
{
    public const string ResourcePath = "ZKSDK/ZK SDK Setting";

    public bool isPortrait;
    public string GameName = "";
    public GamePlatform Platform = GamePlatform.Android;
    public string gameID = "";
    public bool enableAds = true;
    /// <summary>The mediation account key. Handed to the ad service only; never logged, shown or reported.</summary>
    public string AccountKey = "";
    public bool enableBannerAds = true;
    public bool showBannerAdAtStart = true;
    public BannerPosition BannerPosition = BannerPosition.TopLeft;
    public string BannerID = "";
    public bool enableAppOpenAds = true;
    public double appOpenCooldown = 150;
    public string AppOpenID = "";
    public bool enableInterstitialAds = true;
    public string InterstitialID = "";
    public int InterstitialRetries = 10;
    public bool enableRewardedAds = true;
    public string RewardedID = "";
    public int RewardedRetries = 10;
    public string PrivacyPolicyURL = "https://kickabout.example/privacy";

    // The key stays out of anything that prints a settings object.
    public override string ToString() => $"ZKSDK_Settings({GameName}, ads {(enableAds ? "on" : "off")})";
}
