using System.Numerics;
using Sandbag.Autoplay;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// A brand-new player's first session, headless, played by the campaign autopilot through the real screens:
/// the story of mission 1, the lobby guide's highlights over the real buttons, the training round step by
/// step, the story again, mission 1 won; then a second start of the game, which neither tells the story of
/// mission 1 again nor guides.
/// </summary>
public class FirstSessionBotTests(ITestOutputHelper output) : IDisposable
{
    const float SessionBound = 900f;

    readonly TestFolder _folder = new("first-session");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_player_is_guided_through_the_lobby_trains_wins_mission_1_and_is_not_guided_again()
    {
        var game = new LobbySession(_folder.Root);
        var bot = new CampaignAutopilot(game.World);
        var stories = new List<int>();
        var guideSteps = new List<string>();
        var trainingSteps = new List<TutorialStep>();
        var directors = new List<Type>();
        bool storyWasUp = false;
        MissionManager? seen = null;
        MissionResult? result = null;
        TutorialManager? guide = null;
        Button? highlighted = null;

        bool won = game.Host.StepUntil(() =>
        {
            bot.Tick(LobbySession.Dt);
            var dialogs = game.World.FindFirstOfType<DialogManager>();
            bool storyUp = dialogs?.CheckDialogIsShow(DialogIndex.DialogStory) == true;
            if (storyUp && !storyWasUp) stories.Add(game.Dialog<DialogStory>(DialogIndex.DialogStory).d_param!.mission_id);
            storyWasUp = storyUp;

            guide ??= game.World.FindFirstOfType<TutorialManager>(includeInactive: true);
            if (guide is { IsShowing: true, Target: { } target } && target != highlighted)
            {
                highlighted = target;
                guideSteps.Add(target.SceneObject.Name);
                AssertFrameOver(guide, target);
            }
            if (game.World.FindFirstOfType<Tutorial_ObjectExplosion>() is { IsWaiting: true } instructor
                && (trainingSteps.Count == 0 || trainingSteps[^1] != instructor.progress.Current))
                trainingSteps.Add(instructor.progress.Current);

            if (MissionManager.instance is { } director && !ReferenceEquals(director, seen))
            {
                seen = director;
                directors.Add(director.GetType());
                director.OnMissionEnd += r => result = r;
            }
            return result is { isWin: true } && game.Home is not null && game.World.ActiveScene?.Name == GameManager.LobbySceneName
                && !storyUp && stories.Count >= 3;
        }, SessionBound);

        output.WriteLine($"stories [{string.Join(", ", stories)}], guide [{string.Join(", ", guideSteps)}], training [{string.Join(", ", trainingSteps)}]");
        var views = game.World.FindFirstOfType<ViewManager>();
        Assert.True(won, $"scene {game.World.ActiveScene?.Name}, view {views?.GetCurrentView()?.GetType().Name}, dialogs {string.Join(",", game.World.FindFirstOfType<DialogManager>()!.lsDialog.Select(d => d.dialogIndex + ":" + d.SceneObject.GetComponent<CanvasGroup>()?.Alpha + ":" + d.SceneObject.ActiveSelf))}, hud {IngameUI.instance is not null}, tutorial done {DataAPIController.instance.CheckDoneTutorial()}, time {game.World.Time.TimeScale}, directors [{string.Join(", ", directors.Select(d => d.Name))}], result {result?.isWin}, "
            + $"stories [{string.Join(", ", stories)}], guide [{string.Join(", ", guideSteps)}], training [{string.Join(", ", trainingSteps)}], errors {string.Join(" | ", game.Host.Log.Errors)}");

        // The guide went weapons, back, the current card, Play; the training round taught every step in order.
        Assert.Equal(["Weapons", "Back", "Card1", "Play"], guideSteps);
        Assert.Equal(TutorialBattleProgress.Order.Take(TutorialBattleProgress.Order.Count - 1), trainingSteps);
        Assert.Equal([typeof(MissionTutorialManager), typeof(MissionCampaignManager)], directors);
        Assert.Equal(1, result!.id);

        // Mission 1's story came at the start and after the training; mission 2's after the win.
        Assert.Equal([1, 1, 2], stories);
        PlayerData saved = game.SavedProfile();
        Assert.True(saved.tutorial);
        Assert.Equal(2, saved.current_mission);

        // The second start: no story and no guide.
        var again = new LobbySession(_folder.Root);
        Assert.True(again.Until(() => again.Home is not null, 15f));
        again.Host.StepUntil(() => false, 20f);
        Assert.False(again.World.FindFirstOfType<DialogManager>()!.CheckDialogIsShow(DialogIndex.DialogStory));
        Assert.False(TutorialManager.IsGuiding(again.World));
        Assert.Empty(game.Host.Log.Errors.Concat(again.Host.Log.Errors));
    }

    // The frame sits on the button, as big as it is, wherever the button is on the screen.
    static void AssertFrameOver(TutorialManager guide, Button target)
    {
        Rect button = target.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Rect frame = guide.parentGui!.ScreenRect;
        Assert.True(Vector2.Distance(button.Center, frame.Center) < 2f, $"{target.SceneObject.Name}: frame {frame}, button {button}");
        Assert.True(frame.Width >= button.Width && frame.Height >= button.Height, $"{target.SceneObject.Name}: frame {frame}, button {button}");
    }
}
