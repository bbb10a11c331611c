/*
 * Checks when an animator calls the methods named by a state's events: a controller is built from
 * JSON, the host is stepped, and the lines that Trace collected are compared.
 */
using Sandbag.Engine.Animation;
using static Sandbag.Engine.Tests.Animation.AnimatorFixtures;

namespace Sandbag.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The third event names a method that Trace lacks; the test's empty error log shows that this
    /// passes silently.
    /// </summary>
    static string Events(bool loop) => $$"""
        { "layers": [ { "states": [ { "name": "S", "length": 1, "loop": {{(loop ? "true" : "false")}},
            "events": [ { "time": 0.25, "function": "Ping" }, { "seconds": 0.75, "function": "Pong", "stringParameter": "hi" }, { "time": 0.5, "function": "NobodyHasThis" } ] } ] } ] }
        """;

    [Theory]
    [InlineData(true, new[] { "Ping@0.25", "Pong:hi@0.75", "Ping@1.25", "Pong:hi@1.75", "Ping@2.25" })]
    [InlineData(false, new[] { "Ping@0.25", "Pong:hi@0.75" })]
    public void Events_fire_once_per_loop_at_their_time(bool loop, string[] expected)
    {
        var host = Host();
        Animator a = Animate(host, Controller(Events(loop)));
        // 2.6 s ends before the third loop's Pong, due at 2.75.
        host.StepSeconds(2.6f);
        Assert.Equal(expected, a.Lines());
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void An_event_at_the_entry_time_fires_and_a_restart_fires_it_again()
    {
        var host = Host();
        Animator a = Animate(host, Controller("""
            { "layers": [ { "states": [ { "name": "Idle" }, { "name": "S", "length": 1, "loop": false, "events": [ { "time": 0, "function": "Ping" } ] } ] } ] }
            """));
        // Idle is the entry state, so Ping can come only from the two Play calls below.
        host.StepFrame();
        a.Play("S");
        host.StepFrames(3);
        a.Play("S");
        host.StepFrames(3);
        Assert.Equal(2, a.Lines().Count);
    }
}
