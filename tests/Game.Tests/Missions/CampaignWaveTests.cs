/*
 * Drives campaign missions on a clock of 1/30 s frames that the tests step themselves. Launch
 * hands back the kit, the director, a card chooser that answers at once and a list that fills with
 * mission results; the caller disposes the kit. The tests step until soldiers are placed, kill
 * them through Shoot or end the battle with OnPlayerDie, then compare the results and often the
 * saved profile. The cover-run test builds its own kit, because its control mode must be stored
 * before the launch.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

/// <summary>
/// Campaign missions 1 and 2 in their battle scene on a fixed clock, with the soldiers shot down by the test:
/// the waves in turn, the item cards between them, the win two seconds after the last death, the loss,
/// which results move the campaign on, and the stars and quests of a win.
/// </summary>
public class CampaignWaveTests
{
    const float Frame = 1f / 30f;

    /// <summary>The gun a new player carries first.</summary>
    const int StarterGun = 8;

    /// <summary>
    /// Stands in for the player at the card offer and keeps the ids of each offer for the tests to
    /// read.
    /// </summary>
    sealed class PickFirst : IItemChoice
    {
        public readonly List<string> Offers = new();

        public bool ShowItems(IReadOnlyList<ConfigItemRandomRecord> items, Action<ConfigItemRandomRecord> onPick)
        {
            // Joining the ids in offer order lets one string comparison check both which cards
            // came and their sequence.
            Offers.Add(string.Join(",", items.Select(i => i.item_random_id)));
            // The pick is made inside the call, so no test has to step frames for a choice. It
            // needs at least one item, as an empty offer would throw here.
            onPick(items[0]);
            return true;
        }
    }

    /// <summary>
    /// The list is a snapshot, so a loop can shoot its soldiers while the registry changes. The
    /// dead drop out of the next call, which is why index 0 gives a new target after each kill.
    /// </summary>
    static List<EnemyControl> Placed(MissionKit kit) =>
        EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled).ToList();

    /// <summary>
    /// Calls the soldier's hit handler directly, so neither aim nor bullet flight takes part. The
    /// tests rely on one call killing outright.
    /// </summary>
    static void Shoot(EnemyControl soldier, bool head = false) =>
        soldier.OnApplyForceRagdoll(null, Vector3.Zero, soldier.Transform.Position, 100_000, head ? TypeBodyHit.HEAD : TypeBodyHit.MIDDLE, StarterGun, 1, null);

    /// <summary>
    /// The mission played and the campaign's progress are separate: Launch(1, 2) replays mission 1
    /// with the campaign standing at 2. Progress has to be saved before the launch, and the default
    /// of 1 leaves the new profile as it is. The result list is filled by the event, so it goes on
    /// growing after the return.
    /// </summary>
    static (MissionKit Kit, MissionCampaignManager Director, PickFirst Cards, List<MissionResult> Results) Launch(int mission, int current = 1)
    {
        var kit = new MissionKit(frameDelta: Frame);
        DataAPIController api = kit.Profile();
        if (current > 1)
        {
            api.SetCurMission(current);
            api.SetDataMission(current);
        }
        MissionCampaignManager director = kit.LaunchCampaign(mission);
        TPS_InputManager.isLockControl = false;
        var cards = new PickFirst();
        kit.ReplaceItemChoice(director, cards);
        var results = new List<MissionResult>();
        director.OnMissionEnd += results.Add;
        return (kit, director, cards, results);
    }

    /// <summary>Shoots every soldier as soon as he is placed until the mission ends; head shots for the first <paramref name="heads"/>.</summary>
    static void ShootAll(MissionKit kit, MissionCampaignManager director, int heads = 0, Action? beforeLastWave = null)
    {
        int shot = 0;
        bool lastWaveSeen = false;
        Assert.True(kit.Host.StepUntil(() =>
        {
            // The callback runs once, and before this poll's shots, so whatever it sets is in
            // place before the kills of the last wave can bring the win.
            if (!lastWaveSeen && director.indexWaveConfig == director.listConfigMissionDetails.Count - 1)
            {
                lastWaveSeen = true;
                beforeLastWave?.Invoke();
            }
            // The counter runs on across polls and waves. With heads = 2, shots 0 and 1 hit the
            // head and shot 2 does not.
            foreach (EnemyControl s in Placed(kit)) Shoot(s, head: shot++ < heads);
            return director.isEndMission;
        }, 120f), $"still at wave {director.indexWaveConfig + 1} with {director.currentEnemyNumber} soldiers");
    }

    [Fact]
    public void Mission_1_places_its_waves_in_turn_offers_cards_between_them_and_wins_two_seconds_after_the_last_death()
    {
        (MissionKit kit, MissionCampaignManager director, PickFirst cards, List<MissionResult> results) = Launch(1);
        using (kit)
        {
            var waves = new List<(int, int)>();
            director.OnWaveChange += (i, n) => waves.Add((i, n));
            double start = kit.World.Time.Time;
            Assert.Equal("1/2", HudReadingWave(kit));

            // The 3 s lead-in, then the soldiers of group 1 at their delays (0, 2 and 3 s after each other).
            kit.Host.StepSeconds(2.9f);
            Assert.Empty(Placed(kit));
            Assert.True(kit.Host.StepUntil(() => Placed(kit).Count == 3, 10f));
            // The 3 s lead-in plus delays of 0, 2 and 3 s makes 8 s; the extra half second leaves
            // room for whole frames and polling.
            Assert.InRange(kit.World.Time.Time - start, 8f, 8.5f);
            Assert.All(Placed(kit), s => Assert.True(((SoldierControl)s).dataCreateSoldier.isFireOnly));
            Assert.Empty(cards.Offers);
            // The shots below test how many of a complete wave are left, so creation has to be
            // over first.
            Assert.True(kit.Host.StepUntil(() => director.isEndCreateWave, 1f));

            // At most one left alive (remain_enemy 1) brings wave 2, whose cards come after its lead-in.
            Shoot(Placed(kit)[0]);
            // Two of three are still alive, more than the one allowed, so the wave stays. The next
            // shot leaves one and moves the index to 1.
            Assert.Equal(0, director.indexWaveConfig);
            Shoot(Placed(kit)[0]);
            // Single also proves that the wave event was raised just once up to here.
            Assert.Equal((1, 2), (director.indexWaveConfig, waves.Single().Item2));
            Assert.Equal("2/2", HudReadingWave(kit));
            Assert.True(kit.Host.StepUntil(() => cards.Offers.Count == 1, 4f));
            Assert.Equal("SUPPORT_C,SUPPORT_B", cards.Offers[0]);

            // The last wave's last death wins 2 s later, not before.
            Assert.True(kit.Host.StepUntil(() => director.isEndCreateWave, 20f));
            // The soldier spared in wave 1 is still alive and is one of these four.
            Assert.Equal(4, Placed(kit).Count);
            foreach (EnemyControl s in Placed(kit)) Shoot(s);
            // Stepping 1.9 s and then 0.2 s brackets the 2 s delay: no result at 1.9 s, exactly
            // one by 2.1 s.
            kit.Host.StepSeconds(1.9f);
            Assert.Empty(results);
            kit.Host.StepSeconds(0.2f);
            MissionResult result = Assert.Single(results);
            Assert.Equal((1, true, 2, 2), (result.id, result.isWin, result.wave, result.maxWave));

            // A later player death changes nothing.
            director.OnPlayerDie();
            Assert.Single(results);
        }
    }

    /// <summary>
    /// Gives null when there is no display or its label list is empty, so a test fails on a plain
    /// mismatch and not on an exception.
    /// </summary>
    static string? HudReadingWave(MissionKit kit) => IngameUI.instance is { waveLB: [var label, ..] } ? label.Value : null;

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("touch")]
    public void The_player_runs_to_the_other_cover_and_back_by_keys_pad_or_touch_button(string way)
    {
        var kit = new MissionKit(frameDelta: Frame);
        using (kit)
        {
            kit.Profile();
            // The control mode chosen in Help takes effect in the next battle.
            if (way == "touch") GameStorage.Of(kit.World).Preferences.SetInt(GameManager.ControlModeKey, (int)Input_Mode.MOBILE);
            kit.LaunchCampaign(1);
            TPS_InputManager.isLockControl = false;
            var input = new InputInjector { ScreenSize = new Vector2(1280, 720) };
            InputSystem.Of(kit.World).Device = input;
            input.ConnectGamepad();
            // The display's opening cover goes before its buttons take touches.
            kit.Host.StepSeconds(2.5f);

            // Right has to come first: the run back to the left starts from the cover that the
            // first run reaches.
            foreach (bool right in new[] { true, false })
            {
                switch (way)
                {
                    case "keys":
                        input.Press(right ? Key.D : Key.A);
                        // The frame between press and release is what lets the game see the input
                        // held down; the pad and touch cases need it for the same reason.
                        kit.Host.StepFrame();
                        input.Release(right ? Key.D : Key.A);
                        break;
                    case "pad":
                        input.Press(right ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
                        kit.Host.StepFrame();
                        input.Release(right ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
                        break;
                    case "touch":
                        IngameUI hud = IngameUI.instance!;
                        // Single throws unless exactly one button for that side is active, so the
                        // touch cannot land on a hidden one.
                        SceneObject button = (right ? hud.btnMoveRights : hud.btnMoveLefts).Single(b => b.ActiveInHierarchy);
                        input.BeginTouch(1, button.GetComponent<RectTransform>()!.ScreenRect.Center);
                        kit.Host.StepFrame();
                        input.EndTouch(1);
                        break;
                }
                // He stands in NormalState again after the first run, so waiting only for arrival
                // could pass without any movement. The run has to be seen first.
                Assert.True(kit.Host.StepUntil(() => TPS_PlayerControl.instance!.cur_state == PlayerState.RunState, 1f),
                    $"{way}: no run {(right ? "right" : "left")} in {GameManager.instance.input_Mode} mode");
                Assert.True(kit.Host.StepUntil(() => TPS_PlayerControl.instance!.cur_state == PlayerState.NormalState, 10f), $"{way}: never arrived");
                Assert.Equal(right, TPS_PlayerControl.is_Right_Side);
            }
        }
    }

    [Fact]
    public void A_player_death_loses_at_once_and_no_soldier_comes_after_it()
    {
        (MissionKit kit, MissionCampaignManager director, _, List<MissionResult> results) = Launch(1);
        using (kit)
        {
            Assert.True(kit.Host.StepUntil(() => Placed(kit).Count == 1, 10f));
            director.OnPlayerDie();
            MissionResult result = Assert.Single(results);
            Assert.Equal((false, 0, 1), (result.isWin, result.star, result.wave));

            // Soldiers of this wave are still due at delays of 2 and 3 s. Ten seconds outlasts
            // both, so a count of one shows that creation stopped.
            kit.Host.StepSeconds(10f);
            Assert.Single(Placed(kit));
            // Killing the last living soldier and waiting past the 2 s win delay shows that a lost
            // mission cannot turn into a win.
            Shoot(Placed(kit)[0]);
            kit.Host.StepSeconds(3f);
            Assert.Single(results);
            PlayerData saved = kit.SavedProfile();
            Assert.Equal((1, 1, 0), (saved.current_mission, saved.dic_mission["K_1"].stage, saved.dic_mission["K_1"].star));
        }
    }

    [Theory]
    // A first win moves the campaign on; a replay, a loss, or a win of an earlier mission does not.
    [InlineData(1, 1, true, 2)]
    [InlineData(1, 1, false, 1)]
    [InlineData(2, 1, true, 2)]
    [InlineData(2, 2, true, 3)]
    [InlineData(2, 2, false, 2)]
    [InlineData(3, 2, true, 3)]
    public void Only_the_first_win_of_the_current_mission_advances_the_campaign(int current, int mission, bool win, int currentAfter)
    {
        (MissionKit kit, MissionCampaignManager director, _, List<MissionResult> results) = Launch(mission, current);
        using (kit)
        {
            if (win) ShootAll(kit, director);
            else
            {
                Assert.True(kit.Host.StepUntil(() => Placed(kit).Count > 0, 10f));
                director.OnPlayerDie();
            }

            Assert.Equal(win, Assert.Single(results).isWin);
            Assert.Equal(currentAfter, kit.SavedProfile().current_mission);
        }
    }

    [Theory]
    // Mission 1's quests: the win, 70 % of health left, three head-shot kills. Stars follow the health left.
    [InlineData(500, 3, 3, true, true, true)]
    [InlineData(400, 3, 2, true, true, true)]
    [InlineData(350, 2, 2, true, true, false)]
    [InlineData(250, 0, 1, true, false, false)]
    public void A_win_scores_its_stars_by_health_and_its_quests_by_what_was_done(int hp, int heads, int star, bool q1, bool q2, bool q3)
    {
        (MissionKit kit, MissionCampaignManager director, _, List<MissionResult> results) = Launch(1);
        using (kit)
        {
            int coins = kit.Api!.GetCoin();
            ShootAll(kit, director, heads, beforeLastWave: () =>
            {
                PlayerControl_KMW player = PlayerControl_KMW.instance!;
                // A fixed maximum makes the shares exact: 400 is 80 %, 350 is 70 % and still meets
                // the second quest, 250 is 50 % and misses it. Setting both values at the last
                // wave overrides damage taken earlier.
                player.maxHP = 500;
                player.currentHP = hp;
            });

            MissionResult result = Assert.Single(results);
            Assert.Equal((star, q1, q2, q3), (result.star, result.star_1, result.star_2, result.star_3));
            // The profile is new, so each quest that is met is also met for the first time.
            Assert.Equal((q1, q2, q3), (result.new_1, result.new_2, result.new_3));
            List<ConfigMissionQuestRecord> quests = ConfigManager.configMissionQuest.GetRecordByMissionID(1);
            // Rewards come from the table by quest position, so the expected sum follows the
            // table. The 250 health row pays the first quest alone.
            int paid = (q1 ? quests[0].reward : 0) + (q2 ? quests[1].reward : 0) + (q3 ? quests[2].reward : 0);
            Assert.Equal(coins + paid, kit.SavedProfile().coin);
        }
    }

    [Fact]
    public void Mission_2_brings_grenadiers_among_the_crates_in_its_middle_wave()
    {
        (MissionKit kit, MissionCampaignManager director, _, _) = Launch(2, current: 2);
        using (kit)
        {
            var grenadiers = new List<SoldierControl>();
            Assert.True(kit.Host.StepUntil(() =>
            {
                // Collecting comes before the end check, so soldiers placed in the very poll that
                // sees creation finished are still counted. The Contains test keeps repeated polls
                // from adding anyone twice.
                if (director.indexWaveConfig == 1)
                    grenadiers.AddRange(Placed(kit).OfType<SoldierControl>().Where(s => !grenadiers.Contains(s)));
                if (director.indexWaveConfig >= 1 && director.isEndCreateWave) return true;
                // Only the first wave is shot, to bring on the middle one; the soldiers of that
                // wave are left alive.
                if (director.indexWaveConfig == 0) foreach (EnemyControl s in Placed(kit)) Shoot(s);
                return false;
            }, 60f));

            Assert.Equal(3, grenadiers.Count);
            Assert.All(grenadiers, s => Assert.False(s.dataCreateSoldier.isFireOnly));
            // Two of them end their paths at the crates, where they stay to throw.
            var ends = grenadiers.Select(s => s.dataCreateSoldier.listPointStrategy[^1]).ToList();
            // A point without stay data yields null, which the comparison with true counts as no
            // match.
            Assert.Equal(2, ends.Count(p => p.SoldierStayActionData?.listAttackActionData.Any(a => a.attackAction == TypePointAttackAction.Grenade) == true
                && p.Transform.Position.Z is > 20f and < 32f));
        }
    }
}
