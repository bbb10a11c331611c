using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// A developer's aid for test scenes: posts its ranking entries to the server when it starts. It sends
/// nothing unless the game runs in test mode, so a scene shipped with it by mistake posts no made-up scores.
/// </summary>
public sealed class AddScoreRankingCheat : Component
{
    public const string AddScorePath = "data/addScore";

    public List<RankingData> items = new();

    /// <summary>Entries whose post got no reply.</summary>
    public int Failed { get; private set; }

    protected override void Start()
    {
        if (!GameManager.instance.isTest) return;
        foreach (RankingData entry in items)
        {
            string body = JsonSerializer.Serialize(new Dictionary<string, object?> { ["score"] = entry.score, ["name"] = entry.name });
            HttpManager.instance.OnPost_UUID(AddScorePath, body, entry.uuid ?? "", reply =>
            {
                if (reply is not null) return;
                Failed++;
                World.Logger.Warning(" Get Datalocal from server error");
            });
        }
    }
}
