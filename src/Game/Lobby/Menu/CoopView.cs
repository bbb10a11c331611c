using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// A co-op match view: the player's own three-digit match code (made once and kept in the preferences) and a
/// code to join. There is no versus dialog behind it, so create and join only say so; only the menu gallery shows it.
/// </summary>
public sealed class CoopView : BaseView
{
    public const string CodeKey = "CO";
    static readonly string[] Digits = "0,1,2,3,4,5,6,7,8,9".Split(',');

    public Text? matchID;
    public string matchIDCreate = "";
    public Button? btnJoin;
    public Text? inputIDText;
    public Button? btnCreate;

    protected override void Awake()
    {
        base.Awake();
        btnCreate?.OnClick.AddListener(OnCreateMatch);
        btnJoin?.OnClick.AddListener(OnJoinMatch);
    }

    public override void Setup(ViewParam? viewParam)
    {
        if (btnJoin is not null) btnJoin.Interactable = false;
        var prefs = GameStorage.Of(World).Preferences;
        if (prefs.HasKey(CodeKey)) matchIDCreate = prefs.GetString(CodeKey);
        else
        {
            matchIDCreate = string.Concat(Enumerable.Range(0, 3).Select(_ => World.Random.PickUniform(Digits)));
            prefs.SetString(CodeKey, matchIDCreate);
            prefs.Save();
        }
        if (matchID is not null) matchID.Value = matchIDCreate;
    }

    public void KeyboardDelegate(string text)
    {
        if (inputIDText is not null) inputIDText.Value = text;
        if (btnJoin is not null) btnJoin.Interactable = text.Length > 0;
    }

    public void OnInputEnter()
    {
        if (inputIDText is not null) inputIDText.Value = "";
    }

    public void OnCreateMatch() => AskMatch(new DialogCoopInitParam { isJoin = false, matchID = matchIDCreate });

    public void OnJoinMatch() => AskMatch(new DialogCoopInitParam
    {
        isJoin = true,
        matchID = inputIDText?.Value ?? "",
        callback = _ => { if (btnJoin is not null) btnJoin.Interactable = true; },
    });

    /// <summary>The match's dialog does not exist; the request ends at once, as a dialog closing would end it.</summary>
    void AskMatch(DialogCoopInitParam param)
    {
        World.Logger.Info($"CoopView: there is no versus mode for match {param.matchID}.");
        param.callback?.Invoke(false);
    }
}
