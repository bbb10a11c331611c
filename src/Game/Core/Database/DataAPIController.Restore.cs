using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Game.Core.Database;

// Restores that ask first: an outside copy is fetched and checked, the player sees both progress summaries,
// and only a confirmed, sane copy replaces the live profile (the replaced one is kept as a backup).
public sealed partial class DataAPIController
{
    /// <summary>One line a player can compare: campaign mission, coins and mission stars.</summary>
    public static string ProgressSummary(PlayerData data)
    {
        int stars = data.dic_mission.Values.Sum(m => (m.star_1 ? 1 : 0) + (m.star_2 ? 1 : 0) + (m.star_3 ? 1 : 0));
        return string.Create(CultureInfo.InvariantCulture, $"Mission {data.current_mission}, {data.coin} coins, {stars} stars");
    }

    public string CurrentProgressSummary() => ProgressSummary(Data);

    /// <summary>
    /// Reads a copy from outside and checks it without touching the live profile. Null with the reason when
    /// it is missing, unreadable or not a profile the game could have made.
    /// </summary>
    public static PlayerData? CheckOutsideProfile(string? text, out string? problem)
    {
        if (text is null || text.Length <= 10)
        {
            problem = "there is no saved copy";
            return null;
        }
        return ProfileJson.TryParseSane(text, out problem);
    }

    /// <summary>Makes a checked copy the live profile, keeping the one it replaces in the backup file; false when refused.</summary>
    public bool ReplaceProfile(PlayerData candidate, string source)
    {
        if (!dataModel.Replace(candidate, source)) return false;
        AddGunAndItem();
        Log.Info($"{source} replaced the profile.");
        return true;
    }

    /// <summary>Fetches the game server's copy, checked, and hands it over once; the live profile is left as it is.</summary>
    public void FetchServerProfile(Action<PlayerData?, string?> done)
    {
        HttpManager.instance.OnGetLocalData("data/getData", false, response =>
        {
            if (response is null)
            {
                Log.Error(" Get Datalocal from server error");
                done(null, "the server did not answer");
                return;
            }
            PlayerData? copy = CheckOutsideProfile(response, out string? problem);
            if (copy is null) Log.Error($"The server's copy of the profile was refused: {problem}.");
            done(copy, problem);
        });
    }

    /// <summary>
    /// Saves, then keeps the profile in the platform cloud; <paramref name="done"/> hears once whether the
    /// cloud store really took it (false while signed out).
    /// </summary>
    public void BackupToCloud(Action<bool> done)
    {
        string json = ProfileJson.Serialize(Data);
        dataModel.SaveData();
        if (!GameServiceManager.instance.CheckGSAvailable())
        {
            done(false);
            return;
        }
        IPlatformServices platform = LocalPlatformServices.Of(World.Current);
        void Once(bool ok)
        {
            platform.SynchronizeCompleted -= Once;
            Log.Info(ok ? "The profile was backed up to the cloud." : "The cloud backup failed.");
            done(ok);
        }
        platform.SynchronizeCompleted += Once;
        try
        {
            platform.SetCloudValue(GameServiceManager.CloudKey, json);
            platform.Synchronize();
        }
        catch (Exception e)
        {
            platform.SynchronizeCompleted -= Once;
            Log.Error($"The cloud backup failed: {e.Message}");
            done(false);
        }
    }
}
