using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Enemies;

/// <summary>The vehicles' action-node templates, one builder per key: the attacks on the attack channel, drop and stop on the locomotion channel, so a node with both runs them side by side.</summary>
public static class TransporterActionTemplates
{
    static readonly (TransporterActionKey key, Type node, TransporterActionType channel)[] Nodes =
    [
        (TransporterActionKey.Attack, typeof(TransporterActionAttack), TransporterActionType.Attack),
        (TransporterActionKey.Drop, typeof(TransporterActionDrop), TransporterActionType.Locomotion),
        (TransporterActionKey.Stop, typeof(TransporterActionStop), TransporterActionType.Locomotion),
        (TransporterActionKey.HelicopterAttack, typeof(TransporterHelicopterActionAttack), TransporterActionType.Attack),
        (TransporterActionKey.HelicopterDrop, typeof(TransporterHelicopterActionDrop), TransporterActionType.Locomotion),
    ];

    sealed class Registered;

    public static void Register(World world)
    {
        if (world.GetService<Registered>() is not null) return;
        world.SetService(new Registered());
        Resources resources = Resources.Of(world);
        foreach ((TransporterActionKey key, Type node, TransporterActionType channel) in Nodes)
            resources.RegisterBuilder(TransporterControl.NodePathPrefix + key, w =>
            {
                SceneObject o = w.CreateObject("TransporterAction_" + key);
                var action = (TransporterActionBase)o.AddComponent(node);
                action.keyAction = key;
                action.actionType = channel;
                return o;
            });
    }
}
