/*
 * Runs soldier parts in isolation by stepping a SoldierKit host for chosen times. Nodes are built
 * straight from their templates and judged by how often their completion callback fires, and one
 * is loaded by resource path to check its key and channel. The two binding tests instead spawn a
 * whole soldier on ground, step a frame, then drive the binding directly and read the ragdoll and
 * aim weights as time passes.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>The nodes no plan schedules, the death fades of the binding, and the machine binding's ragdoll switch.</summary>
public class SoldierUnscheduledTests
{
    /// <summary>
    /// The 4 s rows run well past the 2 s mark, so a count of 1 also shows that the node does not
    /// report again, and a count of 0 that stopping it at 1 s cancelled the report.
    /// </summary>
    public static TheoryData<string, Type, float, float, int> Nodes => new()
    {
        // node, seconds stepped, when it is deactivated (0: never), completions
        { "the crouched stay is not done at 1.9 s", typeof(SoldierActionCrouchMoveAroundPoint), 1.9f, 0f, 0 },
        { "the crouched stay is done once at 2 s", typeof(SoldierActionCrouchMoveAroundPoint), 4f, 0f, 1 },
        { "a crouched stay stopped at 1 s never reports", typeof(SoldierActionCrouchMoveAroundPoint), 4f, 1f, 0 },
        { "run-and-aim never ends by itself", typeof(SoldierActionRunAim), 5f, 0f, 0 },
        { "the crouched walk never ends by itself", typeof(SoldierActionCrouchWalk), 5f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Nodes))]
    public void An_unscheduled_node_reports_only_as_its_job_says(string _, Type node, float seconds, float stopAt, int completions)
    {
        var kit = new SoldierKit();
        SoldierActionBase action = SoldierActionTemplates.Build(kit.World, SoldierActionKey.None, node, SoldierActionType.Locomotion).GetComponent<SoldierActionBase>()!;
        int done = 0;
        // Every node gets the crouched stay's data, whatever its own type, and the counter takes
        // the place of whoever would otherwise start the next action.
        action.DoAction(new SoldierActionCrouchMoveAroundPointData(), _ => done++);
        if (stopAt > 0f)
        {
            kit.Host.StepSeconds(stopAt);
            action.SceneObject.SetActive(false);
            // Switched on again at once, so that a wait merely paused by the deactivation would
            // run on and be caught in the remaining 3 s.
            action.SceneObject.SetActive(true);
        }
        kit.Host.StepSeconds(seconds - stopAt);
        Assert.Equal(completions, done);
        Assert.Empty(kit.Host.Log.Errors);
    }

    [Fact]
    public void The_run_and_aim_node_loads_under_its_key_on_the_locomotion_channel()
    {
        var kit = new SoldierKit();
        // The templates must be registered with this world before the load below can find the node
        // by prefix and key name.
        SoldierActionTemplates.Register(kit.World);
        SoldierActionBase node = Resources.Of(kit.World).Instantiate(SoldierActionTemplates.PathPrefix + SoldierActionKey.RunAim)!.GetComponent<SoldierActionBase>()!;
        Assert.IsType<SoldierActionRunAim>(node);
        Assert.Equal((SoldierActionKey.RunAim, SoldierActionType.Locomotion), (node.keyAction, node.actionType));
    }

    /// <summary>
    /// From 1 to 0.42 is a drop of 0.58, which at 5 a second takes about 0.116 s: the 0.1 s stepped
    /// plus the one step made at death. Neither weight overshoots its goal: the pin stops at 0 and
    /// the muscle at 0.3, reached from above or from below.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Fades => new()
    {
        // start pin, start muscle, seconds after the death, pin then, muscle then (both move 5 a second)
        { "a tenth of a second in, with the death frame's own step, both are at 0.42", 1f, 1f, 0.1f, 0.42f, 0.42f },
        { "from 1 the pin is gone by 0.2 s and the muscle settles at 0.3", 1f, 1f, 0.3f, 0f, 0.3f },
        { "a body already limp stays as it is", 0f, 0.3f, 0.2f, 0f, 0.3f },
        { "a slack muscle is brought up to the dead weight", 0.4f, 0.1f, 0.1f, 0f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void At_death_the_pin_weight_fades_to_0_and_the_muscle_weight_to_the_dead_weight(string _, float pin, float muscle, float seconds, float pinThen, float muscleThen)
    {
        var kit = new SoldierKit();
        kit.Ground();
        SoldierRifleControl s = kit.Soldier();
        kit.Host.StepFrame();
        SoldierRifleDataBiding binding = s.GetComponent<SoldierRifleDataBiding>()!;
        Ragdoll body = s.GetComponent<Ragdoll>()!;
        body.PinWeight = pin;
        body.MuscleWeight = muscle;

        binding.DyingEffect();
        // Dead and active at once, but the weights fade from where they were rather than dropping.
        Assert.Equal((RagdollMode.Active, RagdollState.Dead), (body.Mode, body.State));
        // DyingEffect may already have taken one fade step, so the pin can be up to 0.1 lower, but
        // no more.
        Assert.InRange(body.PinWeight, pin - 0.1f, pin);
        kit.Host.StepSeconds(seconds);

        Assert.Equal(pinThen, body.PinWeight, 0.04f);
        Assert.Equal(muscleThen, body.MuscleWeight, 0.04f);
        // The muscle fade holds the dead weight for as long as the body lies there.
        body.MuscleWeight = 1f;
        // The weight was just forced to 1; falling back by 0.7 at 5 a second takes 0.14 s, well
        // within this half second, provided the fade is still running.
        kit.Host.StepSeconds(0.5f);
        Assert.Equal(binding.deadMuscleWeight, body.MuscleWeight, 0.001f);
    }

    [Fact]
    public void The_machine_binding_takes_its_ragdoll_out_and_lowers_the_aim_and_brings_the_ragdoll_back()
    {
        var kit = new SoldierKit();
        kit.Ground();
        SoldierMachineControl s = kit.Spawn<SoldierMachineControl>(SoldierKit.Machine);
        kit.Host.StepFrame();
        SoldierMachineDataBiding binding = s.GetComponent<SoldierMachineDataBiding>()!;
        Ragdoll body = binding.ragdoll!;
        // Starts the aim at full weight, so that the 0 read later must come from the switch.
        binding.aim!.Weight = 1f;

        binding.IsActiveRagdoll = true;
        kit.Host.StepSeconds(0.6f);
        Assert.False(body.Enabled);
        // Only the ragdoll component goes out; the soldier's own object has to stay active.
        Assert.True(s.SceneObject.ActiveSelf);
        Assert.Equal(0f, binding.aim.Weight, 0.001f);

        binding.IsActiveRagdoll = false;
        kit.Host.StepFrame();
        Assert.True(body.Enabled);
        // Bringing the ragdoll back does not raise the aim again; the weight is still 0 a frame
        // later.
        Assert.Equal(0f, binding.aim.Weight, 0.001f);
    }
}
