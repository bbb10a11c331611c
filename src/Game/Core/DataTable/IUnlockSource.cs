using Sandbag.Engine;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// What the player has unlocked, as the reward draws need it. The profile layer provides it as a
/// world service: <c>world.SetService&lt;IUnlockSource&gt;(...)</c>.
/// </summary>
public interface IUnlockSource
{
    bool IsWeaponUnlocked(int weaponId);
    bool IsItemUnlocked(int itemId);

    /// <summary>Id of the player's best rank of the versus mode.</summary>
    int GetMaxRankId();
}

internal static class UnlockSource
{
    public static IUnlockSource? Current => World.CurrentOrNull?.GetService<IUnlockSource>();
}
