namespace Sandbag.Game.Enemies;

/// <summary>The soldier's fuzzy shooting distance, from an input percentage (<see cref="SoldierFuzzyEvaluator"/>).</summary>
public sealed class FuzzyDistanceShoot : SoldierFuzzyEvaluator;
