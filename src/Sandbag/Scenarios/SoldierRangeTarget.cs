using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;

namespace Sandbag.Scenarios;

/// <summary>Stands in for the player on the soldier range: soldiers aim and walk at it, and its hits only count.</summary>
public sealed class SoldierRangeTarget : Component, IPlayerTarget
{
    public int Hits { get; private set; }

    protected override void Awake() => World.SetService<IPlayerTarget>(this);

    public Vector3 GetPlayerPosHealth() => Transform.Position + Vector3.UnitY * 1.35f;

    public CharacterMovementState? movementState => null;

    public void OnTakeDamage(int damage, Transform? transEnenmyShoot, bool isMelee, Action? callback = null) => Hits++;
}
