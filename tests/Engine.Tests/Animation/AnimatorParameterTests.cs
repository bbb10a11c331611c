/*
 * Pins down how animator parameters behave: how long a trigger lives, what an unknown name does,
 * and how a value is converted to its parameter's declared type. The tests parse a controller from
 * JSON, change parameters between host steps, and then read the current state and the parameters
 * back. Order matters, because a transition is taken during a step and not when the parameter is
 * set.
 */
using Sandbag.Engine.Animation;
using static Sandbag.Engine.Tests.Animation.AnimatorFixtures;

namespace Sandbag.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>
    /// Three transitions wait on the same trigger: two chained in the base layer and one in the
    /// upper layer. A trigger that outlived its first use would therefore show up as state C or Y.
    /// </summary>
    const string TwoLayers = """
        {
          "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "Ready", "type": "Bool" } ],
          "layers": [
            { "name": "Base",
              "states": [ { "name": "A", "length": 1 }, { "name": "B", "length": 1 }, { "name": "C", "length": 1 } ],
              "transitions": [
                { "from": "A", "to": "B", "duration": 0, "conditions": [ { "parameter": "Go" } ] },
                { "from": "B", "to": "C", "duration": 0, "conditions": [ { "parameter": "Go" } ] } ] },
            { "name": "Upper",
              "states": [ { "name": "X", "length": 1 }, { "name": "Y", "length": 1 } ],
              "transitions": [ { "from": "X", "to": "Y", "duration": 0, "conditions": [ { "parameter": "Go" } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_trigger_is_consumed_by_exactly_one_transition()
    {
        var host = Host();
        Animator a = Animate(host, Controller(TwoLayers));
        a.SetTrigger("Go");
        // One step is enough for A to B; the further four would carry the base layer on to C if Go
        // were still set.
        host.StepFrames(5);

        // The base layer took it; neither the next base transition nor the upper layer saw it.
        Assert.Equal("B", a.GetCurrentStateInfo(0).Name);
        Assert.Equal("X", a.GetCurrentStateInfo(1).Name);
        Assert.False(a.GetBool("Go"));

        // Setting the trigger by its hash must reach the same parameter as the name, and again
        // only the base layer moves.
        a.SetTrigger(Animator.StringToHash("Go"));
        host.StepFrame();
        Assert.Equal("C", a.GetCurrentStateInfo(0).Name);
        Assert.Equal("X", a.GetCurrentStateInfo(1).Name);
    }

    /// <summary>
    /// Both conditions must hold at once, so Go alone cannot leave A.
    /// </summary>
    const string Gated = """
        {
          "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "Ready", "type": "Bool" } ],
          "layers": [ { "states": [ { "name": "A", "length": 1 }, { "name": "B", "length": 1 } ],
            "transitions": [ { "from": "A", "to": "B", "duration": 0,
              "conditions": [ { "parameter": "Go" }, { "parameter": "Ready" } ] } ] } ]
        }
        """;

    /// <summary>
    /// A trigger has no expiry: it is still set after 1 s (20 frames) without a usable transition.
    /// Without a reset, Ready then completes the pair and the step reaches B; after a reset, Ready
    /// alone leaves the state at A. Go reads false at the end either way, once because it was
    /// consumed and once because it was cleared.
    /// </summary>
    [Theory]
    [InlineData(false, "B")]
    [InlineData(true, "A")]
    public void A_trigger_waits_for_its_transition_until_reset(bool reset, string expected)
    {
        var host = Host();
        Animator a = Animate(host, Controller(Gated));
        a.SetTrigger("Go");
        host.StepSeconds(1f);
        Assert.Equal("A", a.GetCurrentStateInfo().Name);
        Assert.True(a.GetBool("Go"));

        if (reset) a.ResetTrigger("Go");
        a.SetBool("Ready", true);
        host.StepFrame();
        Assert.Equal(expected, a.GetCurrentStateInfo().Name);
        Assert.False(a.GetBool("Go"));
    }

    /// <summary>
    /// The string is only a label for the failure message. The last entry uses a state that does
    /// exist, but on layer 3 of a controller with a single layer.
    /// </summary>
    public static TheoryData<string, Action<Animator>> UnknownNames => new()
    {
        { "SetFloat", a => a.SetFloat("Nope", 3f) },
        { "SetInt", a => a.SetInt("Nope", 3) },
        { "SetBool", a => a.SetBool("Nope", true) },
        { "SetTrigger", a => a.SetTrigger("Nope") },
        { "ResetTrigger", a => a.ResetTrigger("Nope") },
        { "SetTrigger by id", a => a.SetTrigger(Animator.StringToHash("Nope")) },
        { "Get", a => Assert.Equal(0f, a.GetFloat("Nope") + a.GetInt("Nope") + (a.GetBool("Nope") ? 1 : 0)) },
        { "Play", a => a.Play("Nope") },
        { "Play by id", a => a.Play(Animator.StringToHash("Nope")) },
        { "CrossFade", a => a.CrossFade("Nope", 0.2f) },
        { "Play on a missing layer", a => a.Play("A", 3) },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void Unknown_names_are_ignored(string call, Action<Animator> act)
    {
        var host = Host();
        Animator a = Animate(host, Controller(Gated));
        // One step first, so that the call meets an animator already playing A.
        host.StepFrame();
        act(a);
        host.StepFrames(2);
        Assert.True(a.GetCurrentStateInfo().IsName("A"), call);
        Assert.False(a.GetBool("Go"));
        Assert.False(a.HasParameter("Nope"));
    }

    /// <summary>
    /// An Int rounds a float to the nearest whole number, so 2.7 gives 3 where truncation would
    /// give 2. A Bool becomes true for 0.2, which rounding would have turned into false.
    /// </summary>
    [Fact]
    public void Values_take_the_type_of_their_parameter()
    {
        var host = Host();
        Animator a = Animate(host, Controller("""
            { "parameters": [ { "name": "Count", "type": "Int", "default": 2 }, { "name": "On", "type": "Bool" }, { "name": "X", "type": "Float", "default": 0.5 } ],
              "layers": [ { "states": [ { "name": "A" } ] } ] }
            """));
        Assert.Equal(2, a.GetInt("Count"));
        Assert.Equal(0.5f, a.GetFloat("X"));
        a.SetFloat("Count", 2.7f);
        a.SetFloat("On", 0.2f);
        Assert.Equal(3, a.GetInt("Count"));
        Assert.True(a.GetBool("On"));
    }
}
