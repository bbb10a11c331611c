namespace Sandbag.Game.Enemies;

/// <summary>The soldier's fuzzy bravery, from an input percentage (<see cref="SoldierFuzzyEvaluator"/>).</summary>
public sealed class FuzzyBraveSoldier : SoldierFuzzyEvaluator;
