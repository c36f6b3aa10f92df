using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kickabout.Engine;

/// <summary>Application services: quit, open a web address, the target frame rate.</summary>
public sealed class AppServices
{
    private readonly Runtime _runtime;

    internal AppServices(Runtime runtime) => _runtime = runtime;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Replaces how a checked address is opened (tests record it instead of starting a browser).</summary>
    public Action<Uri>? UrlOpener;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http or https address in the system browser. Anything else is refused with a log line.
    /// The browser is started without a shell, with the address as its one argument.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _runtime.Log.Info($"refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        if (UrlOpener != null) { UrlOpener(uri); return true; }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _runtime.Log.Info($"could not open a browser for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public int targetFrameRate
    {
        get => _runtime.Clock.targetFrameRate;
        set => _runtime.Clock.targetFrameRate = value;
    }
}

/// <summary>Static access to the current runtime's application services.</summary>
public static class Application
{
    public static void Quit() => Runtime.Current.App.Quit();
    public static bool OpenURL(string url) => Runtime.Current.App.OpenUrl(url);
    public static int targetFrameRate { get => Runtime.Current.App.targetFrameRate; set => Runtime.Current.App.targetFrameRate = value; }
}

/// <summary>
/// Reads JSON assets by resource path (for example "ZKSDK/ZK SDK Setting") from the Assets folder next to the
/// program. A path that would leave the folder is refused.
/// </summary>
public sealed class ResourceLoader(string root)
{
    /// <summary>How assets are read; the generated readers (<see cref="EngineJson"/> and the game's) are made with the same settings.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Full path of a resource, or null when the path escapes the assets folder.</summary>
    public string? PathOf(string resourcePath, string extension = ".json")
    {
        var full = Path.GetFullPath(Path.Combine(Root, resourcePath + extension));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The text of a resource, or null when it is missing. One that is not a regular file of a sane size (a folder, a
    /// device, a pipe, larger than <see cref="RegularFile.MaxBytes"/>) is an <see cref="AssetException"/>, raised at
    /// once without reading it.
    /// </summary>
    public string? LoadText(string resourcePath, string extension = ".json")
    {
        var p = PathOf(resourcePath, extension);
        if (p == null || (!File.Exists(p) && !Directory.Exists(p))) return null;
        return RegularFile.ReadText(p, out var problem) ?? throw new AssetException(p, "$", $"the file {problem}");
    }

    /// <summary>
    /// The asset parsed as T by its generated reader (a context made with <see cref="JsonOptions"/>' settings, which
    /// needs no reflection), or null when it is missing.
    /// </summary>
    public T? Load<T>(string resourcePath, JsonTypeInfo<T> type) where T : class
    {
        var text = LoadText(resourcePath);
        if (text == null) return null;
        string file = PathOf(resourcePath)!;
        try
        {
            return JsonSerializer.Deserialize(text, type) ?? throw new AssetException(file, "$", "the file holds null");
        }
        catch (JsonException e) when (e is not AssetException)
        {
            // The reader's message ends with where it stopped; the path says which field that was.
            string problem = e.Message;
            int cut = problem.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            throw new AssetException(file, e.Path ?? "$", problem, e);
        }
    }

    /// <summary>Like <see cref="Load{T}"/>, for an asset the game cannot do without: a missing one is an <see cref="AssetException"/> too.</summary>
    public T LoadRequired<T>(string resourcePath, JsonTypeInfo<T> type) where T : class
        => Load(resourcePath, type) ?? throw new AssetException(PathOf(resourcePath) ?? resourcePath, "$", "the file is missing");

    private sealed record SharedAsset(long Length, DateTime WrittenUtc, object Value);

    // Assets read through LoadShared, by file and type, for every runtime of the process. Only ever added to or
    // replaced by a later reading of a changed file; the objects in it are never changed.
    private static readonly ConcurrentDictionary<(string file, Type type), SharedAsset> Shared = new();

    /// <summary>
    /// Like <see cref="Load{T}"/> and then <paramref name="check"/> (which throws for an asset the game cannot use),
    /// but read once per process: while the file keeps its length and write time, every runtime gets the same object.
    /// For data that is the same every time it is used and that callers only read, never change.
    /// </summary>
    public T? LoadShared<T>(string resourcePath, JsonTypeInfo<T> type, Action<T, string> check) where T : class
    {
        var file = PathOf(resourcePath);
        if (file == null) return null;
        var info = new FileInfo(file);
        if (!info.Exists) return null;
        long length = info.Length;
        var written = info.LastWriteTimeUtc;
        var key = (file, typeof(T));
        if (Shared.TryGetValue(key, out var kept) && kept.Length == length && kept.WrittenUtc == written) return (T)kept.Value;
        var loaded = Load(resourcePath, type);
        if (loaded == null) return null;
        check(loaded, file);
        Shared[key] = new SharedAsset(length, written, loaded);
        return loaded;
    }

    /// <summary><see cref="LoadShared{T}"/> for an asset the game cannot do without.</summary>
    public T LoadSharedRequired<T>(string resourcePath, JsonTypeInfo<T> type, Action<T, string> check) where T : class
        => LoadShared(resourcePath, type, check) ?? throw new AssetException(PathOf(resourcePath) ?? resourcePath, "$", "the file is missing");
}
