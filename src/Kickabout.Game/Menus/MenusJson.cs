using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickabout.Game.Menus;

/// <summary>Generated JSON readers of the reward asset (see <see cref="Kickabout.Engine.ResourceLoader.JsonOptions"/>): no reflection, so a trimmed program reads them too.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(RewardTuning))]
internal sealed partial class MenusJson : JsonSerializerContext;
