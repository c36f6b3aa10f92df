/*
 * Paints the advert, consent and promotion overlays with immediate raylib calls, working from
 * whatever state the runtime's Sdk holds when Draw is called. Draw picks which overlays may appear
 * together and hands each to its own method. Those methods take their rectangles and scale from
 * SdkScreen, so what is painted lines up with the layout kept there, and write through four text
 * helpers that measure and place strings with the font book. Nothing here changes an advert, a
 * form or a pop-up; the only state kept between calls is prepared captions and one upper-cased
 * title. Later shapes cover earlier ones, so the order of calls within a method matters.
 */
using System.Globalization;
using System.Numerics;
using Kickabout.Desktop.Rendering;
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Menus;
using Raylib_cs;
using EngineColor = Kickabout.Engine.Color;
using RlColor = Raylib_cs.Color;
using Kickabout.Game.Look;

namespace Kickabout.Desktop.Sdk;

/// <summary>
/// Draws what the platform services show, over the game and in its look: banners at their positions, a full-screen
/// advert with its countdown and close button, the consent form and the cross-promotion pop-up. Every advert is one
/// of the game's own house adverts and says so. Layout and input belong to <see cref="SdkScreen"/>; this only paints.
/// </summary>
public sealed class SdkPainter
{
    private readonly Runtime _runtime;
    private readonly FontBook _fonts;
    private readonly TextureCache _textures;
    private readonly TextLayout _layout;
    /// <summary>
    /// May be null, in which case the full-screen advert is drawn without its emblem.
    /// </summary>
    private readonly Kickabout.Engine.Texture2D? _logo = Game.Publisher.PublisherArt.Picture(Game.Publisher.PublisherArt.GameLogo);
    // Countdown captions by whole seconds left, made once.
    private readonly string[] _closeIn = new string[61];
    /// <summary>
    /// Both arrays have 61 entries, for 0 to 60 seconds. The constructor fills them in one loop and
    /// DrawFullScreen caps its index at 60, so the two lengths and that cap have to change
    /// together.
    /// </summary>
    private readonly string[] _rewardIn = new string[61];
    /// <summary>
    /// The name instance the upper-cased title was made from; DrawPicture compares by reference to
    /// decide whether to make it again.
    /// </summary>
    private string _pictureFor = "";
    private string _pictureTitle = "";

    public const string AdvertLabel = "ADVERT · KICKABOUT";
    public const string BannerLabel = "AD";
    public const string RewardEarned = "Reward earned: close to collect";
    public const string CloseForfeits = "Close now and the reward is lost";
    public const string ConsentTitle = "Advert choices";
    public const string ConsentBody =
        "The adverts in Kickabout are for the game's own features. May they be picked for you from how you play? " +
        "Your answer is kept on this computer, and you can change it later from the menu.";
    public const string ConsentAccept = "Yes, pick for me";
    public const string ConsentReject = "No, thanks";
    public const string PromoTitle = "More from the makers of Kickabout";
    public const string PromoButton = "Get it";

