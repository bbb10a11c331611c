/*
 * Supplies the action nodes that soldiers load when they wake, from one table that ties a key to a
 * component type and a channel. SoldierControl.Awake calls Register first, then instantiates the
 * path prefix plus the key for each key it lists, so registration has to come before any such
 * request. Build makes the node object and stamps it with its key and channel, which the
 * controller later reads to index the node and to choose the channel it runs on. The only state
 * kept is a marker service in the world.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Enemies;

/// <summary>The soldiers' action-node templates, one builder per key under the node path.</summary>
public static class SoldierActionTemplates
{
    /// <summary>
    /// The enum member's name completes the path, so Move gives
    /// "InGame/EnemyAction/Soldier/SoldierAction_Move". Awake joins the same two parts, so both
    /// sides must keep using this constant.
    /// </summary>
    public const string PathPrefix = "InGame/EnemyAction/Soldier/SoldierAction_";

    // Everything that moves or turns the soldier is on the locomotion channel, so a finished walk's facing
    // loop never fights it; fire and grenade run beside the walks on the attack channel.
    static readonly (SoldierActionKey key, Type node, SoldierActionType channel)[] Nodes =
    [
        (SoldierActionKey.Move, typeof(SoldierActionMove), SoldierActionType.Locomotion),
        (SoldierActionKey.MoveAroundPoint, typeof(SoldierActionMoveAroundPoint), SoldierActionType.Locomotion),
        (SoldierActionKey.Sprint, typeof(SoldierActionSprint), SoldierActionType.Locomotion),
        (SoldierActionKey.StandIdle, typeof(SoldierActionStandIdle), SoldierActionType.Locomotion),
        (SoldierActionKey.RunAim, typeof(SoldierActionRunAim), SoldierActionType.Locomotion),
        (SoldierActionKey.JumpFallOff, typeof(SoldierActionJumpFallOff), SoldierActionType.Locomotion),
        (SoldierActionKey.LeaveCar, typeof(SoldierActionLeaveCar), SoldierActionType.Locomotion),
        (SoldierActionKey.Vault, typeof(SoldierActionVault), SoldierActionType.Locomotion),
        (SoldierActionKey.ClimbToStand, typeof(SoldierActionClimbToStand), SoldierActionType.Locomotion),
        (SoldierActionKey.SnapToCover, typeof(SoldierActionSnapToCover), SoldierActionType.Locomotion),
        (SoldierActionKey.AimInCover, typeof(SoldierActionAimInCover), SoldierActionType.Locomotion),
        (SoldierActionKey.AimOutCover, typeof(SoldierActionAimOutCover), SoldierActionType.Locomotion),
        (SoldierActionKey.MoveAttackMelee, typeof(SoldierActionMoveAttackMelee), SoldierActionType.Locomotion),
        (SoldierActionKey.Fire, typeof(SoldierActionFire), SoldierActionType.Attack),
        (SoldierActionKey.Grenade, typeof(SoldierActionGrenade), SoldierActionType.Attack),
        (SoldierActionKey.MachineMove, typeof(SoldierMachineActionMove), SoldierActionType.Locomotion),
        (SoldierActionKey.MachineMoveAroundPoint, typeof(SoldierMachineActionMoveAroundPoint), SoldierActionType.Locomotion),
        (SoldierActionKey.MachineSprint, typeof(SoldierMachineActionSprint), SoldierActionType.Locomotion),
        (SoldierActionKey.MachineMoveAttackMelee, typeof(SoldierMachineActionMoveAttackMelee), SoldierActionType.Locomotion),
        (SoldierActionKey.MachineClimbToStand, typeof(SoldierMachineActionClimb), SoldierActionType.Locomotion),
        (SoldierActionKey.MachineJumpFallOff, typeof(SoldierMachineActionJumpFallOff), SoldierActionType.Locomotion),
        (SoldierActionKey.MachineFire, typeof(SoldierMachineActionFire), SoldierActionType.Attack),
    ];

    /// <summary>
    /// Holds no data; its presence among a world's services means the builders are registered
    /// there. A static flag would instead leave a second world without them.
    /// </summary>
    sealed class Registered;

    /// <summary>Registers the node builders with the world's resources; later calls do nothing.</summary>
    public static void Register(World world)
    {
        // Every waking soldier calls this, so all but the first in a world return here.
        if (world.GetService<Registered>() is not null) return;
        world.SetService(new Registered());
        Resources resources = Resources.Of(world);
        foreach ((SoldierActionKey key, Type node, SoldierActionType channel) in Nodes)
            resources.RegisterBuilder(PathPrefix + key, w => Build(w, key, node, channel));
    }

    public static SceneObject Build(World world, SoldierActionKey key, Type node, SoldierActionType channel)
    {
        SceneObject o = world.CreateObject("SoldierAction_" + key);
        // The cast throws if a table row names a component that does not derive from
        // SoldierActionBase.
        var action = (SoldierActionBase)o.AddComponent(node);
        action.keyAction = key;
        // DoAction switches on this value. Left at 0 it would match neither channel, so the node
        // would never start and its step would never complete.
        action.actionType = channel;
        return o;
    }
}
