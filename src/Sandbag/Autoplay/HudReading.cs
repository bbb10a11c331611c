using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Hud;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// The numbers of the battle display as a player reads them: health "12/500", the wave "2/5" and the
/// gun's rounds "30/150" (the reserve "∞" when endless), the grenades in stock "2". Null where the display
/// shows nothing.
/// </summary>
public readonly record struct HudReading(string? Health, string? Wave, string? Rounds, bool Reloading, string? GrenadeStock = null)
{
    /// <summary>What the running battle's display shows now.</summary>
    public static HudReading Of(World world)
    {
        if (IngameUI.instance is not { } hud) return default;
        return new HudReading(First(hud.hpLB), First(hud.waveLB), First(hud.gunAmmo_lb), hud.reload_object is { ActiveInHierarchy: true },
            hud.grenadeControls.Exists(c => c.ActiveInHierarchy) ? First(hud.grenadeNumber_lb) : null);
    }

    static string? First(List<Text> labels) => labels.Count > 0 && labels[0].Value is { Length: > 0 } v ? v : null;

    /// <summary>Health as a share of the maximum; null when unread.</summary>
    public float? HealthShare => Split(Health) is ({ } hp, { } max) && max > 0 ? hp / (float)max : null;

    /// <summary>Rounds in the clip.</summary>
    public int? Clip => Split(Rounds).Left;

    /// <summary>Rounds in reserve; <see cref="int.MaxValue"/> for an endless reserve.</summary>
    public int? Reserve => Rounds is { } r && r.EndsWith('∞') ? int.MaxValue : Split(Rounds).Right;

    /// <summary>Grenades in stock; 0 when the display shows no grenade counter.</summary>
    public int Grenades => GrenadeStock is { } g && Parse(g) is int n ? n : 0;

    static (int? Left, int? Right) Split(string? pair)
    {
        if (pair is null || pair.Split('/') is not [var a, var b]) return (null, null);
        return (Parse(a), Parse(b));
    }

    static int? Parse(string s) => int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
}
