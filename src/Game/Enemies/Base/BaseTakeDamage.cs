using Sandbag.Engine;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>A base for things that take shots without being enemies; both hooks do nothing until overridden.</summary>
public class BaseTakeDamage : Component
{
    public virtual void Setup() { }

    public virtual void OnDamage(DamageData data) { }
}
