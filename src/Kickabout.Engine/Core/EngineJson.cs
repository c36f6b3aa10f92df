using System.Text.Json;
using System.Text.Json.Serialization;
using Kickabout.Engine.Sdk;

namespace Kickabout.Engine;

/// <summary>Generated JSON readers of the engine's assets, with <see cref="ResourceLoader.JsonOptions"/>' settings.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdMediationSettings))]
public sealed partial class EngineJson : JsonSerializerContext;
