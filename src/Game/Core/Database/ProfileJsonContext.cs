using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.Database;

/// <summary>
/// The profile's readers and writers, made when the game is compiled, so the first load and save of a
/// run build no metadata by reflection and a trimmed build keeps every field of the profile.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(Dictionary<string, RankingData>))]
internal sealed partial class ProfileJsonContext : JsonSerializerContext
{
}
