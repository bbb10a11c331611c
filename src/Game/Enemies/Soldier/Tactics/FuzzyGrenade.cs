namespace Sandbag.Game.Enemies;

/// <summary>The soldier's fuzzy choice of a grenade, from an input percentage (<see cref="SoldierFuzzyEvaluator"/>).</summary>
public sealed class FuzzyGrenade : SoldierFuzzyEvaluator;
