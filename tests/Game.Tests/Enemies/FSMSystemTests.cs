/*
 * Pins down the state machine enemies run on: which hooks a switch, push, pop or frame calls, in
 * what order, and what is logged when a call is refused. Probe states and the Machine write into
 * one shared list of calls, so the order across states and system hooks can be compared directly.
 * Rig builds a machine with A current, B registered and C left out; tests clear the list between
 * steps to look at one step alone.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies;

public class FSMSystemTests
{
    /// <summary>Writes down every hook it receives as "Name.Hook".</summary>
    public class Probe(string name, List<string> calls) : FSMState
    {
        public object? Payload;
        /// <summary>
        /// Runs after the late hook is written down, so a switch made here appears behind "Late" in
        /// the list.
        /// </summary>
        public Action? OnLate;
        public override void OnEnter() => calls.Add(name + ".Enter");
        public override void OnEnter(object? userData) { Payload = userData; calls.Add(name + ".EnterData"); }
        public override void OnExit() => calls.Add(name + ".Exit");
        public override void OnUpdate() => calls.Add(name + ".Update");
        public override void OnFixedUpdate() => calls.Add(name + ".Fixed");
        public override void OnLateUpdate() { calls.Add(name + ".Late"); OnLate?.Invoke(); }
        public override void Reason() => calls.Add(name + ".Reason");
    }

    /// <summary>
    /// Separate types are needed because the machine's error lines name the state's class, such as
    /// StateC, while the call list uses the short name.
    /// </summary>
    public sealed class StateA(List<string> c) : Probe("A", c);
    public sealed class StateB(List<string> c) : Probe("B", c);
    public sealed class StateC(List<string> c) : Probe("C", c);

    public sealed class Machine : FSMSystem
    {
        public readonly List<string> Calls = new();
        public override void UpdateSystem() => Calls.Add("UpdateSystem");
        public override void LateUpdateSystem() => Calls.Add("LateUpdateSystem");
    }

    sealed class Rig
    {
        public readonly HeadlessHost Host = new(3);
        public readonly Machine M;
        public readonly StateA A;
        public readonly StateB B;
        public readonly StateC C;

        /// <summary>
        /// The order matters: A is added first and so becomes current, and adding B then fills the
        /// previous slot with A. Without B that slot stays empty. C is built but not registered,
        /// for the calls that must be refused.
        /// </summary>
        public Rig(bool registerB = true)
        {
            M = Host.World.CreateObject("Enemy").AddComponent<Machine>();
            A = new StateA(M.Calls);
            B = new StateB(M.Calls);
            C = new StateC(M.Calls);
            M.AddState(A);
            if (registerB) M.AddState(B);
        }

        public List<string> Errors => Host.Log.Errors.ToList();
    }

    /// <summary>
    /// Each row holds a name, the wrong call and the exact error line. The empty text in the last
    /// row marks a call that logs nothing itself: deleting A is allowed, and the error comes only
    /// when the test then tries to go back to it.
    /// </summary>
    public static TheoryData<string, Action<Machine, FSMState, FSMState, FSMState>, string> Misuse => new()
    {
        { "add null", (m, a, b, c) => m.AddState(null), "FSM ERROR: Null reference is not allowed" },
        { "add twice", (m, a, b, c) => m.AddState(a), "Unable to Add State: StateA because state has already been added." },
        { "go to unregistered", (m, a, b, c) => m.GoToState(c), "Unable to GoToState(: StateC ) because state is not in List." },
        { "go to null with data", (m, a, b, c) => m.GoToState(null, 1), "FSM ERROR: Null reference is not allowed" },
        { "push unregistered", (m, a, b, c) => m.PushState(c, "x"), "Unable to PushState(: StateC ) because state is not in List." },
        { "push null", (m, a, b, c) => m.PushState(null), "FSM ERROR: Null reference is not allowed" },
        { "pop with nothing pushed", (m, a, b, c) => m.PopState(), "FSM ERROR: Null reference is not allowed. _previousStateForPop returned Null." },
        { "delete unregistered", (m, a, b, c) => m.DeleteState(c), "Unable to Delete State: StateC because state is not in List." },
        { "delete null", (m, a, b, c) => m.DeleteState(null), "FSM ERROR: Null reference is not allowed" },
        { "back to a deleted state", (m, a, b, c) => m.DeleteState(a), "" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_writes_one_error_line_and_leaves_the_machine_as_it_was(string _, Action<Machine, FSMState, FSMState, FSMState> misuse, string expected)
    {
        var rig = new Rig();
        misuse(rig.M, rig.A, rig.B, rig.C);
        if (expected.Length == 0)
        {
            // Deleting the state the previous slot points at makes the way back fail; two blanks after the name.
            rig.M.GoToPreviousState();
            expected = "Unable to GoToPrevious: StateA  because state is not in List anymore.";
        }
        Assert.Equal([expected], rig.Errors);
        // This holds for the deleted state too: A was both current and previous, and deleting it
        // does not take it out of the current slot.
        Assert.Same(rig.A, rig.M.CurrentState);
        Assert.DoesNotContain(rig.M.Calls, c => c.EndsWith(".Enter") || c.EndsWith(".EnterData") || c.EndsWith(".Exit"));
    }

    [Fact]
    public void A_refused_switch_still_names_the_state_asked_for()
    {
        var rig = new Rig();
        rig.M.GoToState(rig.C);
        // The name is changed even though the switch is refused, so it can differ from
        // CurrentState and does not prove which state is running.
        Assert.Equal("StateC", rig.M.currentStateName);
        Assert.Same(rig.A, rig.M.CurrentState);
    }

    [Fact]
    public void Going_back_with_no_previous_state_is_refused()
    {
        var rig = new Rig(registerB: false);
        rig.M.GoToPreviousState();
        Assert.Equal(["FSM ERROR: Null reference is not allowed. _previousState returned Null."], rig.Errors);
    }

    [Fact]
    public void Switches_exit_before_they_enter_and_pass_the_payload_through()
    {
        var rig = new Rig();
        // The first state is current without being entered; registering more makes it the previous one too.
        Assert.Same(rig.A, rig.M.CurrentState);
        Assert.Same(rig.A, rig.M.PreviousState);
        Assert.Empty(rig.M.Calls);

        var payload = new object();
        rig.M.GoToState(rig.B, payload);
        Assert.Equal(["A.Exit", "B.EnterData"], rig.M.Calls);
        Assert.Same(payload, rig.B.Payload);
        Assert.Null(rig.M.NextState);

        rig.M.Calls.Clear();
        // Going back makes the state just left the previous one, so two calls in a row lead from B
        // to A and back to B.
        rig.M.GoToPreviousState();
        rig.M.GoToPreviousState();
        Assert.Equal(["B.Exit", "A.Enter", "A.Exit", "B.Enter"], rig.M.Calls);

        // A switch to the current state exits and enters it again.
        rig.M.Calls.Clear();
        rig.M.GoToState(rig.B);
        Assert.Equal(["B.Exit", "B.Enter"], rig.M.Calls);
        // B is now its own previous state, so the way back to A is lost.
        Assert.Same(rig.B, rig.M.PreviousState);
    }

    [Fact]
    public void Push_keeps_one_slot_and_pop_restores_without_entering()
    {
        var rig = new Rig();
        rig.M.AddState(rig.C);
        // A push enters the new state without exiting the one beneath it, hence no "A.Exit" in the
        // list.
        rig.M.PushState(rig.B);
        rig.M.PushState(rig.C, 5);
        Assert.Equal(["B.Enter", "C.EnterData"], rig.M.Calls);

        rig.M.Calls.Clear();
        rig.M.PopState();
        // The second push overwrote the slot: the state current at that push comes back, not entered again.
        Assert.Same(rig.B, rig.M.CurrentState);
        Assert.Equal(["C.Exit"], rig.M.Calls);
        // The first pop emptied the slot, so this one logs the single error and A is not reached
        // again.
        rig.M.PopState();
        Assert.Single(rig.Errors);
    }

    [Fact]
    public void The_drivers_run_the_current_state_and_the_system_hooks_each_frame()
    {
        var rig = new Rig();
        rig.Host.StepFrame();
        // Fixed hooks are filtered out because physics steps do not fall once per frame.
        Assert.Equal(["A.Update", "UpdateSystem", "A.Late", "A.Reason", "LateUpdateSystem"], rig.M.Calls.Where(c => !c.EndsWith("Fixed")));
        rig.Host.StepFrame();
        // Physics steps come at 50 Hz, so by the second frame of 1/60 s one has run.
        Assert.Contains("A.Fixed", rig.M.Calls);

        // A switch inside the late hook reasons on the new state in the same frame.
        rig.A.OnLate = () => rig.M.GoToState(rig.B);
        rig.M.Calls.Clear();
        rig.Host.StepFrame();
        Assert.Equal(["A.Update", "UpdateSystem", "A.Late", "A.Exit", "B.Enter", "B.Reason", "LateUpdateSystem"], rig.M.Calls.Where(c => !c.EndsWith("Fixed")));

        // A deleted current state keeps running until the next switch.
        rig.M.DeleteState(rig.B);
        rig.M.Calls.Clear();
        rig.Host.StepFrame();
        Assert.Contains("B.Update", rig.M.Calls);
    }

    [Fact]
    public void A_machine_without_states_runs_only_its_system_hooks()
    {
        var host = new HeadlessHost(3);
        Machine m = host.World.CreateObject("Empty").AddComponent<Machine>();
        host.StepFrames(2);
        // Two frames give two rounds of system hooks; having no current state must not stop them.
        Assert.Equal(["UpdateSystem", "LateUpdateSystem", "UpdateSystem", "LateUpdateSystem"], m.Calls);
    }
}
