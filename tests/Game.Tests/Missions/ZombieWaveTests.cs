/*
 * Plays zombie mission 21 in battle 7 and follows MissionZombieManager from launch to win. Launch
 * makes the zombies of all waves inactive and keeps them in dicZombieCreate; the wave routine
 * takes them out one by one, and their kills let the next wave begin. The tests step the host's
 * clock and watch that dictionary, currentEnemyNumber, indexWaveConfig and the director's events.
 * Most replace the item choice just after launch, so that no offer holds the routine up. Others
 * check the crosshair, the melee positions and the cards on offer.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Core.DataTable;

namespace Sandbag.Game.Tests.Missions;

/// <summary>Zombie mission 21 in its battle scene: zombies made ahead, the wave routine on a fixed clock, the next wave, the win.</summary>
public class ZombieWaveTests
{
    /// <summary>
    /// Length of one step at 60 frames a second, used to predict placing times and as the unit of
    /// tolerance.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Takes the first card at once, inside ShowItems, so a pick costs no time of its own, and
    /// counts how often it was asked.
    /// </summary>
    sealed class PickFirst : IItemChoice
    {
        public int Offers;

        public bool ShowItems(IReadOnlyList<ConfigItemRandomRecord> items, Action<ConfigItemRandomRecord> onPick)
        {
            Offers++;
            onPick(items[0]);
            return true;
        }
    }

    /// <summary>
    /// Zombies made ahead are inactive and so left out. ToList takes a snapshot, which lets a
    /// caller kill while looping over it.
    /// </summary>
    static List<EnemyControl> Placed(MissionKit kit) =>
        EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled).ToList();

    /// <summary>
    /// Damage of 100,000 kills at one blow, through the same entry point that a shot uses, with
    /// weapon 8.
    /// </summary>
    static void Kill(EnemyControl zombie) =>
        zombie.OnApplyForceRagdoll(null, Vector3.Zero, zombie.Transform.Position, 100_000, TypeBodyHit.NORMAL, 8, 1, null);

    static List<ConfigEnemyZombieRecord> Group(int group) => ConfigManager.configEnemyZombie.GetListWaveConfig(7, group);

    [Fact]
    public void Every_zombie_of_every_wave_is_made_ahead_and_used_once_under_its_key()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch();
        kit.ReplaceItemChoice(director, ItemChoice.None);

        // Keys read wave index, place in the group, group id, with both counts from 0: the third
        // zombie of the first wave is "0_2_211".
        var expected = new List<string>();
        int[] groups = [211, 212, 213, 214, 215];
        for (int w = 0; w < groups.Length; w++)
            for (int i = 0; i < Group(groups[w]).Count; i++) expected.Add($"{w}_{i}_{groups[w]}");
        // Both sides are sorted, as a dictionary promises no order; a missing, extra or misnamed
        // key fails.
        Assert.Equal(expected.Order(), director.dicZombieCreate.Keys.Order());
        Assert.All(director.dicZombieCreate.Values, z => Assert.False(z.ActiveSelf));

        // Wave 1 takes its zombies in order; clearing it brings wave 2, whose first zombie is "1_0_212".
        var firstOfWave2 = director.dicZombieCreate["1_0_212"];
        // Held on to now, because the key leaves the dictionary as soon as the zombie is placed.
        var firstOfWave1 = director.dicZombieCreate["0_0_211"];
        Assert.True(kit.Host.StepUntil(() => !director.dicZombieCreate.ContainsKey("0_0_211"), 10f));
        Assert.True(firstOfWave1.ActiveSelf);
        Assert.Equal(1, director.currentEnemyNumber);
        Assert.True(kit.Host.StepUntil(() =>
        {
            // Tested before the killing starts, so the first zombie of wave 2 is still alive when
            // the wait ends.
            if (director.indexWaveConfig == 1 && !director.dicZombieCreate.ContainsKey("1_0_212")) return true;
            foreach (EnemyControl z in Placed(kit)) Kill(z);
            return false;
        }, 60f));
        Assert.True(firstOfWave2.ActiveSelf);
        SlowZombieControl zombie = firstOfWave2.GetComponent<SlowZombieControl>()!;
        Assert.True(zombie.isAlive);
        Assert.Equal((1, EnemyTypeEnum.Zombie), (zombie.ID, zombie.EnemyType));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 6f)]
    public void The_wave_places_its_zombies_after_the_lead_in_the_offer_and_their_delays(bool pick, float pickDelay)
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch();
        // Taken straight after launch, before any frame is stepped, so the times below count from
        // the start of the mission.
        double start = kit.World.Time.Time;
        var choice = new PickFirst();
        kit.ReplaceItemChoice(director, pick ? choice : ItemChoice.None);

        var placedAt = new List<double>();
        int left = director.dicZombieCreate.Count;
        Assert.True(kit.Host.StepUntil(() =>
        {
            // Each key gone from the dictionary is one zombie placed. Two gone in the same frame
            // are logged twice with the same time.
            for (; left > director.dicZombieCreate.Count; left--) placedAt.Add(kit.World.Time.Time - start);
            return placedAt.Count == 6;
        }, 30f));

        // Lead-in 3 s, 6 s more after a pick, then each zombie after its delay and one frame.
        double t = 3 + pickDelay + (pick ? Frame : 0);
        var expected = new List<double>();
        foreach ((ConfigEnemyZombieRecord row, int k) in Group(211).Select((r, k) => (r, k)))
        {
            // The first zombie adds only its delay. Each later one adds its delay and a frame, so
            // with no pick and delays of 1 s the times would be 4 s, then 5.017 s.
            t += row.delay_time + (k > 0 ? Frame : 0);
            expected.Add(t);
        }
        // A frame and a half is 0.025 s, enough for stepping in whole frames but too little to
        // hide a missing delay.
        for (int k = 0; k < 6; k++)
            Assert.True(Math.Abs(expected[k] - placedAt[k]) <= 1.5 * Frame, $"zombie {k}: expected {expected[k]:0.000} s, placed at {placedAt[k]:0.000} s");
        // Six zombies belong to one wave, so the offer may have been made just once.
        Assert.Equal(pick ? 1 : 0, choice.Offers);
    }

    [Fact]
    public void The_next_wave_waits_until_the_wave_is_placed_and_at_most_its_remain_enemy_live()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch();
        kit.ReplaceItemChoice(director, ItemChoice.None);
        var waves = new List<(int, int)>();
        director.OnWaveChange += (index, count) => waves.Add((index, count));
        // The index check makes sure that it is the first wave whose placing has ended.
        Assert.True(kit.Host.StepUntil(() => director.isEndCreateWave && director.indexWaveConfig == 0, 30f));
        List<EnemyControl> alive = Placed(kit);
        Assert.Equal(6, alive.Count);

        // remain_enemy of wave 1 is 2: three alive is too many.
        foreach (EnemyControl z in alive.Take(3)) Kill(z);
        // Six less three leaves three, one above the limit of 2, so the wave must stay.
        Assert.Equal(0, director.indexWaveConfig);
        Kill(alive[3]);

        // No frame is stepped after the fourth kill, so the wave must change within the kill
        // itself.
        Assert.Equal(1, director.indexWaveConfig);
        // The event carries the index of the new wave, counted from 0, and the total number of
        // waves.
        Assert.Equal([(1, 5)], waves);
        Assert.Equal(2, director.currentEnemyNumber);
    }

    [Fact]
    public void In_cover_the_crosshair_shows_where_the_next_shot_goes()
    {
        using var kit = new MissionKit();
        kit.Launch();
        // Waits out the loading fade and half a second more, so the HUD is judged in its settled
        // state.
        kit.Host.StepSeconds(IngameUI.LoadFadeDelay + IngameUI.LoadFadeSeconds + 0.5f);
        WeaponBehavior gun = WeaponControl.instance.currentWeapon!;
        TPS_Crosshair crosshair = IngameUI.instance!.GetComponentsInChildren<TPS_Crosshair>(includeInactive: true).Single();

        Assert.Same(crosshair, gun.crosshair);
        // Confirms that the player is not aiming, since the crosshair is meant to show in cover
        // too.
        Assert.NotEqual(PlayerState.AimState, TPS_PlayerControl.instance!.cur_state);
        Assert.True(crosshair.SceneObject.ActiveInHierarchy);
        // Shots leave through the middle of the view.
        Screen screen = Screen.Of(kit.World);
        Vector2 centre = crosshair.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal(new Vector2(screen.Width, screen.Height) / 2f, centre);
    }

    [Fact]
    public void Zombies_that_reach_the_cover_attack_over_it_from_the_front()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.Launch();
        kit.ReplaceItemChoice(director, ItemChoice.None);
        CoverPlayer cover = kit.World.FindFirstOfType<CoverPlayer>()!;
        Transform barrier = cover.Transform.Children.Single(c => c.SceneObject.Name == "Barrier");
        // Half the scale serves as half the barrier's size, which holds for a mesh one unit wide.
        Vector3 half = barrier.LocalScale / 2f;
        Vector3 centre = barrier.Position;

        // Where each zombie stands once its walk to a melee node is over; the player does not shoot back.
        var arrived = new Dictionary<SlowZombieControl, Vector3>();
        // The outcome of the wait is not used, since it also ends when the mission does; the count
        // is asserted afterwards. Only the first position of each zombie is kept, so later
        // movement does not count.
        kit.Host.StepUntil(() =>
        {
            foreach (SlowZombieControl z in Placed(kit).OfType<SlowZombieControl>())
                if (z.isAlive && z.tw_OnMoveToNodeAttack is not null && !z.isMoveAttackMelee && !arrived.ContainsKey(z))
                    arrived[z] = z.Transform.Position;
            return arrived.Count >= 4 || director.isEndMission;
        }, 180f);

        Assert.True(arrived.Count >= 4, $"only {arrived.Count} zombies reached a melee node");
        // Across, a zombie must stand within the barrier's width; in depth, 0.2 to 1.5 units
        // beyond its front face, neither inside it nor too far off to strike over it.
        Assert.All(arrived.Values, p =>
        {
            Assert.InRange(p.X, centre.X - half.X, centre.X + half.X);
            Assert.InRange(p.Z, centre.Z + half.Z + 0.2f, centre.Z + half.Z + 1.5f);
        });
    }

    [Fact]
    public void Every_wave_offers_a_choice_and_the_opening_one_wastes_no_card_on_health()
    {
        using var kit = new MissionKit();
        IUnlockSource newPlayer = kit.Profile();
        // A player who reached the campaign mission that opens this zombie mission has everything it unlocks.
        int opensAt = ConfigManager.configZombieMission.GetRecord(21)!.mission_unlock;
        // A card with weapon_id 0 is an item card, so the mission that unlocks it is looked up in
        // the item table instead.
        bool Reached(ConfigItemRandomRecord r) => r.weapon_id != 0
            ? ConfigManager.configWeapon.GetRecord(r.weapon_id)!.mission_unlock <= opensAt
            : ConfigManager.configItem.GetRecord(r.item_id)!.mission_unlock <= opensAt;
        bool New(ConfigItemRandomRecord r) => r.weapon_id != 0 ? newPlayer.IsWeaponUnlocked(r.weapon_id) : newPlayer.IsItemUnlocked(r.item_id);

        List<ConfigZombieMissionDetailRecord> waves = ConfigManager.configZombieMissionDetail.GetListConfig(21);
        for (int w = 0; w < waves.Count; w++)
        {
            // A wave has up to three card groups, and an empty id means that the group is not
            // used.
            List<List<ConfigItemRandomRecord>> groups = new[] { waves[w].item_random_id_1, waves[w].item_random_id_2, waves[w].item_random_id_3 }
                .Where(g => !string.IsNullOrEmpty(g))
                .Select(g => ConfigManager.configItemRandom.records.Where(r => r.item_random_id == g).ToList())
                .ToList();
            // A choice needs two groups that can each supply a card to a player who has got this
            // far.
            Assert.True(groups.Count(g => g.Any(Reached)) >= 2, $"wave {w + 1} offers no choice");
            // A new player's grenade card waits for a grenade stock; something else must always come.
            Assert.True(groups.Any(g => g.Any(New) && g.Where(New).All(r => r.item_id != ItemChoseUI.GrenadeItemId)), $"wave {w + 1} may offer a new player nothing");
            // The first wave meets a player at full health. A card whose item_id has no item
            // record yields null and passes.
            if (w == 0)
                Assert.DoesNotContain(groups.SelectMany(g => g), r => ConfigManager.configItem.GetRecord(r.item_id)?.item_type == Item_Type.RECOVER_HP);
        }
    }

    [Fact]
    public void A_last_wave_killed_before_it_is_fully_placed_still_wins()
    {
        using var kit = new MissionKit();
        // Both tables are replaced before Launch, which makes the zombies from them. One wave with
        // one zombie makes the first kill the last.
        TableBuilder.Put(new ConfigZombieMissionDetail
        {
            primaryKeyName = "id",
            records = [new ConfigZombieMissionDetailRecord { id = 1, mission_detail_id = 21, remain_enemy = 0, enemy_damage_factor = 1, enemy_zombie_id = 211, enemy_zombie_level = 1, enemy_zombie_hp_factor = 1 }],
        });
        TableBuilder.Put(new ConfigEnemyZombie
        {
            primaryKeyName = "id",
            records = [new ConfigEnemyZombieRecord { id = 1, battle_id = 7, zombie_id = 1, enemy_zombie_id = 211, delay_time = 0.5f, scene_path_id_list = "1" }],
        });
        MissionZombieManager director = kit.Launch();
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;

        // The zombie is caught in the frame it appears, before the routine has marked the wave as
        // fully placed.
        Assert.True(kit.Host.StepUntil(() => Placed(kit).Count == 1, 10f));
        double killedAt = kit.World.Time.Time;
        Kill(Placed(kit)[0]);
        // The kill alone must not end the mission, as isEndCreateWave is still to come; the win
        // has to follow from the routine.
        Assert.False(director.isEndMission);

        Assert.True(kit.Host.StepUntil(() => director.isEndMission, 3f));
        Assert.True(result!.isWin);
        // The win comes about one second after the kill, with a tenth either way for stepping.
        Assert.InRange(kit.World.Time.Time - killedAt, 0.9, 1.1);
        Assert.Equal(0.5f, kit.World.Time.TimeScale);
    }
}
