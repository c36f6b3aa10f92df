using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickabout.Game.Art;

/// <summary>Generated JSON readers of the clips asset (see <see cref="Kickabout.Engine.ResourceLoader.JsonOptions"/>): no reflection, so a trimmed program reads them too.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ClipLengths))]
internal sealed partial class ArtJson : JsonSerializerContext;
