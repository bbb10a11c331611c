using Sandbag.Engine;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// The native game services: sign-in, the player id, the cloud copy of the profile under "Key_Data",
/// achievement reports. A sign-in callback is answered exactly once (a replaced one gets false), and a
/// platform failure is logged, never thrown into the caller. The leaderboard "Small_Cup" is not offered
/// here: its operations only log.
/// </summary>
public sealed class GameServiceManager : KXSingletonMono<GameServiceManager>
{
    public const string CloudKey = "Key_Data";
    public const string LeaderboardId = "Small_Cup";

    /// <summary>Set once the first sign-in answer has arrived.</summary>
    public bool isStartDone;

    /// <summary>The sign-in callback waiting for its answer.</summary>
    public Action<bool>? callback;

    IPlatformServices? _listening;

    IPlatformServices Platform => LocalPlatformServices.Of(World);

    protected override void OnEnable()
    {
        _listening = Platform;
        _listening.AuthStatusChanged += OnAuthStatusChange;
        _listening.UserChanged += OnUserChange;
        _listening.SavedDataChanged += OnSavedDataChange;
        _listening.SynchronizeCompleted += OnSynchronizeComplete;
    }

    protected override void OnDisable()
    {
        if (_listening is null) return;
        _listening.AuthStatusChanged -= OnAuthStatusChange;
        _listening.UserChanged -= OnUserChange;
        _listening.SavedDataChanged -= OnSavedDataChange;
        _listening.SynchronizeCompleted -= OnSynchronizeComplete;
        _listening = null;
    }

    /// <summary>Signs in when the services exist and the player is signed out; otherwise answers at once.</summary>
    public void Init(Action<bool>? callback)
    {
        Answer(false);
        this.callback = callback;
        bool available = false;
        try
        {
            available = Platform.IsAvailable;
            if (available && !Platform.IsSignedIn)
            {
                World.Logger.Debug("GameServices IsAuthenticated  false ");
                Platform.SignIn();
                return;
            }
        }
        catch (Exception e)
        {
            World.Logger.Error($"Failed login with error : {e.Message}");
            available = false;
        }
        Answer(available && CheckGSAvailable());
    }

    /// <summary>The services exist and the player is signed in.</summary>
    public bool CheckGSAvailable()
    {
        try { return Platform.IsAvailable && Platform.IsSignedIn; }
        catch (Exception e) { World.Logger.Error($"Game services failed: {e.Message}"); return false; }
    }

    /// <summary>The signed-in player's id, else this installation's generated id.</summary>
    public string GetUUID()
    {
        if (CheckGSAvailable())
        {
            try { return Platform.PlayerId; }
            catch (Exception e) { World.Logger.Error($"Game services failed: {e.Message}"); }
        }
        return GameStorage.Of(World).InstallId;
    }

    /// <summary>Keeps the profile text in the cloud store and synchronises; nothing happens while signed out.</summary>
    public void SaveData(string stringValue)
    {
        if (!CheckGSAvailable()) return;
        // The profile holds the ids the server trusts; its size is enough for the log.
        World.Logger.Debug($"game service  save data cloud: {stringValue.Length} characters");
        Guard(() =>
        {
            Platform.SetCloudValue(CloudKey, stringValue);
            Platform.Synchronize();
        });
    }

    /// <summary>Hands the cloud copy of the profile (maybe null or empty) to <paramref name="callback"/>, exactly once; null while signed out.</summary>
    public void CheckDataCloud(Action<string?> callback)
    {
        World.Logger.Debug(" @@@@@@@@@@@@@@@@@ CheckDataCloud");
        string? value = null;
        if (CheckGSAvailable())
        {
            Guard(() => value = Platform.GetCloudValue(CloudKey));
            World.Logger.Debug($" @@@@@@@@@@@@@@@@@ : {value?.Length ?? 0} characters");
        }
        Call(callback, value);
    }

    /// <summary>Reports the achievement as complete.</summary>
    public void ReportArchievement(string achievementId) => Guard(() =>
        Platform.ReportAchievementProgress(achievementId, 100.0, error =>
            World.Logger.Debug(error is null
                ? "Request to submit progress finished successfully."
                : "Request to submit progress failed with error. Error: " + error)));

    /// <summary>Lists the achievements in the log; this platform has no achievements view of its own.</summary>
    public void ShowArchievement() => Guard(() =>
        Platform.LoadAchievements((ids, error) =>
        {
            if (ids is null)
            {
                World.Logger.Info("Request to load achievements failed with error. Error: " + error);
                return;
            }
            World.Logger.Info("Request to load achievements finished successfully.");
            World.Logger.Info("Total achievements fetched: " + ids.Count);
            World.Logger.Info("Below are the available achievements:");
            for (int i = 0; i < ids.Count; i++) World.Logger.Info($"[{i}]: {ids[i]}");
            World.Logger.Info("Achievements view closed");
        }));

    // Nothing in the game calls the leaderboard, and this platform has none.
    public void ReportScore(long score_) => LeaderboardNotOffered();
    public void LoadTopScore() => LeaderboardNotOffered();
    public void LoadingPlayerCenteredScores() => LeaderboardNotOffered();
    public void LoadDetailAllLeaderBoard() => LeaderboardNotOffered();
    public void ShowLeaderBoard() => LeaderboardNotOffered();

    void LeaderboardNotOffered() => World.Logger.Info($"The leaderboard \"{LeaderboardId}\" is not offered on this platform.");

    // ---------------------------------------------------------------- platform events

    void OnAuthStatusChange(bool signedIn, string? error)
    {
        isStartDone = true;
        if (error is not null)
        {
            World.Logger.Error("Failed login with error : " + error);
            Answer(false);
            return;
        }
        World.Logger.Debug("Received auth status change event");
        World.Logger.Debug("Auth status: " + (signedIn ? "SignedIn" : "SignedOut"));
        if (signedIn) Guard(() => World.Logger.Debug("Local player: " + Platform.PlayerDescription));
        Guard(() => Platform.Synchronize());
    }

    void OnUserChange(string userId) => World.Logger.Debug("OnUserChange");

    void OnSavedDataChange(string reason) => World.Logger.Debug("OnSavedDataChange " + reason);

    void OnSynchronizeComplete(bool success)
    {
        World.Logger.Debug("Received synchronize finish callback.");
        World.Logger.Debug("Status: " + (success ? "True" : "False"));
        if (success)
        {
            string? value = null;
            Guard(() => value = Platform.GetCloudValue(CloudKey));
            World.Logger.Debug($" Received synchronize finish callback-> data: {value?.Length ?? 0} characters");
        }
        // A waiting sign-in hears the outcome once; later synchronisations call nobody.
        Answer(success);
    }

    // ---------------------------------------------------------------- helpers

    void Answer(bool result)
    {
        Action<bool>? pending = callback;
        callback = null;
        Call(pending, result);
    }

    void Call<T>(Action<T>? target, T value)
    {
        if (target is null) return;
        try { target(value); }
        catch (Exception e) { World.Logger.Error($"Game services callback failed: {e}"); }
    }

    void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { World.Logger.Error($"Game services failed: {e.Message}"); }
    }
}
