using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Menus;
using Kickabout.Game.Look;

namespace Kickabout.Game.Presentation;

/// <summary>
/// The match's presentation layer over its interface: a banner across the upper pitch (kick-off, goal) and the
/// replay's label with its skip hint. Built once per match; showing and hiding only switches objects and texts.
/// </summary>
public sealed class PresentationBoard
{
    public const string CanvasName = "Presentation";
    public const string BannerName = "Banner";
    public const string ReplayLabelName = "ReplayLabel";

    private static readonly Color ReplayRed = new(0.86f, 0.16f, 0.18f);

    private readonly GameObject _banner;
    private readonly Text _title, _subtitle;
    private readonly Image _stripe;
    private readonly GameObject _replay;
    private readonly RectTransform _bannerRect;
    private readonly GameObject _canvas;

    public PresentationBoard()
    {
        // Above the heads-up display, under the menus: an open one covers it, and switches it off (Cover).
        var canvas = UiFactory.NewCanvas(CanvasName, UiLayer.Presentation);
        var root = canvas.transform;
        _canvas = canvas.gameObject;

        var card = GameLook.NewCard(BannerName, root, new Vector2(980, 200), color: GameLook.Ink);
        card.raycastTarget = false;
        _bannerRect = card.rectTransform;
        _bannerRect.Place(new Vector2(0.5f, 0.5f), new Vector2(980, 200), new Vector2(0, 200));
        _stripe = UiFactory.NewImage("Stripe", card.transform, new Vector2(980, 14), GameLook.Amber, null, new Vector2(0, -93));
        _stripe.raycastTarget = false;
        _title = GameLook.NewText("Title", card.transform, "", GameLook.TitleSize * 1.25f, new Vector2(940, 120), new Vector2(0, 22), bold: true);
        _subtitle = GameLook.NewText("Subtitle", card.transform, "", GameLook.BodySize * 1.25f, new Vector2(940, 50), new Vector2(0, -58), GameLook.Caption, bold: true);
        _banner = card.gameObject;
        _banner.SetActive(false);

        var pill = GameLook.NewCard(ReplayLabelName, root, new Vector2(340, 96), color: GameLook.Ink);
        pill.cornerRadius = 48f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vector2(0f, 1f), new Vector2(340, 96), new Vector2(GameLook.Margin, -GameLook.Margin), new Vector2(0f, 1f));
        var dot = UiFactory.NewImage("Dot", pill.transform, new Vector2(30, 30), ReplayRed, null, new Vector2(-118, 14));
        dot.cornerRadius = 15f;
        dot.raycastTarget = false;
        GameLook.NewText("Label", pill.transform, PresentationTexts.Replay, 46f, new Vector2(220, 56), new Vector2(22, 14), bold: true);
        GameLook.NewText("Hint", pill.transform, PresentationTexts.SkipHint, GameLook.FineSize, new Vector2(300, 30), new Vector2(0, -28), GameLook.Caption);
        _replay = pill.gameObject;
        _replay.SetActive(false);
    }

    public bool BannerShown => _banner.activeSelf;
    public string BannerTitle => _title.text;
    public string BannerSubtitle => _subtitle.text;
    public bool ReplayShown => _replay.activeSelf;
    /// <summary>Whether the board is drawn at all; a menu over the pitch covers it.</summary>
    public bool Drawn => _canvas.activeSelf;

    public void ShowBanner(string title, string subtitle, Color stripe)
    {
        _title.text = title;
        _subtitle.text = subtitle;
        // A banner without a second line has its title in the middle.
        _title.rectTransform.anchoredPosition = new Vector2(0, subtitle.Length > 0 ? 22 : 0);
        _stripe.color = stripe;
        _banner.SetActive(true);
    }

    /// <summary>Scales the banner for its pop-in; 1 is its size at rest.</summary>
    public void ScaleBanner(float scale) => _bannerRect.transform.localScale = new Vector3(scale, scale, 1f);

    public void HideBanner() => _banner.SetActive(false);

    /// <summary>
    /// The menus over the pitch sit on the interface's canvas, below this one: while one is open the board steps out
    /// of the way, and what it showed comes back with it when the menu closes.
    /// </summary>
    public void Cover(bool covered)
    {
        if (_canvas.activeSelf == covered) _canvas.SetActive(!covered);
    }

    public void ShowReplay(bool shown)
    {
        if (_replay.activeSelf != shown) _replay.SetActive(shown);
    }
}
