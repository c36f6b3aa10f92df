using Kickabout.Engine;

namespace Kickabout.Desktop;

/// <summary>
/// What the window finds out before it opens anything, begun side by side on pool threads as soon as the program
/// may be about to open a window (while its command line is still being read): the scenes there are, the first
/// game file that cannot be used, what stands in the way of a display. Meanwhile the profile store's code and
/// native library are readied on a store in memory, which opens no file.
/// </summary>
internal sealed class WindowChecks
{
    public required Task<List<string>> Scenes { get; init; }
    public required Task<string?> AssetProblem { get; init; }
    public required Task<string?> DisplayProblem { get; init; }

    public static WindowChecks Start(Func<List<string>> scenes, Func<string?> assetProblem)
    {
        _ = Task.Run(() => SqliteStore.OpenInMemory().Dispose());
        return new WindowChecks
        {
            Scenes = Task.Run(scenes),
            AssetProblem = Task.Run(assetProblem),
            DisplayProblem = Task.Run(() => DisplayCheck.Problem()),
        };
    }
}
