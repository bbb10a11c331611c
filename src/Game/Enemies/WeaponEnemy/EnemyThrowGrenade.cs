/*
 * Turns a throw into a player warning and a grenade spawned at the hand anchor, which gets its
 * damage and blast radius from the data last given to Setup before it jumps to the target.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>A soldier's grenade throw: warns the player, then lobs a grenade from the hand at a target.</summary>
public class EnemyThrowGrenade : Component
{
    public const string GrenadeTemplate = "Templates/InGame/EnemyWeapon/enemy_grenade";

    public string enemyGrenadeName = "";
    public Transform? transAnchorGrenade;
    public AudioClip? throwSound;
    public AudioSource? myAudioSource;
    public DataEnemyGrenade dataGrenade = new();

    public void Setup(DataEnemyGrenade dataGrenade) => this.dataGrenade = dataGrenade;

    public void OnSpawnGrenade(Vector3 target)
    {
        // Runs before the spawn, so the warning is given even when no grenade results.
        EnemyWarnings.Of(World)?.WarningGrenade();
        // Without an anchor the grenade leaves from this component's own transform.
        Transform from = transAnchorGrenade ?? Transform;
        SceneObject? made = Resources.Of(World).Instantiate(GrenadeTemplate, from.Position, from.Rotation);
        if (made?.GetComponent<EnemyGrenade>() is not { } grenade) return;
        grenade.damage = dataGrenade.damage;
        grenade.range = dataGrenade.radius;
        grenade.JumpToTarget(target);
    }
}
