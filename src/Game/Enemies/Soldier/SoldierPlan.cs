namespace Sandbag.Game.Enemies;

/// <summary>One run of one node.</summary>
public sealed class SoldierDataStep(SoldierActionKey keyAction, SoldierActionData data)
{
    public readonly SoldierActionKey keyAction = keyAction;
    public readonly SoldierActionData data = data;
}

/// <summary>A chain: its steps run one after another.</summary>
public sealed class SoldierDataListStep
{
    public readonly List<SoldierDataStep> steps = new();
}

/// <summary>Chains that run side by side; done when every step of every chain has completed.</summary>
public sealed class SoldierDataBigStep
{
    public readonly List<SoldierDataListStep> bigSteps = new();

    public int StepCount
    {
        get
        {
            int n = 0;
            foreach (SoldierDataListStep chain in bigSteps) n += chain.steps.Count;
            return n;
        }
    }
}
