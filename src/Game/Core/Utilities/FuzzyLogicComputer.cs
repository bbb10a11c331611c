using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Core;

/// <summary>
/// Base of the soldiers' fuzzy evaluators: the memberships of an input percentage in a low, a medium and a
/// high set, and the output value of each set. Each evaluator gives its own formula.
/// </summary>
public abstract class FuzzyLogicComputer : Component
{
    public AnimationCurve low = new();
    public AnimationCurve medium = new();
    public AnimationCurve hight = new();
    public float target_low;
    public float target_medium;
    public float target_hight;

    // Membership degrees of the last evaluation, written by the evaluators.
    public float lowlValue;
    public float mediumValue;
    public float hightValue;

    public abstract float EvaluateStatements(float inputValuePercent);
}
