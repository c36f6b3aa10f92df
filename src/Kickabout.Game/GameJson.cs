using System.Text.Json;
using System.Text.Json.Serialization;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game;

/// <summary>
/// Generated JSON readers of the game's assets under Assets/, with the settings of
/// <see cref="Kickabout.Engine.ResourceLoader.JsonOptions"/>: reading them needs no reflection, so a trimmed or
/// ahead-of-time compiled program reads them as the plain one does.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ShopCatalogue))]
[JsonSerializable(typeof(UpgradeTuning))]
[JsonSerializable(typeof(ClipLengths))]
[JsonSerializable(typeof(MatchLineup))]
[JsonSerializable(typeof(RewardTuning))]
[JsonSerializable(typeof(ZKSDK_Settings))]
[JsonSerializable(typeof(ZKSDKUISettings))]
public sealed partial class GameJson : JsonSerializerContext;
