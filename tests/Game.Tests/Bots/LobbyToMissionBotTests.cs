using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// A new player's first session, headless, through the real screens and their buttons: the start-up, the
/// home view, the zombie missions' list and briefing, the battle, the win screen's way back, and the home
/// view again with the new coins; then a second start of the game that shows the same state.
/// </summary>
public class LobbyToMissionBotTests(ITestOutputHelper output) : IDisposable
{
    const float Dt = 1f / 30f;

    readonly TestFolder _folder = new("lobby-bot");

    [Fact]
    public void A_player_past_the_playable_campaign_starts_the_game_wins_zombie_mission_21_from_its_briefing_and_comes_back_to_the_new_state()
    {
        // The zombie missions open once the campaign missions that can be played are won.
        LobbySession.BuiltCampaignWon(_folder.Root);
        var game = new LobbySession(_folder.Root);

        // The home view comes up with no story over it, since the campaign is won; the coins are the new
        // player's 100 and the win quests of the campaign missions won.
        int won = game.SavedProfile().current_mission - 1;
        int coins = DataModel.NewProfileCoins + Enumerable.Range(1, won).Sum(m => MissionKit.AuthoredTables.Get<ConfigMissionQuest>().GetRecordByMissionID(m)[0].reward);
        Assert.True(game.Until(() => game.Home is not null, 15f), "the home view never came: " + string.Join(" | ", game.Host.Log.Errors));
        Assert.Equal(coins.ToString(global::System.Globalization.CultureInfo.InvariantCulture), game.Coins);
        Assert.False(game.World.FindFirstOfType<DialogManager>()!.CheckDialogIsShow(DialogIndex.DialogStory));

        // Zombie button, the first mission of the list, its briefing's Play.
        game.Click(() => game.Home?.btn_zombie, "zombie button");
        var zombies = game.Dialog<DialogZombie>(DialogIndex.DialogZombie);
        game.Click(() => zombies.dialogZombieAll!.items[0].button, "mission 21 row");
        game.Click(() => zombies.dialogZombieDetail!.btn_play, "briefing Play");

        // A new player's first battle opens on the tutorial page, which holds the battle still until it is closed.
        Assert.True(game.Until(() => game.World.FindFirstOfType<DialogHelp>() is { IsTutorial: true } && game.World.Time.TimeScale == 0f, 20f), "no tutorial page");
        game.Click(() => game.World.FindFirstOfType<DialogHelp>()!.btn_close, "tutorial page close");
        Assert.True(game.Until(() => game.World.Time.TimeScale == 1f, 2f), "the battle stayed paused");

        // The battle plays itself; the win screen's Back leads home.
        MissionResult? result = null;
        bool subscribed = false;
        Assert.True(game.Until(() =>
        {
            if (MissionManager.instance is { } director && result is null && !subscribed) { director.OnMissionEnd += r => result = r; subscribed = true; }
            return IngameUI.instance?.win_UI_Object is { ActiveInHierarchy: true };
        }, 400f), $"no win: wave {MissionManager.instance?.indexWaveConfig + 1}, result {result?.isWin}");
        Assert.Equal((21, true), (result!.id, result.isWin));
        game.Click(() => IngameUI.instance!.win_UI_Object!.GetComponentsInChildren<IngameUIButton>(includeInactive: true)
            .Single(b => b.command == HudCommand.BackWin).GetComponent<Button>(), "win screen Back");
        Assert.True(game.Until(() => game.Home is not null && game.World.ActiveScene?.Name == "Buffer", 20f), "not back home");
        Assert.Equal(1f, game.World.Time.TimeScale);

        // The profile holds the win, and the home view shows its coins.
        PlayerData saved = game.SavedProfile();
        MissionData record = saved.dic_mission_Zombie["K_21"];
        output.WriteLine($"coins {saved.coin}, stars {record.star}, quests {record.star_1}/{record.star_2}/{record.star_3}");
        Assert.True(saved.coin > coins);
        Assert.Equal((5, result.star_1, result.star_3), (record.stage, record.star_1, record.star_3));
        Assert.Equal(22, saved.current_mission_zb);
        Assert.Equal(saved.coin.ToString(global::System.Globalization.CultureInfo.InvariantCulture), game.Coins);

        // Starting again reads the same state back.
                var again = new LobbySession(_folder.Root);
        Assert.True(again.Until(() => again.Home is not null, 15f));
        Assert.Equal(game.Coins, again.Coins);
        // The tutorial was done in the first battle, and mission 1 has its record: no story this time.
        Assert.False(again.World.FindFirstOfType<DialogManager>()!.CheckDialogIsShow(DialogIndex.DialogStory));
        again.Click(() => again.Home?.btn_zombie, "zombie button");
        DialogZombieItem row = again.Dialog<DialogZombie>(DialogIndex.DialogZombie).dialogZombieAll!.items[0];
        Assert.Equal("5/5", row.progress_lb!.Value);
        Assert.Empty(game.Host.Log.Errors.Concat(again.Host.Log.Errors));
    }

    [Fact]
    public void On_autopilot_a_win_leads_through_the_menus_to_the_next_playable_mission()
    {
        // Mission 21 opens 22, and the autopilot goes on to it: the quarantine checkpoint. A lost battle sends it
        // back to 21 first, as it would a player.
        LobbySession.BuiltCampaignWon(_folder.Root);
        var game = new LobbySession(_folder.Root, menus: true);
        var launched = new List<int>();
        MissionManager? seen = null;
        bool again = game.Until(() =>
        {
            if (MissionManager.instance is { } director && !ReferenceEquals(director, seen))
            {
                seen = director;
                launched.Add(GameManager.instance.configMissionZombie?.id ?? 0);
            }
            return launched.Contains(22);
        }, 2400f);
        HudReading hud = HudReading.Of(game.World);
        Assert.True(again, $"missions launched: [{string.Join(", ", launched)}]; scene {game.World.ActiveScene?.Name}, wave {hud.Wave}, health {hud.Health}, rounds {hud.Rounds}");
        Assert.Equal(22, launched[^1]);
        Assert.All(launched[..^1], m => Assert.Equal(21, m));
        Assert.Equal(22, game.SavedProfile().current_mission_zb);
        Assert.Empty(game.Host.Log.Errors);
    }

    public void Dispose()
    {
        _folder.Dispose();
    }
}
