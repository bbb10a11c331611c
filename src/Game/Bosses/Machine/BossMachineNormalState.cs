using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Base of the walking machine's states: the control they belong to.</summary>
public abstract class BossMachineNormalState : FSMState, IBossMachineState
{
    public BossMachineNormalControl parent = null!;

    public void Bind(BossMachineNormalControl control) => parent = control;

    protected BossMachineNormalDatabinding Binding => parent.dataBinding!;

    /// <summary>True while the machine is switching into this very state again.</summary>
    protected bool ReEntering => ReferenceEquals(parent.NextState, this);
}
