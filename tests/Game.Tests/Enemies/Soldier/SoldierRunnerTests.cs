/*
 * Checks the order and timing in which a soldier runs its plan, and how ForceStep skips ahead.
 * Scripted replaces the real action nodes with ScriptedNode, which does nothing but log its start
 * and complete after a set time, so the log shows the runner's decisions alone. The last test uses
 * real nodes and navigation instead, to see what a free fighter does while others hold all the
 * points. Logged times fall on 60 Hz frames, so a step starting one frame after 0.5 s reads 0.52.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>The runners and the skip-ahead, on nodes that finish after scripted times.</summary>
public class SoldierRunnerTests
{
    /// <summary>Logs each start as "key@seconds" and completes after its key's scripted time (never, when absent).</summary>
    sealed class ScriptedNode : SoldierActionBase
    {
        public static readonly Dictionary<SoldierActionKey, float> Seconds = new();
        public List<string>? log;

        /// <summary>
        /// Begin stores the callback and returns a token, which goes to CompleteAfter so that the
        /// delayed completion belongs to this run. A key without a time never completes, so its big
        /// step stays open until something pushes the soldier on. The comma is replaced so that the
        /// log reads the same under cultures with a decimal comma.
        /// </summary>
        public override void DoAction(SoldierActionData data, Action<object?>? onDone)
        {
            int token = Begin(onDone);
            string point = data is SoldierActionMoveData m ? " " + m.pointPickup.id : "";
            log?.Add($"{keyAction}{point}@{World.Time.Time:0.##}".Replace(',', '.'));
            if (Times.TryGetValue(keyAction, out float s)) CompleteAfter("Scripted", s, token);
        }

        /// <summary>
        /// Set per node by the builder, so each test keeps its own timings.
        /// </summary>
        public Dictionary<SoldierActionKey, float> Times = new();
    }

    /// <summary>
    /// Starts a soldier on scripted nodes. The standard templates are registered first and six keys
    /// are then overridden, all before the soldier is created, so that it picks up the scripted
    /// versions. Because these nodes don't walk, the tests using them need no navigation surface.
    /// </summary>
    static SoldierRifleControl Scripted(SoldierKit kit, Dictionary<SoldierActionKey, float> times, int id, FreeFightType mode, params PointPickup[] path)
    {
        SoldierActionTemplates.Register(kit.World);
        foreach (SoldierActionKey key in new[] { SoldierActionKey.Move, SoldierActionKey.Sprint, SoldierActionKey.Fire, SoldierActionKey.Grenade, SoldierActionKey.SnapToCover, SoldierActionKey.MoveAroundPoint })
        {
            // Shots and grenades go on the attack channel and the rest on locomotion, which is
            // what lets a walk and its fire chain run together.
            SoldierActionType channel = key is SoldierActionKey.Fire or SoldierActionKey.Grenade ? SoldierActionType.Attack : SoldierActionType.Locomotion;
            Resources.Of(kit.World).RegisterBuilder(SoldierActionTemplates.PathPrefix + key, w =>
            {
                SceneObject o = SoldierActionTemplates.Build(w, key, typeof(ScriptedNode), channel);
                var node = o.GetComponent<ScriptedNode>()!;
                node.log = kit.Log;
                node.Times = times;
                return o;
            });
        }
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(id, mode, path));
        return s;
    }

    [Fact]
    public void Chains_of_a_big_step_run_side_by_side_and_the_next_big_step_waits_for_all()
    {
        var kit = new SoldierKit();
        kit.Ground();
        // The two shots follow each other in one chain, so the second starts at 0.75 s, right as
        // the first ends. Moving on to the next big step costs a frame: 1.5 s plus 1/60 s is
        // logged as 1.52.
        var times = new Dictionary<SoldierActionKey, float> { [SoldierActionKey.Move] = 1f, [SoldierActionKey.Fire] = 0.75f };
        Scripted(kit, times, 1, 0,
            kit.Point(1, new Vector3(0, 0, 2), moveAttacks: "0,Fire,0;0,Fire,0"),
            kit.Point(2, new Vector3(0, 0, 4)));
        kit.Host.StepSeconds(4f);

        // The move ends at 1 s but the second shot only at 1.5 s: the next walk starts on the frame after.
        Assert.Equal(["Move 1@0", "Fire@0", "Fire@0.75", "Move 2@1.52"], kit.Log);
    }

    /// <summary>
    /// Pushes come at 0.5 s and 1 s, and each takes effect a frame later, at 0.52 and 1.02. The
    /// rifleman drops the stay at point 2 and heads for free-fight point 9 at once. The shotgunner
    /// still fires there for 0.5 s and so leaves at 1.52.
    /// </summary>
    public static TheoryData<string, int, FreeFightType, string[]> Pushes => new()
    {
        { "pushed off a walk, the soldier skips to its next walking big step; with no end mode it then stands", 1, 0, ["Move 1@0", "Move 2@0.52"] },
        { "pushed off its last walk, a rifleman goes into free fight", 1, FreeFightType.tactic, ["Move 1@0", "Move 2@0.52", "Move 9@1.02"] },
        { "pushed off its last walk, a shotgunner finishes its main plan", 2, FreeFightType.tactic, ["Move 1@0", "Move 2@0.52", "Fire@1.02", "Move 9@1.52"] },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void ForceStep_skips_to_the_next_walk_on_the_next_frame(string because, int id, FreeFightType mode, string[] expected)
    {
        var kit = new SoldierKit();
        kit.Ground();
        kit.FreeFight.Add(kit.Point(9, new Vector3(5, 0, 5), stayAttacks: "0,Fire,0"));
        // Move has no time, so walks never finish by themselves and only ForceStep can get the
        // soldier past one.
        var times = new Dictionary<SoldierActionKey, float> { [SoldierActionKey.Fire] = 0.5f };
        SoldierRifleControl s = Scripted(kit, times, id, mode,
            kit.Point(1, new Vector3(0, 0, 2), stayAttacks: "0,Fire,0"),
            kit.Point(2, new Vector3(0, 0, 4), stayAttacks: "0,Fire,0"));
        kit.Host.StepSeconds(0.5f);
        // Two pushes in one frame must count as one: the log still has to show Move 2 next, not a
        // jump beyond it.
        s.ForceStep();
        s.ForceStep();
        // The push is only noted here; the skip happens on the next frame.
        Assert.True(s.IsForceStepPending);
        kit.Host.StepSeconds(0.5f);
        s.ForceStep();
        kit.Host.StepSeconds(1.5f);

        // Only the start of the log is compared, because a free fight may go on logging; with no
        // end mode the next line demands an exact length.
        Assert.True(expected.SequenceEqual(kit.Log.Take(expected.Length)), because + ": " + string.Join(", ", kit.Log));
        if (mode == 0) Assert.Equal(expected.Length, kit.Log.Count);
    }

    [Fact]
    public void A_free_fighter_that_finds_every_point_held_waits_and_tries_again_without_recursing()
    {
        var kit = new SoldierKit();
        kit.Ground(60f);
        kit.BuildNavigation();
        var holders = new List<SoldierRifleControl>();
        // Places four points in a row at x −6, −2, 2 and 6, each claimed by a bare planner that
        // never moves or gives up its claim.
        for (int i = 0; i < 4; i++)
        {
            PointPickup p = kit.Point(10 + i, new Vector3(-6 + 4 * i, 0, 8), TypeSoldierMove.WALK);
            kit.FreeFight.Add(p);
            SoldierRifleControl holder = kit.Planner(SoldierKit.Data(1, 0));
            p.currentEnemy = holder;
            holders.Add(holder);
        }
        PointPickup start = kit.Point(1, new Vector3(0, 0, -4));
        SoldierRifleControl s = kit.Soldier();
        s.Setup(SoldierKit.Data(1, FreeFightType.tactic, start));
        Vector3 before = default;
        bool stoodStill = false;
        kit.Host.StepUntil(() => s.isModeFreeFight, 10f);
        // Within one frame the give-way is only asked for, never taken inside the walk that asked.
        Assert.True(s.IsForceStepPending || s.indexSteplv_1_FreeFight >= 0);
        // Half a second lets the soldier come to rest before the position is taken; over the next
        // 1.2 s it may then drift less than 5 cm.
        kit.Host.StepSeconds(0.5f);
        before = s.Transform.Position;
        kit.Host.StepSeconds(1.2f);
        stoodStill = Vector3.Distance(before, s.Transform.Position) < 0.05f;

        Assert.True(s.isAlive);
        Assert.True(stoodStill, "the soldier should stand while every point is held");
        // Waiting must not steal: each point still belongs to the planner that claimed it.
        Assert.All(kit.FreeFight.Zip(holders), e => Assert.Same(e.Second, e.First.currentEnemy));
        // Once a point comes free the soldier takes it on its next try.
        kit.FreeFight[2].currentEnemy = null;
        // Six seconds leave room for the next retry; the claim alone is checked, not the soldier's
        // arrival.
        Assert.True(kit.Host.StepUntil(() => kit.FreeFight[2].currentEnemy == s, 6f));
    }
}