    public SdkPainter(Runtime runtime, FontBook fonts, TextureCache textures)
    {
        _runtime = runtime;
        _fonts = fonts;
        _textures = textures;
        // The layout wraps by the same font measurements that drawing uses, so a line judged to
        // fit a width also fits it on screen. Only the horizontal extent is passed on.
        _layout = new TextLayout((t, start, n, size, bold) => fonts.Measure(t, start, n, size, bold).X);
        for (int i = 0; i < _closeIn.Length; i++)
        {
            _closeIn[i] = "Close in " + i.ToString(CultureInfo.InvariantCulture);
            _rewardIn[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    /// <summary>
    /// Paints from back to front: banners first, then at most one of the three larger overlays. The
    /// mouse is read once, so hover effects within a frame agree on its position.
    /// </summary>
    public void Draw(int w, int h)
    {
        var sdk = _runtime.Sdk;
        var mouse = Raylib.GetMousePosition();
        var banners = sdk.Ads.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].Visible && banners[i].Loaded) DrawBanner(banners[i], w, h, mouse);
        // A full-screen advert holds back both the pop-up and the consent form, and the consent
        // form holds back the pop-up. The pop-up therefore appears only when neither of the others
        // is up, and two dimming layers are never stacked.
        if (sdk.CrossPromo.Popup is { Hidden: false } popup && sdk.Ads.Showing == null && sdk.Consent.Form == null) DrawPromo(popup, w, h, mouse);
        if (sdk.Consent.Form != null && sdk.Ads.Showing == null) DrawConsent(w, h, mouse);
        if (sdk.Ads.Showing is { } ad) DrawFullScreen(ad, w, h, mouse);
    }

    private void DrawBanner(BannerView banner, int w, int h, Vector2 mouse)
    {
        var r = SdkScreen.BannerRect(banner.Position, w, h);
        float s = SdkScreen.ScaleOf(w, h);
        bool hover = Hit(r, mouse);
        var rect = Rl(r);
        // The border is a slightly larger amber shape drawn first; the opaque card on top leaves a
        // rim of 2 scaled units showing.
        Raylib.DrawRectangleRounded(Grow(rect, 2f * s), Round(rect, 18f * s), 8, Palette.ToRaylib(GameLook.Amber, 0.85f));
        Raylib.DrawRectangleRounded(rect, Round(rect, 18f * s), 8, Palette.ToRaylib((hover ? Lift(GameLook.Card) : GameLook.Card).WithAlpha(1f)));
        var pill = new Rectangle(rect.X + 20f * s, rect.Y + 20f * s, 64f * s, 36f * s);
        Raylib.DrawRectangleRounded(pill, 1f, 8, Palette.ToRaylib(GameLook.Amber));
        Centered(BannerLabel, pill, 24f * s, GameLook.AmberInk, true);
        var a = banner.Advert;
        Text(a.Title, new Vector2(rect.X + 104f * s, rect.Y + 12f * s), 34f * s, GameLook.Text, true);
        // The 330 units taken off the width are the 104 before the text, the 210 from the action
        // button's left edge to the banner's right edge, and a gap of 16 between text and button.
        Lines(a.Line, new Vector2(rect.X + 104f * s, rect.Y + 54f * s), 23f * s, GameLook.Caption, rect.Width - 330f * s, 2);
        var action = new Rectangle(rect.X + rect.Width - 210f * s, rect.Y + 30f * s, 190f * s, 60f * s);
        Raylib.DrawRectangleRounded(action, 1f, 12, Palette.ToRaylib(GameLook.Sky));
        // The button is 190 units wide, so a caption wider than 174 is shrunk to leave 8 units on
        // either side.
        Centered(a.Action, action, 22f * s, GameLook.Text, true, action.Width - 16f * s);
    }

    private void DrawFullScreen(FullScreenAd ad, int w, int h, Vector2 mouse)
    {
        float s = SdkScreen.ScaleOf(w, h);
        Raylib.DrawRectangle(0, 0, w, h, Palette.ToRaylib(GameLook.InkOpaque));
        // A pitch's stripes behind the card, so the advert reads as the game's own.
        int stripes = 9;
        for (int i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? new EngineColor(0.1f, 0.3f, 0.2f) : new EngineColor(0.08f, 0.25f, 0.17f);
            // Multiplying before dividing keeps rounding from adding up across the stripes, and
            // the extra pixel closes the gaps that integer division leaves. At a width of 1920
            // each stripe is 213 + 1 wide; the third starts at 426 and ends at 640, just where the
            // fourth begins. Subtracting the same truncated value from the height makes the
            // stripes end on the bottom edge.
            Raylib.DrawRectangle(w * i / stripes, (int)(h * 0.55f), w / stripes + 1, h - (int)(h * 0.55f), Palette.ToRaylib(c));
        }

        var label = new Rectangle(40f * s, 48f * s, 420f * s, 64f * s);
        Raylib.DrawRectangleRounded(label, 1f, 12, Palette.ToRaylib(GameLook.Amber));
        Centered(AdvertLabel, label, 28f * s, GameLook.AmberInk, true);

        var card = Rl(SdkScreen.AdCard(w, h));
        Raylib.DrawRectangleRounded(Grow(card, 10f * s), Round(card, 30f * s), 10, Palette.ToRaylib(EngineColor.Black, 0.25f));
        Raylib.DrawRectangleRounded(card, Round(card, 22f * s), 10, Palette.ToRaylib(GameLook.Card.WithAlpha(1f)));
        if (_logo != null)
        {
            // The game's emblem marks the advert as its own.
            var tex = _textures.Get(_logo);
            // The 140-unit square is centred on the card's top edge, half above and half below it.
            // It is drawn after the card so that the card does not cover its lower half.
            var at = new Rectangle(card.X + card.Width * 0.5f - 70f * s, card.Y - 70f * s, 140f * s, 140f * s);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), at, Vector2.Zero, 0f, Palette.ToRaylib(EngineColor.White));
        }
        var a = ad.Advert;
        Centered(a.Title, new Rectangle(card.X, card.Y + 90f * s, card.Width, 110f * s), 88f * s, GameLook.Text, true);
        Paragraph(a.Line, new Rectangle(card.X + 90f * s, card.Y + 240f * s, card.Width - 180f * s, 200f * s), 40f * s, GameLook.Caption);
        var action = Rl(SdkScreen.AdAction(w, h));
        // A rewarded advert's button waits for the reward: slate until then.
        var actionColour = AdMediationStandIn.ActionAvailable(ad) ? GameLook.Sky : GameLook.Slate;
        // Hover lightens the button in either colour, so a slate button still reacts to the mouse
        // while the action is unavailable.
        bool hoverAction = Hit(action, mouse);
        Raylib.DrawRectangleRounded(action, 1f, 16, Palette.ToRaylib(hoverAction ? Lift(actionColour) : actionColour));
        Centered(a.Action, action, 44f * s, GameLook.Text, true);

