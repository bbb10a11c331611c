using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>An explosion of the player's grenade: its centre in world space, its radius and its damage.</summary>
public delegate void PlayerGrenadeExlodeHanlde(Vector3 posExlode, float rangeAffect, int damage);

/// <summary>An explosion of a map object or an exploding enemy: its centre in world space, its radius and its damage.</summary>
public delegate void ExplosionObjectMapEvent(Vector3 posExlode, float rangeAffect, int damage);

/// <summary>
/// The in-mission hub through which explosions reach every subscribed enemy. Explosions are relayed only
/// while the mission has not ended (<see cref="IMissionEndState"/>). Each battle scene brings one.
/// </summary>
public sealed class InGameManager : Component
{
    /// <summary>The current world's last hub created, or null once it has been destroyed.</summary>
    public static InGameManager? instance => World.CurrentOrNull?.GetService<InGameManager>();

    public event PlayerGrenadeExlodeHanlde? playerGrenadeExplodeEvent;
    public event ExplosionObjectMapEvent? explosionObjectMapEvent;

    public float missionDifferentFactor;

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.RemoveService(this);

    /// <summary>Raises the map-object explosion for every listener, unless the mission has ended.</summary>
    public void OnExplodeObjectMap(Vector3 posExplode, float radius, int damage) =>
        Relay(explosionObjectMapEvent, handler => ((ExplosionObjectMapEvent)handler)(posExplode, radius, damage));

    /// <summary>Raises the player-grenade explosion likewise; the game's grenades hit enemies directly instead.</summary>
    public void OnPlayerGrenadeExplode(Vector3 posExplode, float radius, int damage) =>
        Relay(playerGrenadeExplodeEvent, handler => ((PlayerGrenadeExlodeHanlde)handler)(posExplode, radius, damage));

    void Relay(Delegate? listeners, Action<Delegate> call)
    {
        if (listeners is null || MissionEnd.HasEnded(World)) return;
        // The list is taken before the first call: exploders set each other off and unsubscribe inside it.
        foreach (Delegate handler in listeners.GetInvocationList())
        {
            try { call(handler); }
            catch (Exception e) { World.Logger.Error($"Explosion listener failed: {e}"); }
        }
    }
}
