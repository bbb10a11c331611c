using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A vehicle's action node, on its own child object: it acts from <see cref="DoAction"/> until its object is
/// switched off, which ends its routines and is the only way a node stops.
/// </summary>
public abstract class TransporterActionBase : Component
{
    public TransporterActionKey keyAction;
    public TransporterActionType actionType;

    public virtual void DoAction(TransporterActionData data, Action<object?>? callback) { }

    public virtual void KillAction(Action<object?>? callback) { }
}
