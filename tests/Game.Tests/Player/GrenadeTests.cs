/*
 * Follows a grenade from the aiming arc to the burst. GrenadeRig wraps a started PlayerRig, adds a
 * floor and replaces the arc's aim with a Transform the tests can place. A test aims at a wall or
 * the floor, calls Press, steps at least one frame so that the arc is worked out, and calls
 * Release, which throws only if the aim is valid and still active. The burst tests skip the throw
 * and call GrenadeControl.Burst on Dummy enemies that record each blast.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

public class GrenadeTests
{
    /// <summary>The player's rig with a floor and a wall to aim at, the grenade's parts found in the player.</summary>
    sealed class GrenadeRig : IDisposable
    {
        public readonly PlayerRig Rig = new PlayerRig().Begin();
        public GrenadeCreate Grenades => Rig.Player.GetComponent<GrenadeCreate>()!;
        public Lobsight_C Arc => Grenades.lobsight!;
        public Transform Hand => Arc.StartPoint!;
        public readonly Transform Aim;
        SceneObject? _wall;

        public GrenadeRig()
        {
            // The box is 1 thick and centred at -0.5, so its top lies at height 0, the height
            // AimAtFloor uses for its target.
            SceneObject floor = Rig.World.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            Aim = Rig.World.CreateObject("Aim Ray").Transform;
            // With its own aim Transform the arc depends on where a test points it and not on
            // where the camera looks.
            Arc.trans_Aim = Aim;
        }

        /// <summary>A wall whose face stands <paramref name="distance"/> in front of the hand, the aim ray straight at it.</summary>
        public void WallAt(float distance, bool trigger = false)
        {
            _wall = Rig.World.CreateObject("Wall");
            // The box is 1 deep, so its centre goes half a unit behind the face: a distance of 3
            // puts the centre at 3.5.
            _wall.Transform.Position = Hand.Position + new Vector3(0f, 0f, distance + 0.5f);
            BoxCollider box = _wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 20f, 1f);
            box.IsTrigger = trigger;
            Aim.Position = Hand.Position;
            Aim.Rotation = Quaternion.Identity;
        }

        /// <summary>The aim ray straight down onto the floor at a point ahead of the player.</summary>
        public Vector3 AimAtFloor(float ahead)
        {
            // The ray starts 5 above the point and looks straight down. Its up hint is the z axis,
            // since the y axis would be parallel to the view and give no rotation. The returned
            // point is where the arc should end.
            Vector3 target = new(Hand.Position.X, 0f, Hand.Position.Z + ahead);
            Aim.Position = target + Vector3.UnitY * 5f;
            Aim.Rotation = Sandbag.Engine.Mathematics.Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            return target;
        }

        public void Press() => TPS_InputManager.OnThrowGrenade(true);
        public void Release() => TPS_InputManager.OnThrowGrenade(false);

        /// <summary>
        /// Searches the world at each read and is null while no grenade exists, which is how the
        /// tests see that nothing was thrown.
        /// </summary>
        public GrenadeControl? Thrown => Rig.World.FindFirstOfType<GrenadeControl>();

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The first word picks the setup in the test's switch. Only "wall" reads its number; in the
    /// trigger and own body rows the numbers describe positions that the switch sets itself. The
    /// pair 2.9 and 3 shows that the limit of three metres is itself allowed.
    /// </summary>
    public static TheoryData<string, bool> AimCases => new()
    {
        { "wall 2.9", false },
        { "wall 3", true },
        { "wall 12", true },
        { "nothing", false },
        { "trigger 1.5 before wall 12", true },
        { "own body 1 before wall 12", true },
    };

    [Theory]
    [MemberData(nameof(AimCases))]
    public void The_arc_is_valid_only_for_a_target_three_metres_or_more_from_the_hand(string aim, bool valid)
    {
        using var g = new GrenadeRig();
        string[] words = aim.Split(' ');
        switch (words[0])
        {
            // The invariant culture reads the point in 2.9 as a decimal point whatever the
            // machine's language.
            case "wall": g.WallAt(float.Parse(words[1], global::System.Globalization.CultureInfo.InvariantCulture)); break;
            case "nothing":
                g.Aim.Position = g.Hand.Position;
                g.Aim.Rotation = Sandbag.Engine.Mathematics.Rotations.LookRotation(Vector3.UnitY);
                break;
            case "trigger":
                g.WallAt(12f);
                // The volume stands between the hand and the wall, nearer than three metres. If
                // the ray stopped at it the aim would be invalid, so a valid arc shows that
                // triggers are passed through.
                SceneObject volume = g.Rig.World.CreateObject("Trigger");
                volume.Transform.Position = g.Hand.Position + new Vector3(0f, 0f, 1.5f);
                BoxCollider t = volume.AddComponent<BoxCollider>();
                t.Size = new Vector3(3f, 3f, 0.2f);
                t.IsTrigger = true;
                break;
            case "own":
                g.WallAt(12f);
                // Being a child of the player makes this box part of the player's own body. It is
                // only a metre away, so counting it as the target would make the aim invalid.
                SceneObject body = g.Rig.World.CreateObject("Backpack", g.Rig.Player.Transform);
                body.Transform.Position = g.Hand.Position + new Vector3(0f, 0f, 1f);
                body.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.3f);
                break;
        }
        g.Press();
        g.Rig.Host.StepFrames(2);

        // The flag, the marker and the line have to agree, or the player would see an arc for a
        // throw that will be refused.
        Assert.Equal(valid, g.Arc.isValid);
        Assert.Equal(valid, g.Arc.TargetDecal!.ActiveSelf);
        Assert.Equal(valid, g.Arc.lineRenderer!.Enabled);
        g.Release();
        g.Rig.Host.StepFrame();
        // The stock starts at one grenade: a valid aim spends it, and a refused one keeps it.
        Assert.Equal(valid ? 0 : 1, g.Grenades.num_grenade);
        Assert.Equal(valid, g.Thrown is not null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void The_arc_runs_from_the_hand_to_the_target_in_finite_points_whatever_its_point_count(int sectionDetail)
    {
        using var g = new GrenadeRig();
        g.Arc.SectionDetail = sectionDetail;
        Vector3 target = g.AimAtFloor(10f);
        g.Press();
        g.Rig.Host.StepFrames(2);

        List<Vector3> points = g.Arc.GetPointsArc();

        // An arc needs both of its ends, so counts of 0 and 1 are raised to 2, while 2 and 10 are
        // used as given.
        Assert.Equal(Math.Max(2, sectionDetail), points.Count);
        // A division by the number of steps between points would give NaN or infinity if that
        // number were zero, and this check would catch it.
        Assert.All(points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.True(Vector3.Distance(g.Hand.Position, points[0]) < 1e-4f);
        Assert.True(Vector3.Distance(target, points[^1]) < 1e-3f);
        // The arc rises above the straight line between its ends.
        if (points.Count > 2) Assert.True(points[points.Count / 2].Y > (points[0].Y + points[^1].Y) / 2f);
    }

    [Fact]
    public void A_light_marker_shines_onto_the_surface_in_the_arcs_end_colour_and_the_arc_knows_its_length()
    {
        using var g = new GrenadeRig();
        g.Arc.TargetTypeLight = true;
        g.Arc.TargetLight = g.Arc.TargetDecal!.AddComponent<Sandbag.Engine.Rendering.Light>();
        Vector3 target = g.AimAtFloor(10f);
        g.Press();
        g.Rig.Host.StepFrames(2);

        // A light shines along its own z axis, so that axis turned by the marker's rotation must
        // point down into the floor.
        Vector3 shine = Vector3.Transform(Vector3.UnitZ, g.Arc.TargetDecal.Transform.Rotation);
        Assert.True(Vector3.Dot(shine, -Vector3.UnitY) > 0.999f, $"the light looks along {shine}");
        Assert.Equal(g.Arc.EndColor, g.Arc.TargetLight.Color);
        // The stored distance is the straight line from the hand to the target, not the longer way
        // along the curve.
        Assert.Equal(Vector3.Distance(g.Hand.Position, target), g.Arc.dist, 3);
    }

    [Fact]
    public void A_quick_press_and_release_throws_onto_the_marker()
    {
        using var g = new GrenadeRig();
        Vector3 target = g.AimAtFloor(14f);
        g.Press();
        // A single frame between press and release must be enough for the arc to have a target.
        // The grenade is then read with no further frame, so Release itself has to create it.
        g.Rig.Host.StepFrame();
        g.Release();
        GrenadeControl grenade = Assert.IsType<GrenadeControl>(g.Thrown);

        // The extra 0.05 seconds are three frames, enough to finish the flight despite rounding.
        g.Rig.Host.StepSeconds(GrenadeControl.FlightSeconds + 0.05f);

        Assert.True(Vector3.Distance(target, grenade.Transform.Position) < 0.05f, $"landed at {grenade.Transform.Position}, aimed at {target}");
        // There is no enemy in this world, so the count of those caught stays at zero.
        Assert.Equal(0, grenade.caughtAlive);
    }

    /// <summary>How the aim ends, the stock before; whether a grenade flies.</summary>
    public static TheoryData<string, int, bool> AimEndings => new()
    {
        { "release", 1, true },
        { "release", 0, false },
        { "cards", 1, false },
        { "locked release", 1, false },
        { "fire, then release", 1, false },
    };

    [Theory]
    [MemberData(nameof(AimEndings))]
    public void Only_an_accepted_release_throws_and_every_ending_puts_the_view_back(string ending, int stock, bool throws)
    {
        using var g = new GrenadeRig();
        g.AimAtFloor(12f);
        g.Grenades.num_grenade = stock;
        float normal = g.Rig.Gun.fov_normal;
        // The view starts from the gun's normal offset, so the last check can tell that the aim
        // put back what it found.
        g.Rig.Camera.add_fov = normal;

        g.Press();
        g.Rig.Host.StepFrames(2);
        // With an empty stock the press opens nothing: the arc stays hidden and the view keeps its
        // offset.
        Assert.Equal(stock > 0, g.Arc.SceneObject.ActiveSelf);
        Assert.Equal(stock > 0 ? GrenadeCreate.AimFov : normal, g.Rig.Camera.add_fov);

        switch (ending)
        {
            case "release": g.Release(); break;
            case "cards": TPS_InputManager.ReleaseAllControl(); break;
            case "locked release":
                // The lock comes before the release, so the release is not accepted as a throw;
                // the arc and the zoom must go away all the same.
                TPS_InputManager.isLockControl = true;
                g.Release();
                break;
            case "fire, then release":
                // Firing ends the grenade aim and moves the player into AimState, so the release
                // that follows has no aim left to throw from.
                TPS_InputManager.OnFire(true);
                g.Rig.Host.StepSeconds(0.5f);
                Assert.Equal(PlayerState.AimState, g.Rig.State);
                g.Release();
                break;
        }
        g.Rig.Host.StepFrame();

        Assert.Equal(throws, g.Thrown is not null);
        // Only a throw costs a grenade: a stock of 1 falls to 0, and each of the other endings
        // leaves it as it was.
        Assert.Equal(throws ? stock - 1 : stock, g.Grenades.num_grenade);
        Assert.False(g.Arc.SceneObject.ActiveSelf);
        Assert.False(g.Grenades.isActive);
        Assert.Equal(normal, g.Rig.Camera.add_fov);
    }

    [Fact]
    public void Added_grenades_reach_the_stock_and_its_listeners()
    {
        using var g = new GrenadeRig();
        // The stock is read through the world's service, so this also shows that the interface and
        // the thrower share one count.
        IGrenadeStock stock = g.Rig.World.GetService<IGrenadeStock>()!;
        var seen = new List<int>();
        stock.OnGrenadeCountChange += seen.Add;

        g.Rig.Weapons.AddGrenade(2);
        g.AimAtFloor(12f);
        g.Press();
        g.Rig.Host.StepFrames(2);
        g.Release();

        // One grenade at the start and two added make 3, and the throw leaves 2; the listener
        // hears each change once and in that order.
        Assert.Equal([3, 2], seen);
        Assert.Equal(2, stock.GrenadeCount);
    }

    /// <summary>An enemy's distance from the burst and whether it was alive; whether the blast reaches it and counts it.</summary>
    public static TheoryData<float, bool, bool, bool> BlastCases => new()
    {
        { 7.99f, true, true, true },
        { 8f, true, false, false },
        { 0f, true, true, true },
        { 3f, false, true, false },
        { 9f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(BlastCases))]
    public void The_burst_reaches_enemies_inside_its_radius_and_counts_only_the_living(float distance, bool alive, bool reached, bool counted)
    {
        using var g = new GrenadeRig();
        var center = new Vector3(0f, 0f, 20f);
        Dummy enemy = g.Rig.World.CreateObject("Enemy").AddComponent<Dummy>();
        enemy.Transform.Position = center + new Vector3(distance, 0f, 0f);
        enemy.alive = alive;

        // Burst takes its centre, radius and damage directly, so the distances are exact and no
        // flight can shift them. The radius is exclusive: 7.99 is hit and 8 is not.
        int caught = GrenadeControl.Burst(g.Rig.World, center, 8f, 150);

        Assert.Equal(reached ? 1 : 0, enemy.blasts.Count);
        // The return value counts only enemies that were alive, so a corpse 3 m away gets the
        // blast but adds nothing.
        Assert.Equal(counted ? 1 : 0, caught);
        if (reached) Assert.Equal((center, 8f, GrenadeControl.BlastForce, GrenadeControl.BlastUpward, 150), enemy.blasts[0]);
    }

    [Fact]
    public void An_enemy_the_blast_kills_counts_once_and_a_corpse_beside_it_not_at_all()
    {
        using var g = new GrenadeRig();
        var center = new Vector3(0f, 0f, 20f);
        Dummy living = g.Rig.World.CreateObject("Living").AddComponent<Dummy>();
        living.Transform.Position = center + Vector3.UnitX;
        living.diesOnBlast = true;
        Dummy corpse = g.Rig.World.CreateObject("Corpse").AddComponent<Dummy>();
        corpse.Transform.Position = center - Vector3.UnitX;
        corpse.alive = false;

        // The living enemy dies inside its own OnBlast, so whether it counts has to be settled
        // from its state before the blast; asked afterwards, it would be missed and the result
        // would be 0.
        Assert.Equal(1, GrenadeControl.Burst(g.Rig.World, center, 8f, 150));
        Assert.Single(corpse.blasts);
        Assert.False(living.alive);
    }

    /// <summary>
    /// Stands in for an enemy: it keeps the arguments of every blast for comparison, and with
    /// diesOnBlast set it turns dead during the call, before Burst gets control back.
    /// </summary>
    sealed class Dummy : Component, IBlastTarget
    {
        public bool alive = true;
        public bool diesOnBlast;
        public readonly List<(Vector3, float, float, float, int)> blasts = new();

        bool IBlastTarget.isAlive => alive;

        public void OnBlast(Vector3 center, float forceRange, float force, float upward, int damage)
        {
            blasts.Add((center, forceRange, force, upward, damage));
            if (diesOnBlast) alive = false;
        }
    }
}
