/*
 * Times the lobby's shield and drone showpieces on a headless host whose frames have a fixed
 * length, so that seconds can be compared with the constants of the classes under test.
 * SecondsUntil does the measuring: it steps the host until a condition holds and returns the time
 * that passed. Calls made in a row share no frames and leave none out, so each one times a single
 * stage, starting where the last one ended.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Bosses;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The lobby's enemy showpieces on a fixed-step clock.</summary>
public class ShowpieceTests
{
    /// <summary>
    /// One frame is about 0.0083 seconds, so the 0.02 tolerance in the shield test leaves room for
    /// two frames of rounding.
    /// </summary>
    const float Dt = 1f / 120f;

    /// <summary>
    /// The plates are added in the order in which they rise, Plate0 first. The shield object starts
    /// inactive, and StatusOfShield has to switch it on.
    /// </summary>
    static (HeadlessHost host, BossMachine_Shield_UI shield) ShieldedMachine(int pieces, float timeUp, float timeDown)
    {
        var host = new HeadlessHost(seed: 3, frameDelta: Dt);
        World world = host.World;
        BossMachine_Shield_UI ui;
        using (world.BeginConstruction())
        {
            SceneObject root = world.CreateObject("Shielded Machine");
            SceneObject shield = world.CreateObject("Shield", root.Transform);
            shield.SetActive(false);
            ui = root.AddComponent<BossMachine_Shield_UI>();
            ui.shield = shield;
            ui.timeUp = timeUp;
            ui.timeDown = timeDown;
            for (int i = 0; i < pieces; i++) ui.listShields.Add(world.CreateObject("Plate" + i, shield.Transform).Transform);
            ui.shieldEffects.Add(world.CreateObject("Dome", shield.Transform).AddComponent<ShieldEffect>());
        }
        return (host, ui);
    }

    /// <summary>Steps until <paramref name="done"/> holds and returns the seconds it took.</summary>
    static float SecondsUntil(HeadlessHost host, Func<bool> done, Action? eachFrame = null)
    {
        // A condition that does not hold within 25 seconds fails the test. eachFrame runs before
        // the condition is checked, so it also sees the frame on which the wait ends.
        double start = host.World.Time.Time;
        Assert.True(host.StepUntil(() => { eachFrame?.Invoke(); return done(); }, 25f));
        return (float)(host.World.Time.Time - start);
    }

    [Fact]
    public void Shield_pieces_rise_one_after_another_each_twice_as_fast_then_the_glow_comes_on_and_they_sink_in_reverse()
    {
        (HeadlessHost host, BossMachine_Shield_UI ui) = ShieldedMachine(pieces: 4, timeUp: 1f, timeDown: 0.8f);
        // One frame lets the component move its plates to the hidden height before that is
        // checked.
        host.StepFrame();
        Assert.All(ui.listShields, p => Assert.Equal(BossMachine_Shield_UI.HiddenHeight, p.LocalPosition.Y));

        ui.StatusOfShield(StatusShield.On);
        Assert.True(ui.shield!.ActiveSelf);
        float lowest = 0f;
        var rises = new List<float>();
        rises.Add(SecondsUntil(host, () => ui.listShields[0].LocalPosition.Y >= -1e-4f, () => lowest = MathF.Min(lowest, ui.listShields[0].LocalPosition.Y)));
        for (int i = 1; i < 4; i++) rises.Add(SecondsUntil(host, () => ui.listShields[i].LocalPosition.Y >= -1e-4f));
        float glow = SecondsUntil(host, () => ui.shieldEffects[0].IsActive);

        // Each rise takes half as long as the one before: 1, 0.5, 0.25 and 0.125 seconds. Only the
        // first includes RiseDelay, because the later measurements start when the previous plate
        // arrives.
        float[] expected = [BossMachine_Shield_UI.RiseDelay + 1f, 0.5f, 0.25f, 0.125f];
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], rises[i], 0.02f);
        Assert.Equal(BossMachine_Shield_UI.EffectDelay, glow, 0.02f);
        // In-back easing: the first piece backs off below its start before it rises.
        Assert.True(lowest < BossMachine_Shield_UI.HiddenHeight - 0.1f, $"lowest {lowest}");

        ui.StatusOfShield(StatusShield.Off);
        float off = SecondsUntil(host, () => !ui.shieldEffects[0].IsActive);
        Assert.Equal(BossMachine_Shield_UI.EffectOffDelay, off, 0.02f);
        var sinks = new List<float>();
        // Counts down because the last plate to rise sinks first. Its time includes SinkDelay,
        // measured from the moment the glow goes off; the others halve again, from 0.8 to 0.4, 0.2
        // and 0.1.
        for (int i = 3; i >= 0; i--) sinks.Add(SecondsUntil(host, () => ui.listShields[i].LocalPosition.Y <= BossMachine_Shield_UI.HiddenHeight + 1e-4f));
        float[] down = [BossMachine_Shield_UI.SinkDelay + 0.8f, 0.4f, 0.2f, 0.1f];
        for (int i = 0; i < 4; i++) Assert.Equal(down[i], sinks[i], 0.02f);
        // The last plate being down is not the end: isDone comes HideDelay later, with the shield
        // object switched off.
        Assert.False(ui.isDone);
        Assert.Equal(BossMachine_Shield_UI.HideDelay, SecondsUntil(host, () => ui.isDone), 0.02f);
        Assert.False(ui.shield.ActiveSelf);
    }

    /// <summary>
    /// The pause is random, so several seeds are tried; each one gives a repeatable run.
    /// </summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    public void A_burst_comes_a_whole_5_to_19_seconds_after_the_showpiece_is_shown_and_again_after_a_new_pause(ulong seed)
    {
        var host = new HeadlessHost(seed, frameDelta: 1f / 60f);
        World world = host.World;
        DroneUI drone;
        using (world.BeginConstruction())
        {
            SceneObject root = world.CreateObject("Drone");
            drone = root.AddComponent<DroneUI>();
            drone.muzzleFlash = world.CreateObject("Flash", root.Transform);
        }
        float first = SecondsUntil(host, () => drone.muzzleFlash!.ActiveSelf);
        float burst = SecondsUntil(host, () => !drone.muzzleFlash!.ActiveSelf);
        // The extra 0.05 allows three frames of 1/60 second on top of the longest pause, 19
        // seconds.
        Assert.InRange(first, 5f, 19.05f);
        // Comparing the time with its own rounded value shows that the pause is a whole number of
        // seconds.
        Assert.Equal(MathF.Round(first), first, 0.05f);
        Assert.Equal(DroneUI.FlickerSeconds, burst, 0.02f);

        // Hidden and shown again, it starts over from a fresh pause.
        drone.SceneObject.SetActive(false);
        drone.SceneObject.SetActive(true);
        // No frame has run since the object was shown again, so the flash must be off as soon as
        // it is switched on.
        Assert.False(drone.muzzleFlash!.ActiveSelf);
        Assert.InRange(SecondsUntil(host, () => drone.muzzleFlash!.ActiveSelf), 5f, 19.05f);
    }
}
