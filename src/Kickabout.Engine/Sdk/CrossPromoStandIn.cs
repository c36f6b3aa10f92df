using System.Text.Json;

namespace Kickabout.Engine.Sdk;

/// <summary>
/// The cross-promotion package. It reads the promotion file (a resource under Assets, or a file path), lets the
/// game's rule choose the game to offer, and shows a pop-up with its name, a picture and a store-link button. A file
/// that is missing or malformed, has fields of the wrong type, or offers a game without a picture or without an http(s)
/// store link gives no pop-up and one log line. The pop-up belongs to the scene it was asked for in, and shows at
/// most once a run, however often the menu opens.
/// </summary>
public sealed class CrossPromoStandIn : ICrossPromo
{
    private readonly SdkServices _sdk;
    private int _request;

    internal CrossPromoStandIn(SdkServices sdk) => _sdk = sdk;

    public CrossPromoPopup? Popup { get; private set; }
    /// <summary>Whether a pop-up was shown in this run.</summary>
    public bool Shown { get; private set; }
    /// <summary>How many times a pop-up was asked for.</summary>
    public int Requests { get; private set; }
    /// <summary>Where the next promotion is read from; a resource path by default (see <see cref="AdMediationSettings.PromotionFile"/>).</summary>
    public string? Source;

    public void ShowPopupWhenReady(PromotionRule rule)
    {
        Requests++;
        int request = ++_request;
        _sdk.Post(_sdk.Settings.PromotionReadySeconds, () =>
        {
            // Asked for by a scene that has gone meanwhile.
            if (request != _request || Shown) return;
            var game = Choose(rule);
            if (game == null) return;
            Popup = new CrossPromoPopup(game);
            Shown = true;
        });
    }

    public void OpenStoreLink()
    {
        var p = Popup;
        if (p == null) return;
        _sdk.Runtime.App.OpenUrl(p.Game.StoreLink);
        ClosePopup();
    }

    public void ClosePopup()
    {
        if (Popup == null) return;
        Popup.Closed = true;
        Popup = null;
    }

    internal void OnSceneChanged()
    {
        _request++;
        ClosePopup();
    }

    private PromotedGame? Choose(PromotionRule rule)
    {
        string source = Source ?? _sdk.Settings.PromotionFile ?? "";
        string? text = Read(source, out string? unreadable);
        if (text == null)
        {
            _sdk.Log.Info($"cross-promotion: the promotion file \"{source}\" {unreadable}; no pop-up");
            return null;
        }
        var file = Parse(text, out string? problem);
        if (file == null)
        {
            _sdk.Log.Info($"cross-promotion: the promotion file \"{source}\" {problem}; no pop-up");
            return null;
        }
        var game = rule(file);
        if (game == null) return null;
        if (string.IsNullOrWhiteSpace(game.ImageUrl))
        {
            _sdk.Log.Info($"cross-promotion: \"{game.Name}\" has no picture; no pop-up");
            return null;
        }
        if (!IsWebAddress(game.StoreLink))
        {
            _sdk.Log.Info($"cross-promotion: the store link of \"{game.Name}\" is not an http(s) address; no pop-up");
            return null;
        }
        return game;
    }

    // Only a regular file of a sane size is read: a device or a pipe named in the settings is refused at once.
    private string? Read(string source, out string? problem)
    {
        string? path = Path.IsPathRooted(source) ? source : _sdk.Runtime.Resources.PathOf(source);
        if (path == null)
        {
            problem = "is outside the game's assets";
            return null;
        }
        return RegularFile.ReadText(path, out problem);
    }

    public static bool IsWebAddress(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The fields the game relies on, each checked for its type; null with the problem otherwise.</summary>
    public static PromotionFile? Parse(string text, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            problem = "is not valid JSON";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return null;
            }
            var f = new PromotionFile();
            if (!Text(root, "primaryGameID", ref f.primaryGameID, ref problem)
                || !Text(root, "primaryGameName", ref f.primaryGameName, ref problem)
                || !Text(root, "primaryStoreLink", ref f.primaryStoreLink, ref problem)
                || !Texts(root, "primaryImageUrls", f.primaryImageUrls, ref problem)
                || !Text(root, "secondaryGameName", ref f.secondaryGameName, ref problem)
                || !Text(root, "secondaryStoreLink", ref f.secondaryStoreLink, ref problem)
                || !Texts(root, "secondaryImageUrls", f.secondaryImageUrls, ref problem))
                return null;
            return f;
        }
    }

    private static bool Text(JsonElement root, string name, ref string value, ref string? problem)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) { value = ""; return true; }
        if (e.ValueKind != JsonValueKind.String)
        {
            problem = $"has a {name} that is not a text";
            return false;
        }
        value = e.GetString() ?? "";
        return true;
    }

    private static bool Texts(JsonElement root, string name, List<string> values, ref string? problem)
    {
        if (!root.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array)
        {
            problem = $"has a {name} that is not a list";
            return false;
        }
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                problem = $"has a {name} entry that is not a text";
                return false;
            }
            values.Add(item.GetString() ?? "");
        }
        return true;
    }
}
