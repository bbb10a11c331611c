using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Player;

/// <summary>One carried gun's configuration record with the sums of the upgrade levels the player owns.</summary>
public sealed class GunData
{
    public ConfigWeaponRecord cfWeapon = new();

    /// <summary>Sum of <c>damage</c> over the owned upgrade levels.</summary>
    public int damage_add;

    /// <summary>Sum of <c>clip_size</c> over the owned upgrade levels.</summary>
    public int clipsize_add;

    /// <summary>Sum of <c>full_ammo</c> over the owned upgrade levels.</summary>
    public int fullAmo_add;

    /// <summary>Not set.</summary>
    public int range;

    /// <summary>Rounds that came with a gun given during the mission; 0 for the starting guns.</summary>
    public int bulletNumber;

    public GunData() { }

    public GunData(ConfigWeaponRecord cf) => cfWeapon = cf;

    /// <summary>
    /// The record with the upgrades the profile owns: every level row of the gun up to its owned level.
    /// A gun the player does not own (or no profile, or no level table) gets no upgrades.
    /// </summary>
    public static GunData For(ConfigWeaponRecord cf, int bulletNumber = 0)
    {
        var data = new GunData(cf) { bulletNumber = bulletNumber };
        WeaponData? owned = DataAPIController.HasInstance ? DataAPIController.instance.GetWeaponData(cf.id) : null;
        if (owned is null || ConfigManager.configWeaponLevel is not { } levels) return data;
        WeaponLevelSum sum = levels.GetSumLevel(cf.id, owned.level);
        data.damage_add = sum.damage;
        data.clipsize_add = sum.clip_size;
        data.fullAmo_add = sum.full_ammo;
        return data;
    }
}
