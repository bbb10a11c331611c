/*
 * Polls the current gun every frame and rewrites the Text on its own object only when the gun,
 * clip, reserve or reloading flag differs from the values last shown.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>The range's stand-in for the ammunition panel: the current gun's name, clip and reserve.</summary>
public sealed class RangeReadout : Component
{
    Text? _text;
    WeaponControl? _weapons;
    WeaponBehavior? _gun;
    int _clip = -1, _reserve = -1;
    bool _reloading;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        // Searches the world again only while no live controller is held, so a later one is picked
        // up.
        if (!_weapons.IsAlive()) _weapons = World.FindFirstOfType<WeaponControl>();
        if (_text is null || _weapons?.currentWeapon is not { } gun) return;
        // The gun is compared too, since two guns can hold equal counts, say 7 / 30, under
        // different names.
        if (ReferenceEquals(gun, _gun) && gun.currentBullet == _clip && gun.totalBullet == _reserve && gun.isReloading == _reloading) return;
        (_gun, _clip, _reserve, _reloading) = (gun, gun.currentBullet, gun.totalBullet, gun.isReloading);
        string name = gun.gundata?.cfWeapon.weaponName ?? gun.Name;
        string ammo = gun.isReloading ? "reloading" : string.Create(CultureInfo.InvariantCulture, $"{gun.currentBullet} / {gun.totalBullet}");
        _text.Value = name + "   " + ammo;
    }
}
