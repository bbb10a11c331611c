namespace Sandbag.Game.Enemies;

/// <summary>The soldier's fuzzy grenade throw, from an input percentage (<see cref="SoldierFuzzyEvaluator"/>).</summary>
public sealed class FuzzyGrenadeThrow : SoldierFuzzyEvaluator;
