namespace Sandbag.Game.Enemies;

/// <summary>The soldier's fuzzy answer to being hit, from an input percentage (<see cref="SoldierFuzzyEvaluator"/>).</summary>
public sealed class FuzzyGetHit : SoldierFuzzyEvaluator;
