namespace Sandbag.Game.Enemies;

/// <summary>Base of the records an enemy's set-up is given when it is placed.</summary>
public class EnemyCreateData
{
}
