namespace Sandbag.Game.Enemies;

/// <summary>The firing character of an enemy gun; it shapes the aim and the bullet trails.</summary>
public enum WeaponEnemyType
{
    Riffile = 1,
    Shotgun = 2,
    Sniper = 3,
    HMG = 4,
    MiniGun = 5,
}
