using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Base of the zombie and spider families: gait speeds, the trap operations, the burn of fire traps and the
/// end-of-mission flag. After the mission has ended a zombie's blows hurt nobody and its death is not reported.
/// </summary>
public abstract class ZombieControl : EnemyControl, ITrapTarget
{
    /// <summary>Slowest path speed a gait may have: a zombie authored with speed 0 still arrives.</summary>
    public const float MinimumGaitSpeed = 0.3f;

    public float speedWalk = 0.9f;
    public float speedWalk_Fast = 1.8f;
    public float speedCrawl = 0.45f;
    public float speedRun = 4f;

    /// <summary>Nothing reads it.</summary>
    public bool is_has_stune;

    /// <summary>The running burn of a fire trap.</summary>
    public Tween? tw;
    public bool isZombieWin = true;

    /// <summary>The family, for the ambience counts.</summary>
    public abstract ZombieType Family { get; }

    /// <summary>A dead zombie's states do nothing more.</summary>
    protected override bool RunsStates => isAlive;

    /// <summary>A trap hit.</summary>
    public virtual void OnDamageTrap(DataDamageTrap data_trap) { }

    /// <summary>One tick of damage over time.</summary>
    public virtual void OnDamagePerSecondTrap(DataDamageTrap data_trap) { }

    /// <summary>
    /// A burn: one tick every <c>time_rate</c> seconds for <c>time_effect_after_trap</c> seconds; a new burn replaces
    /// the old. The burn belongs to the zombie, so it ends with it.
    /// </summary>
    public void OnFireTrap(DataDamageTrap data_trap)
    {
        tw?.Kill();
        tw = null;
        if (!(data_trap.time_rate > 0f))
        {
            World.Logger.ErrorOnce("burn-rate:" + Name, $"{Name}: a burn with a tick interval of {data_trap.time_rate} s is refused.");
            return;
        }
        int ticks = (int)(data_trap.time_effect_after_trap / data_trap.time_rate);
        tw = Tweens.Delay(World, data_trap.time_rate)
            .SetLoops(ticks)
            .SetOwner(SceneObject)
            .OnStepComplete(() => OnDamagePerSecondTrap(data_trap));
    }

    /// <summary>A gait speed as the path follower gets it: never below <see cref="MinimumGaitSpeed"/>.</summary>
    public float GaitSpeed(float authored)
    {
        if (authored >= MinimumGaitSpeed) return authored;
        World.Logger.ErrorOnce("gait-speed:" + Name, $"{Name}: gait speed {authored} is too slow to arrive; {MinimumGaitSpeed} is used.");
        return MinimumGaitSpeed;
    }

    protected void StopBurn()
    {
        tw?.Kill();
        tw = null;
    }
}
