namespace Kickabout.Engine.Sdk;

/// <summary>The fields of a promotion file that the game relies on.</summary>
public sealed class PromotionFile
{
    public string primaryGameID = "";
    public string primaryGameName = "";
    public string primaryStoreLink = "";
    public List<string> primaryImageUrls = new();
    public string secondaryGameName = "";
    public string secondaryStoreLink = "";
    public List<string> secondaryImageUrls = new();
}

/// <summary>The game the pop-up offers: its name, store address and the one picture chosen.</summary>
public sealed record PromotedGame(string Name, string StoreLink, string ImageUrl);

/// <summary>The game's rule for which game of a promotion file to offer; null offers none.</summary>
public delegate PromotedGame? PromotionRule(PromotionFile file);

/// <summary>The pop-up on screen. The game may hide it and show it again (a shop over the menu does).</summary>
public sealed class CrossPromoPopup
{
    public PromotedGame Game { get; }
    /// <summary>Kept on screen but not drawn or hit.</summary>
    public bool Hidden;
    public bool Closed { get; internal set; }

    internal CrossPromoPopup(PromotedGame game) => Game = game;
}

/// <summary>
/// The cross-promotion package: reads its promotion file and, once it is ready, shows a pop-up for the game chosen
/// by the game's rule, with a store-link button. There is no notice of its closing.
/// </summary>
public interface ICrossPromo
{
    /// <summary>Shows the pop-up as soon as the promotion is ready.</summary>
    void ShowPopupWhenReady(PromotionRule rule);
    /// <summary>The pop-up on screen, if any.</summary>
    CrossPromoPopup? Popup { get; }
    /// <summary>Opens the promoted game's store page (http or https only) and closes the pop-up.</summary>
    void OpenStoreLink();
    void ClosePopup();
}
