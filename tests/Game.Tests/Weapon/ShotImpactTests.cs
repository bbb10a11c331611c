/*
 * Fires single shots at a target in a GunRig and checks which pooled impact appears, where it sits
 * and when it goes back. For the surface table, OneShotAt builds a fresh rig, fires once, waits,
 * and reports the pool that shows an impact; the theory calls it twice per row, once per gun. The
 * remaining tests drive the rig themselves, because they need a component on the target or tighter
 * timing. The target is placed before StartMission, and shots follow it.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class ShotImpactTests
{
    /// <summary>
    /// Raptor supplies the bullet column of the table and Longshot the hitscan column.
    /// </summary>
    const int Raptor = 7, Longshot = 3;

    // Layer, tag, the impact a bullet leaves, the impact a hitscan shot leaves (null: none).
    public static TheoryData<int, string, string?, string?> Surfaces => new()
    {
        { 15, "Flesh", "Blood", "Blood" },
        { 15, "Metal", "Metal", "Metal" },
        { 15, "Fly", "Metal", "Metal" },
        { 15, "Concrete", "Concrete", "Concrete" },
        { 15, "Shield", "Shield", "Shield" },
        { 15, "Untagged", null, null },
        { 12, "Flesh", "Blood", "Blood" },
        { 12, "Shield", null, null },
        { 12, "Untagged", null, null },
        // Bullets treat layer 30 as an enemy layer; for a hitscan shot it is scenery.
        { 30, "Flesh", "Blood", "Dirt" },
        { 30, "Untagged", null, "Dirt" },
        // Bullets stop on layer 28 without a mark; the screen ray does not see it at all.
        { 28, "Metal", null, null },
        { 0, "Untagged", "Dirt", "Dirt" },
        { 0, "Flesh", "Dirt", "Dirt" },
        { 0, "Shield", "Dirt", "Dirt" },
        { 0, "Metal", "Metal", "Metal" },
        { 13, "Concrete", "Concrete", "Concrete" },
        { 21, "Fly", "Metal", "Metal" },
    };

    static (string? Pool, Transform? Effect) OneShotAt(int gunId, int layer, string tag)
    {
        using var rig = new GunRig();
        SceneObject target = rig.Target(25f, layer, tag);
        rig.StartMission(gunId);
        rig.FireOnce();
        // Gives a bullet time to cross to the target, yet is short enough that the impact, which
        // lasts about three seconds, still shows.
        rig.Host.StepSeconds(0.6f);
        // Looks through all the impact pools together, so a shot that leaves marks in two of them
        // fails the count below instead of reporting whichever comes first.
        var showing = GunRig.ImpactPools.SelectMany(p => rig.Showing(p).Select(t => (Pool: (string?)p, Effect: (Transform?)t))).ToList();
        Assert.True(showing.Count <= 1, $"one shot left {showing.Count} impacts");
        if (showing.Count == 0) return (null, null);
        // The mark sits on the face the shot struck, turned out of it toward the shooter.
        float face = target.Transform.Position.Z - target.Transform.LocalScale.Z / 2f;
        // The face is the centre less half the depth: a target centred at z 25 and 1 deep has it
        // at 24.5.
        Assert.Equal(face, showing[0].Effect!.Position.Z, 2);
        // A dot product above 0.99 lets the effect lean about 8 degrees at most from facing the
        // shooter.
        Assert.True(Vector3.Dot(showing[0].Effect!.Forward, -Vector3.UnitZ) > 0.99f);
        return showing[0];
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_shot_leaves_the_impact_of_the_layer_and_tag_it_hits(int layer, string tag, string? bulletImpact, string? hitscanImpact)
    {
        Assert.Equal(bulletImpact, OneShotAt(Raptor, layer, tag).Pool);
        Assert.Equal(hitscanImpact, OneShotAt(Longshot, layer, tag).Pool);
    }

    [Fact]
    public void A_shield_flashes_where_it_is_hit_unless_it_is_still_rising()
    {
        using var rig = new GunRig();
        SceneObject target = rig.Target(25f, ShotLayers.HitZone, "Shield");
        ShieldEffect shield = target.AddComponent<ShieldEffect>();
        shield.Radius = 2f;
        shield.ActivateSeconds = 2f;
        rig.StartMission(Longshot);
        // Raised right before the shot, so the shot falls inside the two seconds of rising.
        shield.Activate();
        rig.FireOnce();
        Assert.True(shield.IsActivating);
        Assert.Equal(0, shield.FlashCount);

        // Steps the whole ActivateSeconds. The count was still 0 before this, so the 1 below comes
        // from the second shot alone.
        rig.Host.StepSeconds(2f);
        Assert.False(shield.IsActivating);
        rig.FireOnce();
        Assert.Equal(1, shield.FlashCount);
    }

    [Fact]
    public void A_bullet_on_a_hit_zone_without_an_enemy_still_leaves_its_mark_and_goes_back()
    {
        using var rig = new GunRig();
        SceneObject target = rig.Target(25f, ShotLayers.HitZone, "Flesh");
        target.AddComponent<EnemyOnDamage>();
        rig.StartMission(Raptor);
        rig.FireOnce();
        rig.Host.StepSeconds(0.6f);
        Assert.Single(rig.Showing(KX_PoolManager.Blood));
        Assert.Empty(rig.Showing(KX_PoolManager.Bullet));
        Assert.Empty(rig.Host.Log.Errors);
    }

    [Fact]
    public void Impacts_go_back_to_their_pool_after_three_seconds()
    {
        using var rig = new GunRig();
        rig.Target(25f, 0, "Metal");
        rig.StartMission(Raptor);
        rig.FireOnce();
        // Stops as soon as the mark shows, so its life is timed from there: present after 2.95
        // seconds, gone after 3.05.
        Assert.True(rig.Host.StepUntil(() => rig.Showing(KX_PoolManager.Metal).Count == 1, 1f));
        rig.Host.StepSeconds(2.95f);
        Assert.Single(rig.Showing(KX_PoolManager.Metal));
        rig.Host.StepSeconds(0.1f);
        Assert.Empty(rig.Showing(KX_PoolManager.Metal));
    }
}
