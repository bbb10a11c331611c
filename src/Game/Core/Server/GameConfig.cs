/*
 * Maps a language name to a country code through one fixed table, with the table's own "Unknown"
 * entry answering for names it lacks.
 */
namespace Sandbag.Game.Core;

/// <summary>Two-letter country codes for the system's language, as the ranking shows them.</summary>
public static class GameConfig
{
    /// <summary>
    /// Changing this moves the fallback only: "English" and "Basque" spell out the same code
    /// themselves.
    /// </summary>
    public const string UnknownCode = "US";

    /// <summary>By language name; a language missing here reads as <see cref="UnknownCode"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string> COUTRY_CODES = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "ZA", ["Arabic"] = "SA", ["Basque"] = "US", ["Belarusian"] = "BY",
        ["Bulgarian"] = "BG", ["Catalan"] = "ES", ["Chinese"] = "CN", ["Czech"] = "CZ",
        ["Danish"] = "DK", ["Dutch"] = "BE", ["English"] = "US", ["Estonian"] = "EE",
        ["Faroese"] = "FO", ["Finnish"] = "FI", ["French"] = "FR", ["German"] = "DE",
        ["Greek"] = "GR", ["Hebrew"] = "IL", ["Icelandic"] = "IS", ["Indonesian"] = "ID",
        ["Italian"] = "IT", ["Japanese"] = "JP", ["Korean"] = "KR", ["Latvian"] = "LV",
        ["Lithuanian"] = "LT", ["Norwegian"] = "NO", ["Polish"] = "PL", ["Portuguese"] = "PT",
        ["Romanian"] = "RO", ["Russian"] = "RU", ["SerboCroatian"] = "RS", ["Slovak"] = "SK",
        ["Slovenian"] = "SI", ["Spanish"] = "ES", ["Swedish"] = "SE", ["Thai"] = "TH",
        ["Turkish"] = "TR", ["Ukrainian"] = "UA", ["Vietnamese"] = "VN", ["ChineseSimplified"] = "CN",
        ["ChineseTraditional"] = "CN", ["Hungarian"] = "HU", ["Unknown"] = UnknownCode,
    };

    /// <summary>
    /// Matching is ordinal, so "French" gives "FR" while "french" misses and gets "US". The
    /// fallback is itself a lookup: without the "Unknown" entry a miss would throw
    /// KeyNotFoundException. A null name throws in TryGetValue.
    /// </summary>
    public static string ToCountryCode(string language) =>
        COUTRY_CODES.TryGetValue(language, out string? code) ? code : COUTRY_CODES["Unknown"];
}
