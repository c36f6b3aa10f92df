using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickabout.Game.Economy;

/// <summary>Generated JSON readers of the shop and upgrades assets (see <see cref="Kickabout.Engine.ResourceLoader.JsonOptions"/>): no reflection, so a trimmed program reads them too.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ShopCatalogue))]
[JsonSerializable(typeof(UpgradeTuning))]
internal sealed partial class EconomyJson : JsonSerializerContext;
