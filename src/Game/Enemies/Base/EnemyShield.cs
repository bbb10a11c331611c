using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>A pool of shield points in front of an enemy's health; raises <see cref="shieldBreakEvent"/> on every hit that leaves it empty.</summary>
public sealed class EnemyShield : Component
{
    public int currentHP;
    public int maxHP;

    public event Action? shieldBreakEvent;

    public void Setup(int hp)
    {
        currentHP = hp;
        maxHP = hp;
    }

    public void ShowShield() => currentHP = maxHP;

    public void OnDamage(int damage)
    {
        currentHP -= damage;
        if (currentHP <= 0) shieldBreakEvent?.Invoke();
    }

    /// <summary>The shield draws no bar of its own.</summary>
    public void SetupHubEnemy() { }
}
