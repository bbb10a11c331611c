namespace Sandbag.Game.Missions;

/// <summary>What a finished mission hands to its end-of-mission listeners.</summary>
public sealed class MissionResult
{
    /// <summary>The mission's own id (its campaign or zombie mission row).</summary>
    public int id;
    public int hp;
    public int maxHP;

    /// <summary>Waves reached, from 1.</summary>
    public int wave;
    public int maxWave;
    public bool isWin;

    /// <summary>0 for a loss, else 1 to 3.</summary>
    public int star;
    public bool star_1;
    public bool star_2;
    public bool star_3;

    /// <summary>Quest star 1, 2, 3 was earned for the first time by this result.</summary>
    public bool new_1;
    public bool new_2;
    public bool new_3;
}

/// <summary>Statistics of one mission.</summary>
public sealed class CollectDataIngame
{
    /// <summary>Nothing counts these yet.</summary>
    public int countUseItemGrenade;
    public int countUseItemHealthKit;

    /// <summary>The distinct weapon ids that killed an enemy, in the order of their first kill.</summary>
    public List<int> listIdWeaponUse = new();
}
