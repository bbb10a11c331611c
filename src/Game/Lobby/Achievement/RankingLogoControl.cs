using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Lobby;

/// <summary>Shows a rank's medal: of its medal objects, the one the rank names, with the rank's name on it. No screen uses it yet.</summary>
public sealed class RankingLogoControl : Component
{
    public List<SceneObject> rankings = new();
    public Dictionary<string, SceneObject> dic = new();

    protected override void Awake() => Fill();

    void Fill()
    {
        foreach (SceneObject medal in rankings) dic[medal.Name] = medal;
    }

    public void Setup(ConfigRankingRecord row)
    {
        // Medals given after the component woke are taken in here.
        if (dic.Count < rankings.Count) Fill();
        foreach (SceneObject medal in rankings) medal.SetActive(false);
        if (!dic.TryGetValue(row.medal_image, out SceneObject? shown))
        {
            World.Logger.Warning($"RankingLogoControl: no medal named '{row.medal_image}'.");
            return;
        }
        shown.SetActive(true);
        if (shown.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = row.ranking_name;
    }
}
