using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Core.Database;

/// <summary>
/// The one door to the player profile, holding the game's progress rules. Every change goes through
/// <see cref="DataModel"/>, so it is saved at once and raises its path's value-change event. Lives for
/// the whole run; the boot object makes it and calls <see cref="OnLoad"/>. Main thread only.
/// </summary>
public sealed partial class DataAPIController : IUnlockSource
{
    /// <summary>The current world's loaded instance; reading it before <see cref="OnLoad"/> is a programming error.</summary>
    public static DataAPIController instance => Loaded ?? throw new InvalidOperationException("The data access layer has not been loaded.");

    public static bool HasInstance => Loaded is not null;

    // The world's unlock source is this layer once it has loaded: one entry serves both lookups.
    static DataAPIController? Loaded => World.CurrentOrNull?.GetService<IUnlockSource>() as DataAPIController;

    public DataModel dataModel = new();

    /// <summary>Selections of the lobby for the current run; not saved.</summary>
    public int gun_id = 1;
    public int mission_id = 1;
    public int battle_id = 1;

    PlayerData Data => dataModel.playerData;

    /// <summary>Makes this the current world's instance and its source of what the player has unlocked.</summary>
    public void OnLoad() => World.Current.SetService<IUnlockSource>(this);

    // ---------------------------------------------------------------- set-up and copies

    /// <summary>Loads or creates the profile, calls back, then refreshes the unlocks.</summary>
    public void InitData(Action? callback)
    {
        dataModel.CreateData(callback);
        AddGunAndItem();
    }

    /// <summary>Recomputes the weapons and items unlocked by the current mission, then gives each unlocked weapon its record.</summary>
    public void AddGunAndItem()
    {
        int current = GetCurrentMission();
        using (dataModel.BeginBatch())
        {
            List<int> guns = ConfigManager.configWeapon?.records.Where(r => r.mission_unlock <= current).Select(r => r.id).ToList() ?? new();
            dataModel.UpdateData(DataPath.GUNS_UNLOCK, guns);
            List<int> items = ConfigManager.configItem?.records.Where(r => r.mission_unlock <= current).Select(r => r.id).ToList() ?? new();
            dataModel.UpdateData(DataPath.ITEMS_UNLOCK, items);
            CreateWeaponData();
        }
    }

    /// <summary>
    /// A level-1 record for every unlocked weapon that has none. The new player's coins are given when the
    /// profile is made, not here, so an empty weapon list can never pay twice.
    /// </summary>
    public void CreateWeaponData()
    {
        Dictionary<string, WeaponData> guns = Data.dic_guns ?? new();
        foreach (int id in Data.guns_unlock)
        {
            string key = DataTrigger.ToKey(id);
            if (!guns.ContainsKey(key)) guns[key] = new WeaponData { id = id, level = 1 };
        }
        dataModel.UpdateData(DataPath.DIC_GUN, guns);
    }

    /// <summary>Replaces the profile with a cloud text; false when the text is not a sane profile (the live one is kept).</summary>
    public bool SyncDataCloud(string data)
    {
        PlayerData? parsed = ProfileJson.TryParse(data, out string? problem);
        if (parsed is null)
        {
            Log.Error($"The cloud copy of the profile was refused: {problem}.");
            return false;
        }
        return dataModel.SyncData(parsed, static () => { });
    }

    /// <summary>Downloads the profile from the game server.</summary>
    public void SyncDataCloud(Action<bool>? callback) => dataModel.GetDataLocalFromCloud(callback);

    public void GetDataCloud(Action<bool>? callback) => dataModel.GetDataLocalFromCloud(callback);

    /// <summary>Uploads the profile to the game server.</summary>
    public void SaveToCloud(Action<bool>? callback) => dataModel.SaveDataLocalToCloud(callback);

    /// <summary>Saves and hands the profile to the platform cloud store.</summary>
    public void SaveDataCloud() => dataModel.SaveDataCloud();

    // ---------------------------------------------------------------- weapons, items, coins, skins

    public List<int> Get_Weapons_Unlock() => Data.guns_unlock;

    public List<int> Get_Items_Unlock() => Data.items_unlock;

    public WeaponData? GetWeaponData(int id) => dataModel.ReadDataDictionary<WeaponData>(DataPath.DIC_GUN, DataTrigger.ToKey(id));

    public void UpdateWeaponData(WeaponData weaponData) =>
        dataModel.UpdateDataDictionary(DataPath.DIC_GUN, DataTrigger.ToKey(weaponData.id), weaponData);

    /// <summary>
    /// Buys the next level of an owned weapon: nothing happens unless the weapon is unlocked and has a
    /// record below level 10, the next level has a row, and the coins cover its price. The debit and the
    /// new level are saved together. True when the level was bought.
    /// </summary>
    public bool UpdateWeaponLevel(int id)
    {
        WeaponData? weapon = GetWeaponData(id);
        if (weapon is null || !Data.guns_unlock.Contains(id)) return false;
        int next = weapon.level + 1;
        if (next > WeaponData.MaxLevel) return false;
        ConfigWeaponLevelRecord? row = ConfigManager.configWeaponLevel?.GetConfiglevelByID(id, next);
        if (row is null || GetCoin() < row.upgrade_price) return false;
        using (dataModel.BeginBatch())
        {
            dataModel.UpdateData(DataPath.COIN, GetCoin() - row.upgrade_price);
            weapon.level = next;
            UpdateWeaponData(weapon);
        }
        return true;
    }

