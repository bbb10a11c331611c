namespace Sandbag.Game.Enemies;

/// <summary>The vehicles' action nodes, by the name their templates are loaded under.</summary>
public enum TransporterActionKey
{
    Attack = 2,
    Drop = 3,
    HelicopterAttack = 4,
    HelicopterDrop = 5,
    Stop = 6,
}

/// <summary>The two channels a vehicle runs its nodes on, side by side.</summary>
public enum TransporterActionType
{
    Locomotion = 1,
    Attack = 2,
}
