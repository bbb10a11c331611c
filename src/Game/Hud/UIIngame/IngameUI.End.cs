/*
 * Closes a battle: the director's mission-end event, subscribed during start-up, enters at
 * OnMissionEnd, which frees the cursor, drops held input and fills the texts of the matching
 * screen while it is still hidden. A coroutine then freezes time and reveals that screen. The way
 * out is OnBack, which the end screens' handlers and the pause panel's abandon confirmation share.
 * Coins earned are measured against _coinsAtStart, which start-up records.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Hud;

// The win and fail screens and the way back to the lobby.
public sealed partial class IngameUI
{
    public const float EndScreenFadeSeconds = 0.35f;
    public const float EndScreenStartScale = 1.06f;

    /// <summary>
    /// Set once and not cleared; ShowItems reads it to refuse an offer, so no item cards open over
    /// the end screen or during the delay before it.
    /// </summary>
    bool _missionEnded;

    public void OnMissionEnd(MissionResult resultData)
    {
        _missionEnded = true;
        SetVirtualMouse(true);
        SetCursor(locked: false);
        ReleaseHeldControls();
        itemChoseUIControl?.SceneObject.SetActive(false);
        healthGroup?.SetActive(false);
        // Earnings are the balance now less the balance at start: 500 then 620 shows +120.
        // Spending more than was earned would go negative, so it is held at 0.
        int coins = DataAPIController.HasInstance ? Math.Max(0, DataAPIController.instance.GetCoin() - _coinsAtStart) : 0;
        if (resultData.isWin) FillWin(resultData, coins);
        else FillFail(resultData, coins);
        StartRoutine(ShowEndScreen(resultData.isWin));
    }

    void FillWin(MissionResult result, int coins)
    {
        for (int i = 0; i < winStars.Count; i++) winStars[i].Sprite = i < result.star ? starSprite : emptyStarSprite;
        if (winCoinLB is not null) winCoinLB.Value = "+" + Number(coins);

        // The quests the result was scored with: those of the mission's own record.
        List<ConfigMissionQuestRecord> quests = ConfigManager.configMissionQuest?.GetRecordByMissionID(result.id) ?? new();
        QuestManager questManager = QuestManager.instance;
        QuestItemUI?[] lines = [questItemUI_1, questItemUI_2, questItemUI_3];
        bool[] fresh = [result.new_1, result.new_2, result.new_3];
        for (int k = 0; k < lines.Length; k++)
        {
            // A missing row is skipped without shifting the others, so quest k stays paired with
            // its own new flag.
            if (lines[k] is not { } line) continue;
            bool has = k < quests.Count;
            line.SceneObject.SetActive(has);
            if (has) line.Setup(quests[k], questManager.CheckQuest(quests[k]), fresh[k]);
        }
    }

    void FillFail(MissionResult result, int coins)
    {
        if (failCoinLB is not null) failCoinLB.Value = "+" + Number(coins);
        // Both reads leave the profile as it is; no record shows a best of 0.
        int best = 0;
        if (DataAPIController.HasInstance)
        {
            DataAPIController api = DataAPIController.instance;
            // Zombie progress is read through a separate call, so the kind of mission must be
            // settled first; without a director the world's game mode decides.
            bool zombie = _director?.isZombieMission ?? IsZombieGame;
            best = zombie ? api.GetZombieMissionData(result.id).stage : api.GetMissionData(result.id)?.stage ?? 0;
        }
        ShowStage(max_Stage_sl, max_stage_lb, best, result.maxWave);
        ShowStage(cur_Stage_sl, cur_stage_lb, result.wave, result.maxWave);
    }

    static void ShowStage(Slider? bar, Text? label, int stage, int maxWave)
    {
        if (bar is not null)
        {
            bar.MinValue = 0f;
            bar.MaxValue = 1f;
            // Wave 3 of 12 fills 0.25. Share clamps, so a best of 15 against 12 fills the bar
            // while the label still reads 15/12.
            bar.SetValueWithoutNotify(Share(stage, maxWave));
        }
        if (label is not null) label.Value = Number(stage) + "/" + Number(maxWave);
    }

    IEnumerator ShowEndScreen(bool isWin)
    {
        // Time is stopped only after this wait, so a won battle plays on for WinScreenDelay; a
        // loss waits 0 seconds.
        yield return Wait.Seconds(isWin ? WinScreenDelay : 0f);
        World.Time.TimeScale = 0f;
        playerModel?.SetActive(false);
        win_UI_Object?.SetActive(isWin);
        fail_UI_Object?.SetActive(!isWin);
        IngameSFXControl.instance.Play_SFX_Mission(isWin);
        if ((isWin ? win_UI_Object : fail_UI_Object) is { } screen) Present(screen);
    }

    // Time stands still under an end screen, so its entrance runs on real time.
    static void Present(SceneObject screen)
    {
        if (screen.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.FadeTo(1f, EndScreenFadeSeconds, unscaled: true);
        }
        screen.Transform.LocalScale = new Vector3(EndScreenStartScale);
        screen.Transform.Scale(Vector3.One, EndScreenFadeSeconds).SetEase(Ease.OutQuad).SetUnscaled();
    }

    /// <summary>Leaves the battle for the lobby's home view.</summary>
    public void OnBack()
    {
        // End screens and the pause panel leave the time scale at 0, which would otherwise carry
        // over into the lobby.
        World.Time.TimeScale = 1f;
        if (BattleExit.Of(World) is { } exit) exit.BackToHomeView();
        else World.Logger.Error("IngameUI: no scene flow is registered to go back to the lobby.");
    }

    public void OnBackWin() => OnBack();

    public void OnBackFail() => OnBack();

    public void OnBackCoop() => OnBack();
}