    public int GetCurrrentWP() => Data.current_WP;

    public void SaveCurrrentWP(int id) => dataModel.UpdateData(DataPath.CUR_GUN, id);

    public int GetCoin() => Data.coin;

    /// <summary>Adds <paramref name="add"/> coins (negative takes them away).</summary>
    public void AddCoin(int add) => dataModel.UpdateData(DataPath.COIN, Data.coin + add);

    public int GetCurSkin() => Data.skin_id;

    public void SetSkin(int id)
    {
        if (Data.skin_id != id) dataModel.UpdateData(DataPath.SKIN, id);
    }

    public int GetPVPDefaultGun() => Data.pvp_id_gun;

    public byte GetPVPDefaultSkin() => unchecked((byte)Data.pvp_id_skin);

    public void SetPVPDefaultGun(int id)
    {
        if (Data.pvp_id_gun != id) dataModel.UpdateData(DataPath.PVP_GUN, id);
    }

    public void SetPVPDefaultSkin(int id_skin)
    {
        if (Data.pvp_id_skin != id_skin) dataModel.UpdateData(DataPath.PVP_SKIN, id_skin);
    }

    // ---------------------------------------------------------------- tutorial and identity

    public void DoneTutorial() => dataModel.UpdateData(DataPath.TUTORIAL, true);

    public bool CheckDoneTutorial() => Data.tutorial;

    /// <summary>The identity sent to the game server: the platform player id when signed in, else the install id.</summary>
    public string GetUUID() => GameServiceManager.instance.GetUUID();

    /// <summary>The nickname; one is made and stored the first time it is asked for when the profile has none.</summary>
    public string GetNickName()
    {
        if (string.IsNullOrEmpty(Data.nick)) dataModel.UpdateData(DataPath.NICK, Utilities.GetRandomNickName());
        return Data.nick!;
    }

    public void SetNickName(string nick) => dataModel.UpdateData(DataPath.NICK, nick);

    public string GetMatchID()
    {
        if (string.IsNullOrEmpty(Data.matchid)) dataModel.UpdateData(DataPath.MATCHID, Utilities.GetRandomMatchID());
        return Data.matchid!;
    }

    // ---------------------------------------------------------------- stubs nothing calls

    public int GetNumberGrenade() => 5;

    public bool UseGrenade(out int number)
    {
        number = 1;
        return true;
    }

    public void SelectGun(int id) => gun_id = id;

    public int GetGunID() => gun_id;

    // ---------------------------------------------------------------- dormant versus mode and ranking

    public RankingData GetRankingUserPVP() => new() { score = Data.pvp_point, name = GetNickName(), uuid = GetUUID() };

    public int GetPointPVP() => Data.pvp_point;

    public int GetMaxPointPVP() => Data.pvp_max_point;

    public ConfigRankingRecord? GetCurrentRangePVP() => ConfigManager.configRanking?.GetConfigRankingByPoint(Data.pvp_point);

    public ConfigRankingRecord? GetMaxRangePVP() => ConfigManager.configRanking?.GetConfigRankingByPoint(Data.pvp_max_point);

    public void SetMaxRangePVPShow(ConfigRankingRecord cf) => dataModel.UpdateData(DataPath.PVP_MAX_RANK, cf.id);

    public bool CheckMaxRangePVPShow() => GetMaxRangePVP() is { } row && Data.pvp_id_maxrank == row.id;

    public void SetPointPVP(int point)
    {
        int p = Math.Max(0, Data.pvp_point + point);
        if (p > Data.pvp_max_point) dataModel.UpdateData(DataPath.PVP_MAX_POINT, p);
        dataModel.UpdateData(DataPath.PVP_POINT, p);
        AddScore(p);
    }

    sealed class ScoreBody
    {
        public int score;
        public string name = "";
    }

    sealed class TopBody
    {
        public int top;
    }

    public void AddScore(int score)
    {
        string body = ProfileJson.Serialize(new ScoreBody { score = score, name = GetNickName() });
        HttpManager.instance.OnPost("data/addScore", body, false, response =>
        {
            if (response is null) Log.Error(" Get Datalocal from server error");
        });
    }

    /// <summary>The last ranking the server sent; empty before any (or when the cached text cannot be read).</summary>
    public Dictionary<string, RankingData> GetTopRanking() => ParseRanking(dataModel.Storage.LoadRanking()) ?? new();

    public void GetTopRankingSave()
    {
        GameStorage storage = dataModel.Storage;
        HttpManager.instance.OnPost("data/getTopRanking", ProfileJson.Serialize(new TopBody { top = 10 }), false, response =>
        {
            if (response is null || ParseRanking(response) is null)
            {
                Log.Error(" Get Datalocal from server error");
                return;
            }
            storage.SaveRanking(response);
        });
    }

    static Dictionary<string, RankingData>? ParseRanking(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, RankingData>>(text, ProfileJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // ---------------------------------------------------------------- unlocks for the reward draws

    bool IUnlockSource.IsWeaponUnlocked(int weaponId) => Data.guns_unlock.Contains(weaponId);

    bool IUnlockSource.IsItemUnlocked(int itemId) => Data.items_unlock.Contains(itemId);

    int IUnlockSource.GetMaxRankId() => GetMaxRangePVP()?.id ?? 0;
}
