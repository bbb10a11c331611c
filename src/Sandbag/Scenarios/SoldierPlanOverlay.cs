/*
 * Rewrites one text label with a line for each living soldier, built in a reused buffer. Update
 * does this at most once per interval of world time, and does nothing while no label is set. Node
 * turns each channel's current action into a short name.
 */
using System.Globalization;
using System.Text;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>The range's debug overlay: each soldier's plan and big step, and the node running on each channel.</summary>
public sealed class SoldierPlanOverlay : Component
{
    const float Interval = 0.1f;

    public Text? text;
    readonly StringBuilder _sb = new();
    float _next;

    protected override void Update()
    {
        if (text is null || World.Time.Time < _next) return;
        // Counted from now, not from the last due time, so a long frame causes no burst of
        // catch-up refreshes.
        _next = (float)World.Time.Time + Interval;
        _sb.Clear();
        foreach (SoldierControl s in World.FindAllOfType<SoldierControl>())
        {
            // The first match wins: free fight, then the main steps until their index reaches the
            // count, then the rifle soldier's melee or loop list.
            if (!s.isAlive) continue;
            (string plan, int cursor, int count) = s.isModeFreeFight ? ("free fight", s.indexSteplv_1_FreeFight, s.lsStepFreeFight.Count)
                : s.indexSteplv_1 < s.lsStep.Count ? ("main", s.indexSteplv_1, s.lsStep.Count)
                : s.soldierRifleControl is not { } r ? ("idle", 0, 0)
                : r.dataCreateSoldier.freeFightType == Game.Core.FreeFightType.attack_melee ? ("melee", 0, r.lsStepMelee.Count)
                : ("loop", r.indexSteplv_1_Loop, r.lsStepLoop.Count);
            // Indexes start at zero, so 2 of 5 prints 3/5, and idle prints 1/0.
            _sb.Append(CultureInfo.InvariantCulture, $"{s.Name,-20} {plan} {cursor + 1}/{count}   move: {Node(s.currentLocomotionAction)}   attack: {Node(s.currentAttackAction)}");
            if (s.currentPointPickup is { } p) _sb.Append(CultureInfo.InvariantCulture, $"   point {p.id}");
            _sb.Append(CultureInfo.InvariantCulture, $"   hp {s.currentHP}");
            if (s.weaponEnemy is WeaponEnemyNormal gun) _sb.Append(CultureInfo.InvariantCulture, $"   rounds {gun.currentBulletAmount}");
            if (s.isInCover) _sb.Append("   in cover");
            _sb.Append('\n');
        }
        text.Value = _sb.ToString();
    }

    /// <summary>
    /// A node that is set but inactive in the hierarchy prints a dash, like null.
    /// </summary>
    static string Node(SoldierActionBase? node) => node is not null && node.SceneObject.ActiveInHierarchy ? node.keyAction.ToString() : "-";
}
