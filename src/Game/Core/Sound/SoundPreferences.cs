using Sandbag.Engine;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core.Sound;

/// <summary>The sound settings in the preference store: "BGM" and "SFX" from the mute toggles, "Mute" from the game settings; 1 is muted.</summary>
public static class SoundPreferences
{
    public const string MusicKey = "BGM";
    public const string EffectsKey = "SFX";
    public const string AllKey = "Mute";

    public static bool IsMuted(World world, string key) => GameStorage.Of(world).Preferences.GetInt(key, 0) == 1;

    /// <summary>Stores the flag; a store that cannot be written is logged and the game goes on with the setting in memory.</summary>
    public static void SetMuted(World world, string key, bool muted)
    {
        try { GameStorage.Of(world).Preferences.SetInt(key, muted ? 1 : 0); }
        catch (Exception e) when (GameStorage.IsStoreFailure(e))
        {
            world.Logger.Error($"The sound setting '{key}' could not be stored: {e.Message}");
        }
    }
}
