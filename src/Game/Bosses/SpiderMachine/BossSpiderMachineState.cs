using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Base of the spider machine's states: the control they belong to and a timer from their entry.</summary>
public abstract class BossSpiderMachineState : FSMState
{
    public BossSpiderMachineControl parent = null!;

    protected float DeltaTime => parent.World.Time.DeltaTime;
}
