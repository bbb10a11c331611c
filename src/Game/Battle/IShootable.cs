using System.Numerics;

namespace Sandbag.Game.Battle;

/// <summary>Something the player's shots hurt: an enemy's hit zone, or another shootable built on one.</summary>
public interface IShootable
{
    void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback);
}
