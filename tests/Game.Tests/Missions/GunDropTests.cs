using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.UI;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Missions;

/// <summary>Which gun a zombie drop hands out.</summary>
public class GunDropTests
{
    static bool IsWeapon(int id) => id is > 0 and < 50;

    [Theory]
    [InlineData(new[] { 8 }, 9, 9, new[] { 8, 9 })] // a new gun from the row joins the list
    [InlineData(new[] { 8, 9, 4 }, 11, 11, new[] { 8, 9, 4, 11 })] // up to four through drop rows
    [InlineData(new[] { 8, 9, 4, 11 }, 5, -1, new[] { 8, 9, 4, 11 })] // a full list hands out one of its own
    [InlineData(new[] { 8, 9 }, 8, -1, new[] { 8, 9 })] // the row names a listed gun (the equipped one)
    [InlineData(new[] { 8 }, 0, 8, new[] { 8 })] // no gun in the row
    [InlineData(new[] { 8 }, 77, 8, new[] { 8 })] // the row's gun is no weapon
    [InlineData(new int[0], 0, 0, new int[0])] // nothing to hand out: no drop
    public void The_row_gun_or_a_listed_one(int[] list, int rowWeapon, int expected, int[] listAfter)
    {
        var guns = list.ToList();
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int draw = 0; draw < 40; draw++)
        {
            var copy = guns.ToList();
            int chosen = MissionZombieManager.ChooseDropWeapon(copy, new ConfigDropRandomRecord { mission_id = 21, weapon_id = rowWeapon, num_bullet = 10 }, IsWeapon, random);
            Assert.Equal(listAfter, copy);
            if (expected >= 0) Assert.Equal(expected, chosen);
            else Assert.Contains(chosen, list);
            seen.Add(chosen);
        }
        // A pick from the list is uniform: with 40 draws every listed gun comes up.
        if (expected < 0) Assert.Equal(list.Order(), seen.Order());
    }

    [Fact]
    public void A_mission_without_a_drop_row_drops_nothing()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.BareDirector(21);
        TableBuilder.Put(new ConfigDropRandom { primaryKeyName = "id" });
        var dead = kit.World.CreateObject("Dead zombie");

        director.DropGun(new EnemyDieParam { enemyType = EnemyTypeEnum.Zombie, enemyTran = dead.Transform });

        Assert.Null(kit.World.Find("ZombieDropGun"));
        Assert.Contains(kit.Errors, e => e.Contains("mission 21 has no drop row"));
    }

    [Theory]
    [InlineData(0f, -ZombieDropGun.HeightAboveGround)] // killed where the crosshair points: the marker steps out of its way
    [InlineData(0f, -ZombieDropGun.HeightAboveGround - 1.2f)] // a little lower: out by the shorter way
    [InlineData(6f, -ZombieDropGun.HeightAboveGround)] // well to the side: it stays over the kill point
    public void The_drop_marker_never_covers_the_aim_point(float sideMetres, float dropMetres)
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch();
        kit.Host.StepFrames(2);
        Camera camera = Camera.Main(kit.World)!;
        Transform view = camera.Transform;
        var dead = kit.World.CreateObject("Dead zombie");
        dead.Transform.Position = view.Position + view.Forward * 12f + view.Right * sideMetres + global::System.Numerics.Vector3.UnitY * dropMetres;

        director.DropGun(new EnemyDieParam { enemyType = EnemyTypeEnum.Zombie, enemyTran = dead.Transform });
        var drop = kit.World.Find("ZombieDropGun")!.GetComponent<ZombieDropGun>()!;
        RectTransform marker = drop.transScale!.SceneObject.GetComponent<RectTransform>()!;

        bool drawn = false;
        for (int frame = 0; frame < (ZombieDropGun.DisplaySeconds - 0.1f) * 60f; frame++)
        {
            kit.Host.StepFrame();
            if (drop.group!.Alpha <= 0f) continue;
            drawn = true;
            Rect overlap = marker.ScreenRect.Intersect(drop.AimZone());
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the marker covers the aim point at frame {frame}: {marker.ScreenRect} {drop.AimZone()}");
        }
        Assert.True(drawn);
        // Always over the kill point, across the screen.
        float killX = UiProjection.WorldToScreen(kit.World, dead.Transform.Position)!.Value.X;
        Assert.InRange(marker.ScreenRect.Center.X, killX - 2f, killX + 2f);
    }

    [Fact]
    public void A_drop_in_the_battle_marks_the_kill_point_with_the_gun_and_its_rounds_then_the_marker_goes()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch();
        kit.Host.StepFrames(2);
        var dead = kit.World.CreateObject("Dead zombie");
        dead.Transform.Position = new global::System.Numerics.Vector3(3f, 0f, 12f);

        director.DropGun(new EnemyDieParam { enemyType = EnemyTypeEnum.Zombie, enemyTran = dead.Transform });

        SceneObject? marker = kit.World.Find("ZombieDropGun");
        Assert.NotNull(marker);
        Assert.Equal(dead.Transform.Position, marker!.Transform.Position);
        var drop = marker.GetComponent<ZombieDropGun>()!;
        Assert.Contains(drop.iconGun!.Sprite, director.gunDropList.Select(id => ConfigManager.configWeapon.GetRecord(id)!.prefabName));
        Assert.StartsWith("+", drop.numberlb!.Value);
        kit.Host.StepSeconds(0.5f);
        Assert.True(drop.group!.Alpha > 0.5f);

        kit.Host.StepSeconds(ZombieDropGun.DisplaySeconds);
        Assert.Null(kit.World.Find("ZombieDropGun"));
        Assert.DoesNotContain(kit.Errors, e => e.Contains("Sprite"));
    }
}
