using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The soldiers' fuzzy decisions share one rule: the input's memberships in the high, medium and low sets weigh
/// the sets' outputs crosswise (high weighs the low output, low the high one), and the result is scaled by the
/// high output. No soldier asks them yet.
/// </summary>
public abstract class SoldierFuzzyEvaluator : FuzzyLogicComputer
{
    public override float EvaluateStatements(float inputValuePercent)
    {
        hightValue = hight.Evaluate(inputValuePercent);
        mediumValue = medium.Evaluate(inputValuePercent);
        lowlValue = low.Evaluate(inputValuePercent);
        float weight = lowlValue + mediumValue + hightValue;
        // An input outside every set, or a high output of 0, has no answer: 0 rather than NaN or infinity.
        if (weight == 0f || target_hight == 0f) return 0f;
        return (hightValue * target_low + mediumValue * target_medium + lowlValue * target_hight) / weight / target_hight;
    }
}
