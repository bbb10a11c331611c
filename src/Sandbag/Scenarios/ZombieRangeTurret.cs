using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>Carries an enemy weapon on a stand: keeps it aimed at the player, fires it on a rhythm and reloads it when asked.</summary>
public sealed class ZombieRangeTurret : Component
{
    public WeaponEnemy? weapon;
    public float firstShot = 1f;
    public float interval = 3f;
    public float reloadSeconds = 1.2f;
    public DataCreateEnemyWeapon data = new();

    /// <summary>Added to the player's aim point to make the turret fire at a point (rockets land in front of the cover).</summary>
    public Vector3? aimOffset;

    bool _reloading;

    protected override void Start()
    {
        if (weapon is null) return;
        weapon.Setup(data);
        weapon.reloadEvent += OnReload;
    }

    protected override void OnDestroy()
    {
        if (weapon is not null) weapon.reloadEvent -= OnReload;
    }

    protected override IEnumerator? StartRoutine() => Fire();

    IEnumerator Fire()
    {
        yield return Wait.Seconds(firstShot);
        while (true)
        {
            yield return Wait.While(() => _reloading);
            if (weapon is not null && PlayerControl_KMW.instance is { } player && player.SceneObject.ActiveInHierarchy)
            {
                Vector3 aim = player.GetPlayerPosHealth();
                weapon.Transform.LookAt(aim + (aimOffset ?? Vector3.Zero));
                if (aimOffset is { } offset) weapon.Shooting(aim + offset);
                else weapon.Shooting();
                // A rocket launcher fires one rocket per call; stopping asks for its reload.
                if (weapon is WeaponEnemyRPG) weapon.StopShooting();
            }
            yield return Wait.Seconds(interval);
        }
    }

    void OnReload()
    {
        if (_reloading) return;
        _reloading = true;
        StartRoutine(Reload());
    }

    IEnumerator Reload()
    {
        yield return Wait.Seconds(reloadSeconds);
        weapon?.EndReload();
        _reloading = false;
    }
}
