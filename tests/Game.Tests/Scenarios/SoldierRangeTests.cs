/*
 * Plays the SoldierRange scene headless for 2700 frames and records which locomotion actions the
 * rifle soldiers perform. It passes if the log holds no error and no "no path" warning, and if the
 * seven expected actions were each seen at least once, by whichever soldier.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;
using Sandbag.Scenarios;

namespace Sandbag.Game.Tests.Scenarios;

/// <summary>The soldier range on the harbour gate: the squads of battle 1 play their plans from the tables.</summary>
public class SoldierRangeTests
{
    [Fact]
    public void The_squads_walk_their_paths_jump_off_the_quay_vault_and_climb_without_a_stuck_walk()
    {
        _ = typeof(SoldierRangeDirector);
        var host = new HeadlessHost(5);
        World world = host.World;
        FigureLibrary.Register(world);
        Assert.True(SceneLoader.Of(world).LoadSceneNow("SoldierRange"));
        var seen = new HashSet<SoldierActionKey>();
        for (int i = 0; i < 60 * 45; i++)
        {
            host.StepFrame();
            // Soldiers are looked up again on each frame, so those that appear later in the battle
            // are sampled too. An action node counts only while its object is active in the
            // hierarchy.
            foreach (SoldierRifleControl s in world.FindAllOfType<SoldierRifleControl>())
                if (s.currentLocomotionAction is { } node && node.SceneObject.ActiveInHierarchy) seen.Add(node.keyAction);
        }

        Assert.Empty(host.Log.Errors);
        Assert.DoesNotContain(host.Log.Warnings, l => l.Contains("no path"));
        // The first set is the required subset: further actions in seen do no harm.
        Assert.Superset(new HashSet<SoldierActionKey> { SoldierActionKey.Move, SoldierActionKey.Sprint, SoldierActionKey.MoveAroundPoint,
            SoldierActionKey.JumpFallOff, SoldierActionKey.Vault, SoldierActionKey.ClimbToStand, SoldierActionKey.SnapToCover }, seen);
    }
}
