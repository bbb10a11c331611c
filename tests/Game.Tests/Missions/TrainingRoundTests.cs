/*
 * Starts the training round through TutorialBattleLaunch, waits for the instructor object to be
 * ready, shows that a wrong action leaves the step alone, then skips. The skip must mark the
 * tutorial done in the profile, load the lobby and open the story dialog there. IsDue is read
 * before and after, so the test covers the whole change from due to done.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The training round in its scene, launched as a new player's first Play does, and left by its skip button.</summary>
public class TrainingRoundTests
{
    [Fact]
    public void Skipping_the_training_marks_the_tutorial_done_and_brings_the_lobby_back_on_the_current_story()
    {
        using var kit = new MissionKit();
        var api = kit.Profile();
        Assert.True(TutorialBattleLaunch.IsDue(kit.World));
        TutorialBattleLaunch.Start(kit.World);

        // Waits for IsWaiting and not merely for the object, so the input below reaches an
        // instructor that is already listening.
        Assert.True(kit.Host.StepUntil(() => kit.World.FindFirstOfType<Tutorial_ObjectExplosion>() is { IsWaiting: true }, 15f), string.Join(" | ", kit.Errors));
        var instructor = kit.World.FindFirstOfType<Tutorial_ObjectExplosion>()!;
        Assert.IsType<MissionTutorialManager>(MissionManager.instance);
        Assert.Equal((TutorialStep.Look, GameType.IngameOffline), (instructor.progress.Current, LobbyControl.instance.game_type));
        Assert.NotNull(WeaponControl.instance.currentWeapon);
        Assert.False(instructor.step_4_Object!.ActiveSelf);

        // A reload now is no answer to the look step.
        TPS_InputManager.OnReload();
        // A second of play gives a wrongly accepted reload time to show as a changed step.
        kit.Host.StepSeconds(1f);
        Assert.Equal(TutorialStep.Look, instructor.progress.Current);

        instructor.btnSkip!.Invoke();
        Assert.True(api.CheckDoneTutorial());
        // Both conditions sit in one wait because the dialog may open some frames after the scene
        // changes.
        Assert.True(kit.Host.StepUntil(() => kit.World.ActiveScene.Name == GameManager.LobbySceneName
            && DialogManager.instance.CheckDialogIsShow(DialogIndex.DialogStory), 15f), "no story back in the lobby");
        Assert.Equal(1, ((DialogStory)DialogManager.instance.GetDialog(DialogIndex.DialogStory)).d_param!.mission_id);
        Assert.False(TutorialBattleLaunch.IsDue(kit.World));
        Assert.Empty(kit.Errors);
    }
}
