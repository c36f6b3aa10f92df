using System.Numerics;

namespace Kickabout.Engine.Sdk;

/// <summary>The buttons of what the services show.</summary>
public enum SdkButton
{
    None,
    AdClose,
    AdAction,
    ConsentAccept,
    ConsentReject,
    ConsentClose,
    PromoStore,
    PromoClose,
}

/// <summary>
/// Where the services' adverts, form and pop-up sit in the window (pixels from the top-left, laid out at 1920×1080 and
/// scaled to the window), and their handling of the pointer and the keys: Enter takes the main action, Escape closes.
/// While one of them holds the screen the game sees no input; a press on a banner is the banner's.
/// </summary>
public sealed class SdkScreen
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public static readonly Vector2 BannerSize = new(960f, 120f);

    private readonly SdkServices _sdk;
    private SdkButton _pressed;
    private object? _holder;
    private double _shownAt;

    internal SdkScreen(SdkServices sdk) => _sdk = sdk;

    /// <summary>Pixels per reference unit.</summary>
    public static float ScaleOf(int width, int height) => MathF.Max(0.01f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));

    /// <summary>A rectangle of reference size centred at a reference offset from the window's centre (y down).</summary>
    public static Rect Centered(int width, int height, float x, float y, float w, float h)
    {
        float s = ScaleOf(width, height);
        return new Rect(width * 0.5f + (x - w * 0.5f) * s, height * 0.5f + (y - h * 0.5f) * s, w * s, h * s);
    }

    public static Rect BannerRect(AdViewPosition position, int width, int height)
    {
        float s = ScaleOf(width, height);
        float w = BannerSize.X * s, h = BannerSize.Y * s;
        int p = (int)position;
        // 0-2 top row, 3 the centre, 4-5 the middle row's sides, 6-8 bottom row.
        int column = p switch { 0 or 4 or 6 => 0, 2 or 5 or 8 => 2, _ => 1 };
        int row = p switch { <= 2 => 0, <= 5 => 1, _ => 2 };
        float x = column switch { 0 => 0f, 1 => (width - w) * 0.5f, _ => width - w };
        float y = row switch { 0 => 0f, 1 => (height - h) * 0.5f, _ => height - h };
        return new Rect(x, y, w, h);
    }

    /// <summary>The round close button in the window's top-right corner.</summary>
    public static Rect CornerClose(int width, int height)
    {
        float s = ScaleOf(width, height);
        return new Rect(width - (40f + 96f) * s, 40f * s, 96f * s, 96f * s);
    }

    public static Rect AdCard(int w, int h) => Centered(w, h, 0, 40, 1240, 660);
    public static Rect AdAction(int w, int h) => Centered(w, h, 0, 270, 600, 104);

    public static Rect ConsentCard(int w, int h) => Centered(w, h, 0, 0, 1240, 760);
    public static Rect ConsentAccept(int w, int h) => Centered(w, h, 290, 250, 520, 104);
    public static Rect ConsentReject(int w, int h) => Centered(w, h, -290, 250, 520, 104);
    public static Rect ConsentClose(int w, int h) => CardClose(ConsentCard(w, h), w, h);

    public static Rect PromoCard(int w, int h) => Centered(w, h, 0, 0, 1120, 800);
    public static Rect PromoPicture(int w, int h) => Centered(w, h, 0, -70, 960, 400);
    public static Rect PromoStore(int w, int h) => Centered(w, h, 0, 285, 560, 104);
    public static Rect PromoClose(int w, int h) => CardClose(PromoCard(w, h), w, h);

    private static Rect CardClose(Rect card, int w, int h)
    {
        float s = ScaleOf(w, h);
        return new Rect(card.xMax - (24f + 80f) * s, card.y + 24f * s, 80f * s, 80f * s);
    }

    /// <summary>The button under a point (pixels from the top-left) of what holds the screen, or none.</summary>
    public SdkButton ButtonAt(Vector2 p, int w, int h)
    {
        if (_sdk.Ads.Showing != null)
        {
            if (CornerClose(w, h).Contains(p)) return SdkButton.AdClose;
            if (AdAction(w, h).Contains(p)) return SdkButton.AdAction;
            return SdkButton.None;
        }
        if (_sdk.Consent.Form != null)
        {
            if (ConsentAccept(w, h).Contains(p)) return SdkButton.ConsentAccept;
            if (ConsentReject(w, h).Contains(p)) return SdkButton.ConsentReject;
            if (ConsentClose(w, h).Contains(p)) return SdkButton.ConsentClose;
            return SdkButton.None;
        }
        if (_sdk.CrossPromo.Popup is { Hidden: false })
        {
            if (PromoStore(w, h).Contains(p)) return SdkButton.PromoStore;
            if (PromoClose(w, h).Contains(p)) return SdkButton.PromoClose;
        }
        return SdkButton.None;
    }

    /// <summary>Presses a button as the player would.</summary>
    public void Press(SdkButton button)
    {
        switch (button)
        {
            case SdkButton.AdClose: _sdk.Ads.CloseShowing(); break;
            case SdkButton.AdAction: _sdk.Ads.ClickShowing(); break;
            case SdkButton.ConsentAccept: _sdk.Consent.Answer(true); break;
            case SdkButton.ConsentReject: _sdk.Consent.Answer(false); break;
            case SdkButton.ConsentClose: _sdk.Consent.Dismiss(); break;
            case SdkButton.PromoStore: _sdk.CrossPromo.OpenStoreLink(); break;
            case SdkButton.PromoClose: _sdk.CrossPromo.ClosePopup(); break;
        }
    }

    /// <summary>
    /// What holds the screen ignores every press for this long after it appears, and any press that began before:
    /// a key or click meant for the screen beneath never lands on it.
    /// </summary>
    public const float PressGuardSeconds = 0.3f;

    internal void HandleInput(InputState input, ScreenInfo screen)
    {
        int w = screen.width, h = screen.height;
        var p = new Vector2(input.PointerPosition.X, h - input.PointerPosition.Y);
        object? holder = Holder();
        if (holder == null)
        {
            _holder = null;
            _pressed = SdkButton.None;
            if (input.PointerWentDown && input.PointerPresent && BannerAt(p, w, h) is { } banner)
            {
                _sdk.Ads.ClickBanner(banner);
                input.Swallow();
            }
            return;
        }
        double now = _sdk.Now;
        if (!ReferenceEquals(holder, _holder))
        {
            _holder = holder;
            _shownAt = now;
            _pressed = SdkButton.None;
        }
        input.Swallow();
        if (now - _shownAt < PressGuardSeconds - 1e-6) return;
        if (input.RawPointerWentDown) _pressed = input.PointerPresent ? ButtonAt(p, w, h) : SdkButton.None;
        if (input.RawPointerWentUp)
        {
            var over = input.PointerPresent ? ButtonAt(p, w, h) : SdkButton.None;
            if (over != SdkButton.None && over == _pressed) Press(over);
            _pressed = SdkButton.None;
        }
        else if (input.RawKeyDown(KeyCode.Escape)) Escape();
        else if (input.RawKeyDown(KeyCode.Return)) Enter();
    }

    /// <summary>How long what holds the screen has been up (unscaled seconds); 0 when nothing does.</summary>
    public double ShownFor => _holder == null ? 0 : _sdk.Now - _shownAt;

    // The one thing on top: an advert over the form over the pop-up.
    private object? Holder()
    {
        if (_sdk.Ads.Showing is { } ad) return ad;
        if (_sdk.Consent.Form is { } form) return form;
        if (_sdk.CrossPromo.Popup is { Hidden: false } popup) return popup;
        return null;
    }

    private void Escape()
    {
        if (_sdk.Ads.Showing != null) Press(SdkButton.AdClose);
        else if (_sdk.Consent.Form != null) Press(SdkButton.ConsentClose);
        else Press(SdkButton.PromoClose);
    }

    private void Enter()
    {
        var ad = _sdk.Ads.Showing;
        if (ad != null)
        {
            // Enter never throws a reward away: a rewarded advert closes with it only once the reward is in.
            if (ad.Format == AdFormat.Rewarded ? ad.RewardGranted : ad.CanClose) Press(SdkButton.AdClose);
        }
        else if (_sdk.Consent.Form != null) Press(SdkButton.ConsentAccept);
        else Press(SdkButton.PromoStore);
    }

    private BannerView? BannerAt(Vector2 p, int w, int h)
    {
        var banners = _sdk.Ads.Banners;
        for (int i = banners.Count - 1; i >= 0; i--)
        {
            var b = banners[i];
            if (b.Visible && b.Loaded && BannerRect(b.Position, w, h).Contains(p)) return b;
        }
        return null;
    }
}
