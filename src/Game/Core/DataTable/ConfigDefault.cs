namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// The game's single constants, loaded from "DataTable/ConfigDefault". The initial values are those
/// of a new asset; the values in effect are the authored ones.
/// </summary>
public sealed record ConfigDefault
{
    public int numberMainQuest { get; init; } = 3;
    public int numberQuestEachAchievement { get; init; } = 3;
    [ValueRange(0)]
    public int goldDefault { get; init; } = 10000;
    [ValueRange(0)]
    public int cashDefault { get; init; } = 10000;
    public int timeResetMarket { get; init; } = 1440;

    /// <summary>The player's maximum and starting health in a mission, before the skin's bonus.</summary>
    public int playerHealth { get; init; } = 500;
    public float timeAimSniper { get; init; } = 3;
    public float timeAlertRPG { get; init; } = 2;
    public float playerMoveSpeed { get; init; } = 6;
    public int Min_damge_percent { get; init; } = -90;
    public int Max_damage_percent { get; init; } = 200;
    public int step_damage_percent { get; init; } = 5;
    public int normal_value { get; init; } = 2;
    public int good_value { get; init; } = 3;
    public int excellent_value { get; init; } = 4;
    public int progress_normal_value { get; init; } = 2;
    public int progress_good_value { get; init; } = 3;
    public int progress_excellent_vaule { get; init; } = 4;
    public int mission_dif_tower_step { get; init; } = 2;
    public int defaultWP { get; init; }

    /// <summary>Weapon ids unlocked in a new profile.</summary>
    [References(typeof(ConfigWeapon), "weapon")]
    public IReadOnlyList<int> listNewUserWeapons { get; init; } = [];

    /// <summary>Item ids unlocked in a new profile.</summary>
    [References(typeof(ConfigItem), "item")]
    public IReadOnlyList<int> listNewUserItems { get; init; } = [];

    /// <summary>Candidate lengths in seconds of a soldier's burst of fire.</summary>
    public IReadOnlyList<float> listTimeAttacks { get; init; } = [];

    /// <summary>Coins added to the mission's head-shot bonus per head-shot kill.</summary>
    public int headShotReward { get; init; } = 50;
    public int freeTimeChest { get; init; } = 10;

    /// <summary>Metres beyond which a machine soldier sprints to its next free-fight point.</summary>
    public float distanceRunForMachine { get; init; } = 5;
    public int numberAttackSoldierMachine { get; init; } = 1;
    public int numberPointSoldierMachine { get; init; } = 1;
    public float sensityZoomSniper { get; init; } = 0.3f;

    /// <summary>Seconds a helicopter waits after each attack of a path node.</summary>
    public float timeHelicopterAttack { get; init; } = 1;
    public int numGoldFree { get; init; } = 10;
    public int numChestFree { get; init; } = 1;

    /// <summary>Percent of its maximum health the shielded machine boss restores in one heal.</summary>
    [ValueRange(0, 100)]
    public int percentRecoverHp { get; init; }
    public int timeHealing { get; init; }

    /// <summary>Health percentage below which the shielded machine boss heals.</summary>
    [ValueRange(0, 100)]
    public int percentRemainHp { get; init; }

    /// <summary>Seconds between two heals of the shielded machine boss.</summary>
    public int timeCooldown { get; init; }

    /// <summary>Health of a thrown explosive: the laser boss's and the barrel zombie's barrels, the poison projectile.</summary>
    public float bossLaserBarrelHP { get; init; } = 100;
    public float timeWaitToThrow { get; init; } = 5;
    public float timeBetweenShields { get; init; } = 1.5f;
    public float timeShieldDown { get; init; } = 3;

    /// <summary>Seconds after a kill within which the next kill counts towards the same multiple kill.</summary>
    public float timeBetweenMultipleKill { get; init; } = 1.5f;
    public string lstTip { get; init; } = "";
    public int numberStartMissionToPlayADS { get; init; }
    public float powerFactor { get; init; } = 5;
    public int powerFoot { get; init; } = 5;

    /// <summary>Damage multiplier of a head hit; the product is rounded up.</summary>
    public float headShotFactor { get; init; } = 1.5f;
    public int numShowOneDealTime { get; init; } = 5;
    public int numMissionWarningHideCover { get; init; } = 10;
    public int numMissionWarningChangeCover { get; init; } = 50;
    public int numHpWarning { get; init; } = 40;
    public float rangeGrenadePlayer { get; init; } = 3.5f;

    /// <summary>Shot damage the giant spider absorbs before it withdraws.</summary>
    public int hpDisAppearBossSpider { get; init; } = 10;
    public int trialgun_campaign_unlock { get; init; } = 3;
    public int idCampaignShowRatingGame { get; init; } = 3;

    /// <summary>Physics layer mask copied into the enemy guns' fire mask; no shot depends on it.</summary>
    public int ignore_mask_gun_enemy { get; init; }

    /// <summary>One of <see cref="listTimeAttacks"/>, drawn anew at each call; 0 when the list is empty.</summary>
    public float GetTimeAttackRandom() =>
        listTimeAttacks.Count == 0 ? 0f : TablePick.Random.PickUniform(listTimeAttacks);

    public List<int> GetListNewUserWeaponID() => listNewUserWeapons.ToList();
}
