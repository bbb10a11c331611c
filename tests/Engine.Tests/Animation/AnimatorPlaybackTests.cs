/*
 * Covers how an animator moves through time and between states: direct Play calls, speeds, update
 * modes, exit times, any-state transitions and cross-fades. The helpers build controller JSON
 * whose first state is the entry state, and the tests step a host in frames of 0.05 s and read the
 * state info. TraceBehaviour, named in the JSON, writes enter, update and exit lines to the Trace
 * component, which is how callback order is checked. Expected times are therefore multiples of the
 * frame length, with a small tolerance for float error.
 */
using System.Globalization;
using Sandbag.Engine.Animation;
using static Sandbag.Engine.Tests.Animation.AnimatorFixtures;

namespace Sandbag.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// The given state comes first and so is the one that starts. HEAD carries the only behaviour,
    /// so the trace stays empty until HEAD is entered.
    /// </summary>
    static string OneState(string state) => $$"""
        { "parameters": [ { "name": "Rate", "type": "Float", "default": 1 } ],
          "layers": [ { "states": [ {{state}}, { "name": "HEAD", "length": 1, "loop": false, "behaviours": [ "TraceBehaviour" ] } ] } ] }
        """;

    /// <summary>Calls Play from its update, and notes what the animator reports straight after.</summary>
    sealed class Player : Component
    {
        public string? Seen;
        protected internal override void Update()
        {
            // Acts in a single frame, the last of the three the test steps, so there is no later
            // frame in which a delayed switch could hide.
            if (World.Time.FrameCount != 3) return;
            Animator a = GetComponent<Animator>()!;
            a.Play("HEAD", 0, 0f);
            Seen = a.GetCurrentStateInfo().Name;
        }
    }

    /// <summary>
    /// Play takes effect at once, as Seen shows, and the animator still advances later in that
    /// frame. Hence one update line and a normalised time of one frame: 0.05 s / 1 s = 0.05.
    /// </summary>
    [Fact]
    public void Play_switches_the_state_in_the_same_frame()
    {
        var host = Host();
        Animator a = Animate(host, Controller(OneState("""{ "name": "Idle", "length": 1 }""")));
        Player p = a.SceneObject.AddComponent<Player>();
        host.StepFrames(3);

        Assert.Equal("HEAD", p.Seen);
        Assert.Equal("HEAD", a.GetCurrentStateInfo().Name);
        Assert.Equal(["enter HEAD", "update HEAD"], a.Lines());
        Assert.Equal(AnimatorFixtures.Dt, a.GetCurrentStateInfo().NormalizedTime, 1e-4f);
    }

    /// <summary>
    /// Normalised time is seconds × speed / length, and looping does not wrap it: 1.25 s of a 1 s
    /// loop reads 1.25. A 2 s state reads 0.25 after 0.5 s, and speed 2 on a 1 s state reads 1
    /// after the same time.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "S", "length": 1, "loop": false }""", 0.5f, 0.5f)]
    [InlineData("""{ "name": "S", "length": 1, "loop": true }""", 1.25f, 1.25f)]
    [InlineData("""{ "name": "S", "length": 2 }""", 0.5f, 0.25f)]
    [InlineData("""{ "name": "S", "length": 1, "speed": 2 }""", 0.5f, 1f)]
    [InlineData("""{ "name": "S", "length": 1, "speedParameter": "Rate" }""", 0.5f, 0.5f)]
    public void Normalised_time_counts_cycles_of_the_state_length(string state, float seconds, float expected)
    {
        var host = Host();
        Animator a = Animate(host, Controller(OneState(state)));
        host.StepSeconds(seconds);
        Assert.Equal(expected, a.GetCurrentStateInfo().NormalizedTime, 1e-4f);
    }

    /// <summary>
    /// Three speeds can stop a state, and a zero in one is enough. The state's own speed is zero
    /// from the start, so that case stays at 0; the other two run 4 frames first and must then hold
    /// their value exactly, which is why no tolerance is given.
    /// </summary>
    [Theory]
    [InlineData("animator speed")]
    [InlineData("state speed")]
    [InlineData("speed parameter")]
    public void Speed_zero_freezes_normalised_time(string how)
    {
        var host = Host();
        string state = how == "state speed" ? """{ "name": "S", "length": 1, "speed": 0 }""" : """{ "name": "S", "length": 1, "speedParameter": "Rate" }""";
        Animator a = Animate(host, Controller(OneState(state)));
        host.StepFrames(4);
        float before = a.GetCurrentStateInfo().NormalizedTime;
        if (how == "animator speed") a.Speed = 0f;
        if (how == "speed parameter") a.SetFloat("Rate", 0f);
        host.StepSeconds(1f);
        Assert.Equal(how == "state speed" ? 0f : before, a.GetCurrentStateInfo().NormalizedTime);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.5f)]
    public void Only_an_unscaled_animator_runs_at_time_scale_zero(AnimatorUpdateMode mode, float expected)
    {
        var host = Host();
        Animator a = Animate(host, Controller(OneState("""{ "name": "S", "length": 1 }""")));
        a.UpdateMode = mode;
        host.World.Time.TimeScale = 0f;
        // The host still steps its ten frames at time scale zero; only the scaled delta is zero.
        host.StepSeconds(0.5f);
        Assert.Equal(expected, a.GetCurrentStateInfo().NormalizedTime, 1e-4f);
    }

    /// <summary>
    /// Disabling stops the clock but not the calls: Play on a disabled animator still changes the
    /// state it reports, without a step.
    /// </summary>
    [Fact]
    public void A_disabled_animator_holds_still_and_still_answers()
    {
        var host = Host();
        Animator a = Animate(host, Controller(OneState("""{ "name": "S", "length": 1 }""")));
        host.StepSeconds(0.25f);
        a.Enabled = false;
        host.StepSeconds(1f);
        Assert.Equal(0.25f, a.GetCurrentStateInfo().NormalizedTime, 1e-4f);
        a.Play("HEAD");
        Assert.Equal("HEAD", a.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in exitTime; a comma would break the JSON. An
    /// ungated transition gets an empty condition list and depends on its exit time alone.
    /// </summary>
    static string Exit(bool loop, float exitTime, bool gated) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "parameters": [ { "name": "Open", "type": "Bool" } ],
          "layers": [ { "states": [ { "name": "A", "length": 1, "loop": {{(loop ? "true" : "false")}} }, { "name": "B", "length": 1 } ],
            "transitions": [ { "from": "A", "to": "B", "duration": 0, "exitTime": {{exitTime}},
              "conditions": [ {{(gated ? """{ "parameter": "Open" }""" : "")}} ] } ] } ] }
        """);

    /// <summary>
    /// In the last case the gate opens at 0.7, after the exit point at 0.5 has passed, so A must
    /// hold until the next loop reaches 1.5. The one-shot with the same gate leaves in the very
    /// next step, between 0.70 and 0.75.
    /// </summary>
    [Theory]
    // A one-shot source leaves at its exit time, or whenever the gate opens after it.
    [InlineData(false, 1f, false, 0f, 0.95f, 1.05f)]
    [InlineData(false, 0.5f, true, 0.7f, 0.65f, 0.75f)]
    // A looping source offers its exit time once per loop: a gate opened late waits for the next loop.
    [InlineData(true, 0.5f, false, 0f, 0.45f, 0.55f)]
    [InlineData(true, 0.5f, true, 0.7f, 1.45f, 1.55f)]
    public void Exit_time_transitions(bool loop, float exitTime, bool gated, float openAt, float stillA, float inB)
    {
        var host = Host();
        Animator a = Animate(host, Controller(Exit(loop, exitTime, gated)));
        // Shared by both RunTo calls, so the second continues from where the first stopped.
        float t = 0f;
        void RunTo(float seconds)
        {
            // The 1e-4 slack absorbs the error from adding 0.05 repeatedly, which could otherwise
            // cost or add a step. The gate is set before the step that starts at openAt, so that
            // step already sees it.
            while (t < seconds - 1e-4f)
            {
                if (gated && t >= openAt - 1e-4f) a.SetBool("Open", true);
                host.StepFrame();
                t += Dt;
            }
        }
        RunTo(stillA);
        Assert.Equal("A", a.GetCurrentStateInfo().Name);
        RunTo(inB);
        Assert.Equal("B", a.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// Idle turns into Walk at 0.5 s, which lets the test's two start times, 0.2 and 0.8, hit from
    /// two different states.
    /// </summary>
    const string AnyState = """
        { "parameters": [ { "name": "Hit", "type": "Trigger" }, { "name": "Dead", "type": "Bool" } ],
          "layers": [ { "states": [ { "name": "Idle", "length": 1 }, { "name": "Walk", "length": 1 },
              { "name": "Flinch", "length": 0.5, "loop": false }, { "name": "Die", "length": 1, "loop": false, "behaviours": [ "TraceBehaviour" ] } ],
            "transitions": [ { "from": "Idle", "to": "Walk", "duration": 0, "exitTime": 0.5 }, { "from": "Flinch", "to": "Idle", "duration": 0, "exitTime": 1 } ],
            "anyState": [ { "to": "Die", "duration": 0.1, "conditions": [ { "parameter": "Dead" } ] },
                          { "to": "Flinch", "duration": 0, "conditions": [ { "parameter": "Hit" } ] } ] } ] }
        """;

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.8f)]
    public void Any_state_transitions_fire_from_any_state_but_not_into_themselves(float at)
    {
        var host = Host();
        Animator a = Animate(host, Controller(AnyState));
        host.StepSeconds(at);
        string before = a.GetCurrentStateInfo().Name;
        a.SetTrigger("Hit");
        host.StepFrame();
        Assert.Equal("Flinch", a.GetCurrentStateInfo().Name);
        Assert.NotEqual("Flinch", before);

        // Dead stays true for 40 frames. If an any-state transition could target the state already
        // playing, Die would be entered again and again, and the trace would show it.
        a.SetBool("Dead", true);
        host.StepSeconds(2f);
        Assert.Equal("Die", a.GetCurrentStateInfo().Name);
        // The bool stays true, yet Die is entered only once.
        Assert.Equal(1, a.Lines().Count(l => l == "enter Die"));
        Assert.DoesNotContain("exit Die", a.Lines());
    }

    const string Fade = """
        { "parameters": [ { "name": "Go", "type": "Trigger" } ],
          "layers": [ { "states": [ { "name": "A", "length": 1, "behaviours": [ "TraceBehaviour" ] }, { "name": "B", "length": 1, "behaviours": [ "TraceBehaviour" ] } ],
            "transitions": [ { "from": "A", "to": "B", "duration": 0.1, "conditions": [ { "parameter": "Go" } ] } ] } ] }
        """;

    /// <summary>
    /// A fade of 0.1 s spans two frames of 0.05 s, so both states update twice together. The third
    /// step after the trigger finds the fade over and sends A's exit before B's update.
    /// </summary>
    [Fact]
    public void Behaviours_across_a_cross_fade_enter_the_new_state_first_and_exit_the_old_at_its_end()
    {
        var host = Host();
        Animator a = Animate(host, Controller(Fade));
        host.StepFrame();
        a.SetTrigger("Go");
        host.StepFrames(4);

        Assert.Equal(
        [
            "enter A", "update A",
            // The fade starts: B enters, both update while both play.
            "enter B", "update A", "update B",
            "update A", "update B",
            // 0.1 s later the fade is over: A exits before the step's updates.
            "exit A", "update B",
            "update B",
        ], a.Lines());
    }

    /// <summary>
    /// No step runs between the call and the checks, so exit and enter come from inside the call. A
    /// state cannot fade into itself: even with a fade of 0.3 s it restarts at 0 and no transition
    /// begins.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Playing_the_current_state_restarts_it_with_exit_then_enter(float fade)
    {
        var host = Host();
        Animator a = Animate(host, Controller(Fade));
        host.StepSeconds(0.5f);
        a.Lines().Clear();
        if (fade > 0f) a.CrossFade("A", fade);
        else a.Play("A");
        Assert.Equal(["exit A", "enter A"], a.Lines());
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        Assert.False(a.IsInTransition());
    }

    [Fact]
    public void Cross_fade_reports_both_states_until_it_ends()
    {
        var host = Host();
        Animator a = Animate(host, Controller(Fade));
        host.StepFrame();
        // The last argument starts B at half its cycle. During the fade B is reported as the next
        // state and advances as well, so 0.2 s later it has become the current one at 0.5 + 0.2 =
        // 0.7.
        a.CrossFade("B", 0.2f, 0, 0.5f);
        Assert.True(a.IsInTransition());
        Assert.Equal("A", a.GetCurrentStateInfo().Name);
        Assert.Equal("B", a.GetNextStateInfo().Name);
        Assert.Equal(Animator.StringToHash("B"), a.GetNextStateInfo().NameHash);
        host.StepSeconds(0.2f);
        Assert.False(a.IsInTransition());
        Assert.False(a.GetNextStateInfo().IsValid);
        Assert.Equal(0.7f, a.GetCurrentStateInfo().NormalizedTime, 1e-4f);
    }
}
