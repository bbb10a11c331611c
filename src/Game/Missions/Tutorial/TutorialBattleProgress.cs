namespace Sandbag.Game.Missions;

/// <summary>The steps of the training round, in the order they are taught.</summary>
public enum TutorialStep
{
    Look = 0,
    Aim = 1,
    Fire = 2,
    Reload = 3,
    ChangeCover = 4,
    Explosive = 5,
    Done = 6,
}

/// <summary>What the player does that the training round watches for.</summary>
public enum TutorialAction
{
    Looked,
    Aimed,
    TargetsDown,
    Reloaded,
    CoverChanged,
    ObjectExploded,
}

/// <summary>
/// Where the training round stands: one step at a time, each waiting for its own action. An action that
/// belongs to another step (a reload while the targets still stand) changes nothing, so no step is skipped.
/// </summary>
public sealed class TutorialBattleProgress
{
    public static readonly IReadOnlyList<TutorialStep> Order =
        [TutorialStep.Look, TutorialStep.Aim, TutorialStep.Fire, TutorialStep.Reload, TutorialStep.ChangeCover, TutorialStep.Explosive, TutorialStep.Done];

    public TutorialStep Current { get; private set; } = TutorialStep.Look;

    public bool IsDone => Current == TutorialStep.Done;

    /// <summary>Where <paramref name="step"/> stands in <see cref="Order"/>, or -1.</summary>
    public static int Position(TutorialStep step)
    {
        for (int i = 0; i < Order.Count; i++)
            if (Order[i] == step) return i;
        return -1;
    }

    /// <summary>The action that ends <paramref name="step"/>; none for the last.</summary>
    public static TutorialAction? UnlockedBy(TutorialStep step) => step switch
    {
        TutorialStep.Look => TutorialAction.Looked,
        TutorialStep.Aim => TutorialAction.Aimed,
        TutorialStep.Fire => TutorialAction.TargetsDown,
        TutorialStep.Reload => TutorialAction.Reloaded,
        TutorialStep.ChangeCover => TutorialAction.CoverChanged,
        TutorialStep.Explosive => TutorialAction.ObjectExploded,
        _ => null,
    };

    /// <summary>Moves to the next step when <paramref name="action"/> is the one the current step waits for.</summary>
    public bool Report(TutorialAction action)
    {
        if (UnlockedBy(Current) != action) return false;
        Current = Order[Position(Current) + 1];
        return true;
    }
}