        var close = Rl(SdkScreen.CornerClose(w, h));
        // Rounding up means 4.2 seconds left reads as 5, and the count reaches 0 only when no time
        // remains. The cap at 60 keeps a longer advert inside the caption arrays; it shows 60
        // until less than that is left.
        int left = (int)MathF.Ceiling(Math.Min(60f, ad.SecondsLeft));
        // A rewarded advert has a caption throughout: the countdown, then the earned message.
        // Other formats lose theirs as soon as they can be closed, and null skips the pill.
        string? caption = ad.Format == AdFormat.Rewarded
            ? (ad.RewardGranted ? RewardEarned : _rewardIn[left])
            : (ad.CanClose ? null : _closeIn[left]);
        if (caption != null)
        {
            // The pill is sized from its caption, with 28 units of padding at each end, and grows
            // leftwards from a point 24 units short of the close button.
            float tw = _fonts.Measure(caption, 32f * s, true).X + 56f * s;
            var pill = new Rectangle(close.X - tw - 24f * s, close.Y + 16f * s, tw, 64f * s);
            Raylib.DrawRectangleRounded(pill, 1f, 12, Palette.ToRaylib(GameLook.Ink));
            Centered(caption, pill, 32f * s, ad.RewardGranted ? GameLook.Grass : GameLook.Text, true);
        }
        // The box stops 40 units short of the screen's right edge and the text is aligned to that
        // end. The zero leaves the text at full size, however wide it is.
        if (ad.Format == AdFormat.Rewarded && !ad.RewardGranted)
            Centered(CloseForfeits, new Rectangle(0, close.Y + close.Height + 12f * s, w - 40f * s, 40f * s), 26f * s, GameLook.Caption, false, 0, right: true);
        if (ad.CanClose) CloseButton(close, mouse, s);
        else DrawCountdownRing(close, ad, s);
    }

    private void DrawCountdownRing(Rectangle close, FullScreenAd ad, float s)
    {
        var centre = new Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
        float r = close.Width * 0.5f;
        Raylib.DrawCircleV(centre, r, Palette.ToRaylib(GameLook.Slate, 0.6f));
        // An advert without a duration counts as finished, which avoids dividing by zero. The
        // clamp keeps the arc between nothing and one full turn.
        float done = ad.Duration > 0 ? Math.Clamp(ad.Elapsed / ad.Duration, 0f, 1f) : 1f;
        // In raylib -90 degrees points straight up and angles grow clockwise on screen. With 5 of
        // 20 seconds elapsed, done is 0.25 and the arc runs from -90 to 0, the top right quarter.
        Raylib.DrawRing(centre, r - 8f * s, r, -90f, -90f + 360f * done, 36, Palette.ToRaylib(GameLook.Amber));
    }

    private void DrawConsent(int w, int h, Vector2 mouse)
    {
        float s = SdkScreen.ScaleOf(w, h);
        Raylib.DrawRectangle(0, 0, w, h, Palette.ToRaylib(GameLook.Dim));
        var card = Rl(SdkScreen.ConsentCard(w, h));
        Raylib.DrawRectangleRounded(card, Round(card, 22f * s), 10, Palette.ToRaylib(GameLook.Card.WithAlpha(1f)));
        Centered(ConsentTitle, new Rectangle(card.X, card.Y + 50f * s, card.Width, 80f * s), 56f * s, GameLook.Text, true);
        Paragraph(ConsentBody, new Rectangle(card.X + 90f * s, card.Y + 170f * s, card.Width - 180f * s, 260f * s), 34f * s, GameLook.Caption);
        var accept = Rl(SdkScreen.ConsentAccept(w, h));
        var reject = Rl(SdkScreen.ConsentReject(w, h));
        // The ring is a filled shape larger than the button, so it has to be drawn before it;
        // drawn afterwards it would cover the button.
        Focus(accept, s);
        Raylib.DrawRectangleRounded(accept, 1f, 16, Palette.ToRaylib(Hit(accept, mouse) ? Lift(GameLook.Amber) : GameLook.Amber));
        Centered(ConsentAccept, accept, 40f * s, GameLook.AmberInk, true);
        Raylib.DrawRectangleRounded(reject, 1f, 16, Palette.ToRaylib(Hit(reject, mouse) ? Lift(GameLook.Sky) : GameLook.Sky));
        Centered(ConsentReject, reject, 40f * s, GameLook.Text, true);
        CloseButton(Rl(SdkScreen.ConsentClose(w, h)), mouse, s);
    }

    private void DrawPromo(CrossPromoPopup popup, int w, int h, Vector2 mouse)
    {
        float s = SdkScreen.ScaleOf(w, h);
        Raylib.DrawRectangle(0, 0, w, h, Palette.ToRaylib(GameLook.Dim));
        var card = Rl(SdkScreen.PromoCard(w, h));
        Raylib.DrawRectangleRounded(card, Round(card, 22f * s), 10, Palette.ToRaylib(GameLook.Card.WithAlpha(1f)));
        Centered(PromoTitle, new Rectangle(card.X, card.Y + 28f * s, card.Width, 60f * s), 40f * s, GameLook.Caption, true);
        DrawPicture(popup.Game, Rl(SdkScreen.PromoPicture(w, h)), s);
        var store = Rl(SdkScreen.PromoStore(w, h));
        Focus(store, s);
        Raylib.DrawRectangleRounded(store, 1f, 16, Palette.ToRaylib(Hit(store, mouse) ? Lift(GameLook.Amber) : GameLook.Amber));
        Centered(PromoButton, store, 44f * s, GameLook.AmberInk, true);
        CloseButton(Rl(SdkScreen.PromoClose(w, h)), mouse, s);
    }

    /// <summary>The promoted game's picture: a floodlit goal mouth with its name, drawn here rather than fetched.</summary>
    private void DrawPicture(PromotedGame game, Rectangle r, float s)
    {
        // Upper-casing makes a new string, so it is done only when a different name instance
        // arrives. An equal name in another instance costs one more conversion and changes nothing
        // on screen.
        if (!ReferenceEquals(_pictureFor, game.Name))
        {
            _pictureFor = game.Name;
            _pictureTitle = game.Name.ToUpperInvariant();
        }
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height * 0.6f), Palette.ToRaylib(new EngineColor(0.16f, 0.36f, 0.7f)), Palette.ToRaylib(GameLook.Sky));
        // The extra pixel makes up for truncation. In a picture 333 high at y 0 the sky takes 199
        // rows and the grass starts at 199; 133.2 alone would truncate to 133 and leave the last
        // row bare, while 134 reaches 333.
        Raylib.DrawRectangle((int)r.X, (int)(r.Y + r.Height * 0.6f), (int)r.Width, (int)(r.Height * 0.4f + 1), Palette.ToRaylib(GameLook.Grass));
        // Goal frame and net.
        float gx = r.X + r.Width * 0.18f, gw = r.Width * 0.64f, gy = r.Y + r.Height * 0.28f, gh = r.Height * 0.34f;
        var white = Palette.ToRaylib(EngineColor.White);
        // Eleven upright lines make twelve columns. The outermost positions are left out because
        // the posts go there, and the frame is drawn after the net to cover the line ends.
        for (int i = 1; i < 12; i++) Raylib.DrawLineV(new Vector2(gx + gw * i / 12f, gy), new Vector2(gx + gw * i / 12f, gy + gh), Palette.ToRaylib(EngineColor.White, 0.35f));
        for (int i = 1; i < 6; i++) Raylib.DrawLineV(new Vector2(gx, gy + gh * i / 6f), new Vector2(gx + gw, gy + gh * i / 6f), Palette.ToRaylib(EngineColor.White, 0.35f));
        // The bar reaches 6 units past the net on both sides, matching the outer edges of the two
        // posts, so the corners close flush.
        Raylib.DrawRectangleRec(new Rectangle(gx - 6f * s, gy - 6f * s, gw + 12f * s, 10f * s), white);
        Raylib.DrawRectangleRec(new Rectangle(gx - 6f * s, gy, 10f * s, gh), white);
        Raylib.DrawRectangleRec(new Rectangle(gx + gw - 4f * s, gy, 10f * s, gh), white);
        var ball = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.78f);
        Raylib.DrawCircleV(ball, 34f * s, white);
        Raylib.DrawPoly(ball, 5, 13f * s, 0f, Palette.ToRaylib(GameLook.InkOpaque));
        var band = new Rectangle(r.X, r.Y + 16f * s, r.Width, 84f * s);
        Centered(_pictureTitle, band, 64f * s, GameLook.Text, true);
    }

    private void CloseButton(Rectangle r, Vector2 mouse, float s)
    {
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        bool hover = Hit(r, mouse);
        Raylib.DrawCircleV(centre, r.Width * 0.5f, Palette.ToRaylib(hover ? Lift(GameLook.Slate) : GameLook.Slate));
        // Each arm of the cross reaches 0.2 of the width both across and down, about 0.28 along
        // the diagonal, well inside the circle's radius of 0.5.
        float k = r.Width * 0.2f;
        var ink = Palette.ToRaylib(EngineColor.White);
        Raylib.DrawLineEx(centre - new Vector2(k, k), centre + new Vector2(k, k), 6f * s, ink);
        Raylib.DrawLineEx(centre + new Vector2(-k, k), centre + new Vector2(k, -k), 6f * s, ink);
    }

    /// <summary>The button Enter presses wears a light ring.</summary>
    private static void Focus(Rectangle r, float s)
        => Raylib.DrawRectangleRounded(Grow(r, 6f * s), 1f, 16, Palette.ToRaylib(EngineColor.White, 0.7f));

    private void Text(string text, Vector2 topLeft, float size, EngineColor colour, bool bold)
    {
        _fonts.Require(text);
        _fonts.Draw(text, Round(topLeft), size, Palette.ToRaylib(colour), bold);
    }

    /// <summary>At most <paramref name="most"/> lines of a text wrapped at <paramref name="width"/>, left-aligned.</summary>
    private void Lines(string text, Vector2 topLeft, float size, EngineColor colour, float width, int most)
    {
        _fonts.Require(text);
        var lines = _layout.Lines(text, size, false, width);
        // Lines past the limit are dropped without an ellipsis. Each is drawn as a range of the
        // full text, so no substrings are made per frame.
        for (int i = 0; i < lines.Count && i < most; i++)
            _fonts.Draw(text, lines[i].Start, lines[i].Length, Round(topLeft + new Vector2(0, size * 1.15f * i)), size, Palette.ToRaylib(colour));
    }

    private void Centered(string text, Rectangle box, float size, EngineColor colour, bool bold, float maxWidth = 0, bool right = false)
    {
        _fonts.Require(text);
        float width = _fonts.Measure(text, size, bold).X;
        if (maxWidth > 0 && width > maxWidth)
        {
            // Text width is taken to grow in step with size, so one scaling is enough and nothing
            // is measured again. A 200-wide caption at size 22 with a limit of 174 becomes size
            // 19.14. A maxWidth of 0 turns shrinking off.
            size *= maxWidth / width;
            width = maxWidth;
        }
        float x = right ? box.X + box.Width - width : box.X + (box.Width - width) * 0.5f;
        _fonts.Draw(text, Round(new Vector2(x, box.Y + (box.Height - size) * 0.5f)), size, Palette.ToRaylib(colour), bold);
    }

    private void Paragraph(string text, Rectangle box, float size, EngineColor colour)
    {
        _fonts.Require(text);
        var lines = _layout.Lines(text, size, false, box.Width);
        float step = size * 1.3f;
        // The block is centred vertically in its box. Two lines at size 40 step by 52 each, so in
        // a box 200 high they start 48 down. Text taller than the box starts at its top and runs
        // on past the bottom, as nothing clips it.
        float y = box.Y + MathF.Max(0f, (box.Height - step * lines.Count) * 0.5f);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            _fonts.Draw(text, l.Start, l.Length, Round(new Vector2(box.X + (box.Width - l.Width) * 0.5f, y)), size, Palette.ToRaylib(colour));
            y += step;
        }
    }

    private static bool Hit(Rectangle r, Vector2 p) => Raylib.CheckCollisionPointRec(p, r);
    private static bool Hit(Rect r, Vector2 p) => r.Contains(p);
    private static Rectangle Rl(Rect r) => new(r.x, r.y, r.width, r.height);
    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);
    /// <summary>
    /// Converts a corner radius to raylib's roundness, which is a fraction of half the shorter
    /// side: a radius of 22 on a side of 400 gives 0.11. The floor of 1 avoids dividing by zero for
    /// an empty rectangle.
    /// </summary>
    private static float Round(Rectangle r, float radius) => Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
    /// <summary>
    /// Whole-pixel positions keep glyphs from being blurred across neighbouring pixels.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
    /// <summary>
    /// The blend would also pull the alpha towards white's, so the colour's own alpha is put back.
    /// </summary>
    private static EngineColor Lift(EngineColor c) => EngineColor.Lerp(c, EngineColor.White, 0.18f).WithAlpha(c.a);
}
