using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickabout.Game.Scenes;

/// <summary>Generated JSON readers of the line-up asset (see <see cref="Kickabout.Engine.ResourceLoader.JsonOptions"/>): no reflection, so a trimmed program reads them too.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(MatchLineup))]
internal sealed partial class ScenesJson : JsonSerializerContext;
