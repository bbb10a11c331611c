using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Sandbag.Engine.Storage;

namespace Sandbag.Game.Core.Database;

/// <summary>The profile's text form and the checks a profile passes before it may replace the live one.</summary>
public static class ProfileJson
{
    /// <summary>
    /// The shared rules with the profile's generated readers; the server's small request bodies, not among
    /// them, fall back to reflection.
    /// </summary>
    internal static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(JsonConventions.Options)
        {
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ProfileJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.MakeReadOnly();
        return options;
    }

    public static string Serialize(PlayerData data) => JsonSerializer.Serialize(data, Options);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Reads a profile text. Null with a reason when the text is empty, is not JSON, is not an object of the
    /// profile's shape, or is JSON null. Absent lists and dictionaries read as empty ones.
    /// </summary>
    public static PlayerData? TryParse(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the text is empty";
            return null;
        }
        PlayerData? data;
        try
        {
            data = JsonSerializer.Deserialize<PlayerData>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = "it is not a profile: " + e.Message;
            return null;
        }
        if (data is null)
        {
            problem = "it is null";
            return null;
        }
        Normalize(data);
        return data;
    }

    /// <summary>
    /// Whether a profile from outside (the game server, the cloud store) is whole and within the ranges the
    /// game can produce. An empty object reads as all defaults and is refused: every made profile has a uuid.
    /// </summary>
    public static bool IsSane(PlayerData data, out string? problem)
    {
        problem = Check(data);
        return problem is null;
    }

    /// <summary><see cref="TryParse"/> then <see cref="IsSane"/>.</summary>
    public static PlayerData? TryParseSane(string? text, out string? problem)
    {
        PlayerData? data = TryParse(text, out problem);
        if (data is null) return null;
        return IsSane(data, out problem) ? data : null;
    }

    const int MaxMissionId = 10_000;

    static string? Check(PlayerData d)
    {
        if (string.IsNullOrEmpty(d.uuid)) return "it has no uuid";
        if (d.current_mission is < 1 or > MaxMissionId) return "current_mission is out of range";
        if (d.current_mission_zb is < 1 or > MaxMissionId) return "current_mission_zb is out of range";
        if (d.coin < 0) return "coin is negative";
        if (d.skin_id < 1) return "skin_id is out of range";
        if (d.current_WP < 0) return "current_WP is out of range";
        if (d.pvp_point < 0 || d.pvp_max_point < 0) return "a versus score is negative";
        if (CheckMissions(d.dic_mission) is { } m) return "dic_mission " + m;
        if (CheckMissions(d.dic_mission_Zombie) is { } z) return "dic_mission_Zombie " + z;
        foreach (var (key, w) in d.dic_guns)
        {
            if (w is null || !KeyMatches(key, w.id)) return $"dic_guns entry '{key}' does not match its record";
            if (w.level is < 1 or > WeaponData.MaxLevel) return $"dic_guns entry '{key}' has level {w.level}";
        }
        foreach (var (key, a) in d.dic_achievement)
        {
            if (a is null || !Enum.IsDefined(a.type_id) || a.type_id.ToString() != key) return $"dic_achievement entry '{key}' does not match its record";
            if (a.star < 1 || a.number < 0) return $"dic_achievement entry '{key}' is out of range";
        }
        return null;
    }

    static string? CheckMissions(Dictionary<string, MissionData> missions)
    {
        foreach (var (key, m) in missions)
        {
            if (m is null || !KeyMatches(key, m.id)) return $"entry '{key}' does not match its record";
            if (m.star is < 0 or > 3 || m.stage < 0) return $"entry '{key}' is out of range";
        }
        return null;
    }

    static bool KeyMatches(string key, int id) => key == DataTrigger.ToKey(id);

    static void Normalize(PlayerData d)
    {
        d.dic_mission ??= new();
        d.dic_mission_Zombie ??= new();
        d.guns_unlock ??= new();
        d.dic_guns ??= new();
        d.items_unlock ??= new();
        d.dic_achievement ??= new();
    }
}
