using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickabout.Game.Publisher;

/// <summary>Generated JSON readers of the SDK settings assets (see <see cref="Kickabout.Engine.ResourceLoader.JsonOptions"/>): no reflection, so a trimmed program reads them too.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ZKSDK_Settings))]
[JsonSerializable(typeof(ZKSDKUISettings))]
internal sealed partial class PublisherJson : JsonSerializerContext;
