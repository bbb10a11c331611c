/*
 * Runs particle systems in a headless world and checks emission, lifetime, playback control,
 * shapes, drawing, determinism and allocation. Most tests create their systems through the
 * fixture's Particles with a lambda that configures them, often by way of OneShot, then step the
 * host and read counts, positions or billboards. Emission happens while stepping, so a system just
 * set up or restarted has its particles only after the next frame. Expected numbers follow from
 * burst times, rates and lifetimes, with ranges or tolerances where the frame length matters.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using static Sandbag.Engine.Tests.Rendering.RenderFixture;

namespace Sandbag.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Makes a system emit by bursts alone: no loop and a rate of 0. Equal lifetime bounds let the
    /// particles of a burst die together, which the timing checks rely on. Callers that want
    /// another speed or a loop must set it after this call, which would overwrite an earlier value.
    /// </summary>
    static void OneShot(ParticleSystem ps, float duration, float lifetime, params ParticleBurst[] bursts)
    {
        ps.Loop = false;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts = bursts;
        ps.StartLifetime = new Vector2(lifetime, lifetime);
        ps.StartSpeed = new Vector2(1f, 2f);
    }

    [Theory]
    [InlineData(0.05f, 5)]
    [InlineData(0.3f, 8)]
    [InlineData(0.9f, 8)]
    public void Bursts_emit_their_count_when_their_time_comes(float seconds, int expected)
    {
        var f = new RenderFixture();
        // 5 come at the start and 3 more at 0.25 s: after 0.05 s only the first burst has come,
        // after 0.3 s both, and waiting until 0.9 s adds nothing. The lifetime of 5 s keeps them
        // from dying meanwhile.
        ParticleSystem ps = f.Particles("Burst", p => OneShot(p, 1f, 5f, new(0f, 5), new(0.25f, 3)));

        f.Host.StepSeconds(seconds);

        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, f.Frame.Billboards.Count);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle_and_emits_its_rate_steadily()
    {
        var f = new RenderFixture();
        ParticleSystem bursts = f.Particles("Bursts", p => { OneShot(p, 0.5f, 10f, new ParticleBurst(0f, 4)); p.Loop = true; });
        ParticleSystem rate = f.Particles("Rate", p => { p.EmissionRate = 30f; p.StartLifetime = new(10f, 10f); });

        f.Host.StepSeconds(1.2f);

        // Cycles of 0.5 s begin at 0, 0.5 and 1 s within the 1.2 s, so 3 × 4 = 12. The steady
        // system gives 30 × 1.2 = 36, or 35 if the last one is not yet due.
        Assert.Equal(12, bursts.ParticleCount);
        Assert.InRange(rate.ParticleCount, 35, 36);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_one_shot_stops_playing()
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Puff", p => OneShot(p, 0.1f, 0.5f, new ParticleBurst(0f, 10)));

        f.Host.StepSeconds(0.45f);
        // The 0.1 s of emission is over but the particles live for 0.5 s, and a one-shot counts as
        // playing until they are gone.
        Assert.Equal((10, true), (ps.ParticleCount, ps.IsPlaying));
        Assert.False(ps.IsEmitting, "its duration is over");

        f.Host.StepSeconds(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        f.Host.StepFrame();
        Assert.Equal((false, false), (ps.IsPlaying, ps.IsAlive));
        Assert.Empty(f.Frame.Billboards);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_live_particles_finish()
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Stream", p => { p.EmissionRate = 100f; p.StartLifetime = new(1f, 1f); });
        f.Host.StepSeconds(0.5f);
        int live = ps.ParticleCount;
        Assert.True(live >= 45, $"{live} particles after half a second at 100 a second");

        ps.Stop();
        // Unlike a one-shot that has run out, a stopped system no longer counts as playing even
        // while its particles live.
        Assert.Equal((false, true), (ps.IsPlaying, ps.IsAlive));
        // 0.3 s after the stop the oldest particle is about 0.8 s old, so none may be missing;
        // after 1.05 s even the youngest is past its 1 s.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(live, ps.ParticleCount);
        f.Host.StepSeconds(0.75f);
        Assert.Equal((0, false), (ps.ParticleCount, ps.IsAlive));

        ps.Play();
        f.Host.StepSeconds(0.2f);
        Assert.True(ps.ParticleCount > 0, "playing again emits again");
        ps.Clear();
        Assert.Equal((0, true), (ps.ParticleCount, ps.IsPlaying));
    }

    [Fact]
    public void Restart_rewinds_and_replays_the_children_too_and_play_without_children_leaves_them()
    {
        var f = new RenderFixture();
        ParticleSystem parent = f.Particles("Grenade", p => OneShot(p, 0.2f, 0.3f, new ParticleBurst(0f, 6)));
        // The smoke hangs below the debris, so a restart of the parent must go down more than one
        // level.
        ParticleSystem child = f.Particles("Debris", p => OneShot(p, 0.4f, 0.3f, new ParticleBurst(0f, 9)), parent.Transform);
        ParticleSystem grandchild = f.Particles("Smoke", p => OneShot(p, 0.4f, 0.3f, new ParticleBurst(0f, 2)), child.Transform);
        f.Host.StepSeconds(1f);
        Assert.All([parent, child, grandchild], p => Assert.False(p.IsAlive));

        parent.Play(withChildren: false);
        f.Host.StepFrame();
        Assert.Equal((6, 0, 0), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));

        f.Host.StepSeconds(0.1f);
        parent.Restart();
        Assert.Equal((0f, 0f, 0f), (parent.PlaybackTime, child.PlaybackTime, grandchild.PlaybackTime));
        // Restart itself emits nothing: the parent's count is 0 here, and the bursts at time 0
        // come with the next frame.
        Assert.Equal((0, true, true), (parent.ParticleCount, child.IsPlaying, grandchild.IsPlaying));
        f.Host.StepFrame();
        Assert.Equal((6, 9, 2), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        Assert.Equal(17, f.Frame.Billboards.Count);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Capped", p => { OneShot(p, 1f, 5f, new ParticleBurst(0f, 100)); p.MaxParticles = 10; });
        f.Host.StepFrame();
        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>
    /// Builds a new fixture from the seed for each run and returns the positions after 45 frames.
    /// Ranges for speed and lifetime and a cone with a radius leave much to chance, so another seed
    /// shows. The buffer is sized from the live count, leaving no unfilled entries to compare.
    /// </summary>
    static Vector3[] RunSeeded(ulong seed)
    {
        var f = new RenderFixture(seed);
        ParticleSystem ps = f.Particles("Spray", p =>
        {
            p.EmissionRate = 40f;
            p.Shape = ParticleShape.Cone;
            p.ShapeRadius = 0.3f;
            p.StartSpeed = new(1f, 4f);
            p.StartLifetime = new(0.5f, 2f);
            p.GravityModifier = 1f;
        });
        f.Host.StepFrames(45);
        var positions = new Vector3[ps.ParticleCount];
        ps.GetParticlePositions(positions);
        return positions;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        Vector3[] first = RunSeeded(42), again = RunSeeded(42), other = RunSeeded(43);
        Assert.NotEmpty(first);
        // Compares count, order and exact floats, so no tolerance can hide a difference between
        // two runs.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Sphere, 1.5f)]
    [InlineData(ParticleShape.Cone, 0.5f)]
    public void Shapes_emit_from_where_they_say(ParticleShape shape, float radius)
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Shape", p =>
        {
            OneShot(p, 1f, 5f, new ParticleBurst(0f, 200));
            // The limit must not be below the burst: buffer entries left at zero would lie 5 away
            // from the emitter and fail the radius check.
            p.MaxParticles = 200;
            p.Shape = shape;
            p.ShapeRadius = radius;
            p.ConeAngle = 20f;
            // Without speed the particles stay where they were emitted, so their positions show
            // the shape itself.
            p.StartSpeed = new(0f, 0f);
        }, position: new Vector3(5, 0, 0));
        f.Host.StepFrame();
        var at = new Vector3[200];
        ps.GetParticlePositions(at);

        foreach (Vector3 p in at)
        {
            Vector3 local = p - new Vector3(5, 0, 0);
            Assert.True(local.Length() <= radius + 1e-4f, $"{shape}: {local} is outside radius {radius}");
            // A cone emits from a flat disc across its forward, local z, so only x and y may vary.
            if (shape == ParticleShape.Cone) Assert.Equal(0f, local.Z, 4);
        }
    }

    [Fact]
    public void Cone_particles_leave_along_the_forward_within_the_angle()
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Cone", p =>
        {
            OneShot(p, 1f, 5f, new ParticleBurst(0f, 100));
            p.ConeAngle = 15f;
            p.StartSpeed = new(10f, 10f);
        });
        // Turned before the first step, so the burst leaves along the new forward, +x, which the
        // angle below is measured against.
        ps.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The particles must have moved off the emitter before a direction can be taken from their
        // positions.
        f.Host.StepFrames(2);
        var at = new Vector3[100];
        ps.GetParticlePositions(at);
        foreach (Vector3 p in at)
        {
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(p), Vector3.UnitX)) * 180f / MathF.PI;
            Assert.True(angle <= 15.01f, $"{p} leaves {angle:0.0} degrees off the forward");
        }
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it(SimulationSpace space, float expectedX)
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Trail", p =>
        {
            OneShot(p, 1f, 5f, new ParticleBurst(0f, 3));
            p.Shape = ParticleShape.Point;
            p.StartSpeed = new(0f, 0f);
            p.SimulationSpace = space;
        });
        f.Host.StepFrame();
        // Moved after the emission. Having no speed of their own, the particles stay at x = 0 in
        // world space and follow to x = 10 in local space.
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        f.Host.StepFrame();

        Assert.All(f.Frame.Billboards, b => AssertNear(new Vector3(expectedX, 0f, 0f), b.Position));
        Assert.Equal(3, f.Frame.Billboards.Count);
    }

    [Fact]
    public void Size_and_colour_follow_their_tables_over_life()
    {
        var f = new RenderFixture();
        f.Particles("Grow", p =>
        {
            OneShot(p, 1f, 1f, new ParticleBurst(0f, 1));
            p.StartSize = new(2f, 2f);
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.SizeOverLife = [1f, 3f];
            p.ColorOverLife = [Color.White, Color.White.WithAlpha(0f)];
            p.Blend = BlendMode.Alpha;
        });
        f.Host.StepFrame();
        // The first frame emits the particle, and the half second brings it to about the middle of
        // its 1 s life. There the size table gives 2, which times the start size of 2 is 4, and
        // the alpha is 0.5. One decimal is compared because the age is not exactly half.
        f.Host.StepSeconds(0.5f);

        BillboardDraw b = Assert.Single(f.Frame.Billboards);
        Assert.Equal(4f, b.Size, 1);
        Assert.Equal(0.5f, b.Color.A, 1);
        Assert.Equal((1f, 0.5f, BlendMode.Alpha), (b.Color.R, b.Color.G, b.Blend));
    }

    [Fact]
    public void A_hidden_system_draws_nothing_and_plays_afresh_when_shown()
    {
        var f = new RenderFixture();
        ParticleSystem ps = f.Particles("Impact", p => OneShot(p, 0.2f, 1f, new ParticleBurst(0f, 7)));
        // Emission ended at 0.2 s but the 7 particles live for 1 s, so there is still something to
        // hide.
        f.Host.StepSeconds(0.5f);
        ps.SceneObject.SetActive(false);
        f.Host.StepFrame();
        Assert.Empty(f.Frame.Billboards);

        ps.SceneObject.SetActive(true);
        // Showing the object resets the system at once, before a step; the old particles do not
        // come back.
        Assert.Equal((0, true, 0f), (ps.ParticleCount, ps.IsPlaying, ps.PlaybackTime));
        f.Host.StepFrame();
        Assert.Equal(7, ps.ParticleCount);
    }

    [Fact]
    public void Two_thousand_live_particles_simulate_and_draw_without_allocating()
    {
        var f = new RenderFixture();
        for (int i = 0; i < 4; i++)
            f.Particles("Emitter" + i, p =>
            {
                p.EmissionRate = 500f;
                p.StartLifetime = new(1f, 1f);
                p.MaxParticles = 500;
                p.GravityModifier = 0.5f;
                p.Drag = 0.2f;
                p.SizeOverLife = [0.5f, 1f, 2f];
                p.ColorOverLife = [Color.White, Color.Red, Color.Clear];
                p.StretchWithSpeed = 0.1f;
                // The lambda captures the loop's single i, so the two spaces alternate only if it
                // runs before the loop goes on.
                p.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
            }, position: new Vector3(i, 0, 0));
        // Twice the lifetime, so each system has settled near 500 × 1 s = 500 live particles, and
        // the measurement starts from a steady state in which particles keep dying and being
        // replaced.
        f.Host.StepSeconds(2f);
        int live = f.World.FindAllOfType<ParticleSystem>().Sum(p => p.ParticleCount);
        Assert.InRange(live, 1_950, 2_000);

        // The counter covers this thread alone and includes whatever runs between the two
        // readings, so only the stepping may stand there.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(f.Frame.Billboards.Count, 1_900, 2_000);
    }

    [Fact]
    public void Presets_are_templates_by_name_one_shots_end_by_themselves_and_the_example_plume_goes_on()
    {
        var f = new RenderFixture();
        Resources resources = Resources.Of(f.World);
        resources.Strict = true;
        ParticlePresets.Register(resources, "Burst", (world, parent) =>
        {
            // Stays open until the return, so the component is added and its fields are set within
            // the construction scope.
            using var scope = world.BeginConstruction();
            SceneObject o = world.CreateObject("Burst", parent);
            ParticleSystem ps = o.AddComponent<ParticleSystem>();
            ps.Loop = false;
            ps.Duration = 0.3f;
            ps.EmissionRate = 0f;
            ps.Bursts = [new ParticleBurst(0f, 5)];
            ps.MaxParticles = 5;
            return o;
        });
        // Instantiate wants the folder plus the name, while Register above takes the name alone.
        SceneObject plume = resources.Instantiate(ParticlePresets.TemplateFolder + ParticlePresets.PlumeName, new Vector3(0, 1, 0))!;
        ParticleSystem burst = resources.Instantiate(ParticlePresets.TemplateFolder + "Burst", new Vector3(3, 1, 0))!.GetComponent<ParticleSystem>()!;
        List<ParticleSystem> plumes = plume.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(plumes);

        Assert.True(f.Host.StepUntil(() => f.Frame.Billboards.Count > 0, 0.5f), "particles show within half a second");
        // Far beyond the burst's 0.3 s of emission, so it must have ended by itself while the
        // plume's systems still have particles.
        f.Host.StepSeconds(5f);
        Assert.All(plumes, s => Assert.True(s.IsAlive && s.ParticleCount > 0, $"{s.Name} still shows"));
        Assert.False(burst.IsAlive);

        // A one-shot replays from one call.
        burst.Restart();
        f.Host.StepFrame();
        Assert.True(burst.ParticleCount > 0);
    }
}
