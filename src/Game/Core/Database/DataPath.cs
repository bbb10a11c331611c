/*
 * DataModel splits a path at '/' and finds each public field by exact, case-sensitive name through
 * reflection, so renaming a field without its string compiles but throws ArgumentException at run
 * time.
 */
namespace Sandbag.Game.Core.Database;

/// <summary>The data paths of the profile: each names one field of <see cref="PlayerData"/>.</summary>
public static class DataPath
{
    public const string PVP_POINT = "pvp_point";
    public const string PVP_MAX_POINT = "pvp_max_point";
    public const string PVP_MAX_RANK = "pvp_id_maxrank";
    public const string PVP_GUN = "pvp_id_gun";
    public const string PVP_SKIN = "pvp_id_skin";
    public const string UUID = "uuid";
    public const string NICK = "nick";
    public const string MATCHID = "matchid";
    public const string CUR_MISSION = "current_mission";
    public const string CUR_MISSION_ZB = "current_mission_zb";
    public const string TUTORIAL = "tutorial";
    public const string CUR_GUN = "current_WP";
    public const string COIN = "coin";
    public const string DIC_MISSION = "dic_mission";
    public const string DIC_MISSION_ZOMBIE = "dic_mission_Zombie";
    /// <summary>
    /// Writing weapon 12 through UpdateDataDictionary also raises "dic_guns/K_12"; replacing the
    /// whole dictionary through UpdateData raises only this path.
    /// </summary>
    public const string DIC_GUN = "dic_guns";
    public const string GUNS_UNLOCK = "guns_unlock";
    public const string ITEMS_UNLOCK = "items_unlock";
    public const string DIC_ACHIEVEMENT = "dic_achievement";
    public const string SKIN = "skin_id";
}
