using System.Text.Json;

namespace Kickabout.Engine;

/// <summary>
/// A data asset that cannot be used: missing, not valid JSON, or a value out of range. Names the file and the
/// field. A JSON error of a kind, so readers that fall back to defaults on a malformed file still do.
/// </summary>
public sealed class AssetException : JsonException
{
    public string File { get; }
    /// <summary>The field in JSON path form ("$.PlayerTeam1[2].Speed"), or "$" for the whole file.</summary>
    public string Field { get; }
    public string Problem { get; }

    public AssetException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }
}
