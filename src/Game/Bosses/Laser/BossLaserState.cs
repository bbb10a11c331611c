using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Base of the laser boss's states: the boss, and the seconds since the state was entered.</summary>
public abstract class BossLaserState : FSMState
{
    public BossLaserControl parent = null!;

    public float timeCount;

    protected BossLaserDataBinding? Binding => parent.dataBinding;

    public override void OnUpdate() => timeCount += parent.World.Time.DeltaTime;
}
