/*
 * Tests the training round's step order as plain logic, with no scene or kit. Report takes an
 * action and returns whether it moved the round on, and Current gives the step reached. The helper
 * At brings a new round to any step by reporting the actions that end the steps before it.
 */
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The training round's steps: their order, and the one action that ends each.</summary>
public class TutorialBattleProgressTests
{
    [Theory]
    [InlineData(TutorialStep.Look, TutorialAction.Looked, TutorialStep.Aim)]
    [InlineData(TutorialStep.Aim, TutorialAction.Aimed, TutorialStep.Fire)]
    [InlineData(TutorialStep.Fire, TutorialAction.TargetsDown, TutorialStep.Reload)]
    [InlineData(TutorialStep.Reload, TutorialAction.Reloaded, TutorialStep.ChangeCover)]
    [InlineData(TutorialStep.ChangeCover, TutorialAction.CoverChanged, TutorialStep.Explosive)]
    [InlineData(TutorialStep.Explosive, TutorialAction.ObjectExploded, TutorialStep.Done)]
    public void Each_step_waits_for_its_own_action_and_no_other(TutorialStep step, TutorialAction unlocks, TutorialStep next)
    {
        var progress = At(step);
        // The wrong actions all go to the same round, so one that slipped through would also spoil
        // the checks after it.
        foreach (TutorialAction other in Enum.GetValues<TutorialAction>().Where(a => a != unlocks))
        {
            Assert.False(progress.Report(other), $"{other} moved {step} on");
            Assert.Equal(step, progress.Current);
        }
        Assert.True(progress.Report(unlocks));
        Assert.Equal(next, progress.Current);
    }

    [Fact]
    public void The_round_starts_at_look_and_once_done_takes_no_more_actions()
    {
        var progress = new TutorialBattleProgress();
        Assert.Equal(TutorialStep.Look, progress.Current);
        // Reaching Done this way also walks the whole order, as each report on the way must
        // succeed.
        progress = At(TutorialStep.Done);
        Assert.True(progress.IsDone);
        Assert.All(Enum.GetValues<TutorialAction>(), a => Assert.False(progress.Report(a)));
    }

    // Walks a fresh round to the step through the actions of the steps before it.
    static TutorialBattleProgress At(TutorialStep step)
    {
        var progress = new TutorialBattleProgress();
        // For Fire, the steps taken are Look and Aim, so Looked and Aimed are reported. Done
        // itself is never asked for its action, as TakeWhile stops before the wanted step.
        foreach (TutorialStep before in TutorialBattleProgress.Order.TakeWhile(s => s != step))
            Assert.True(progress.Report(TutorialBattleProgress.UnlockedBy(before)!.Value));
        return progress;
    }
}
