/*
 * Turns one achievement's saved data and its config row into the finished text, colours, bar
 * width, star count and icon name for a row. It only computes values and touches no widgets. A
 * claimed achievement takes an early exit with fixed "finished" values; otherwise the values
 * follow from progress against the requested number.
 */
using System.Globalization;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>What one achievement row shows.</summary>
public sealed record AchievementRow(
    string Name, string Description, string Reward, bool ShowReward,
    bool ClaimInteractable, string Caption, Color CaptionColor,
    string ProgressText, float BarWidth, int StarsShown, string Icon);

/// <summary>The achievement row's rules: bar, caption, stars.</summary>
public static class AchievementRowFormat
{
    public const float BarFullWidth = 1065f;
    public const float BarHeight = 20f;
    /// <summary>An empty bar is drawn this wide, so its ends still show.</summary>
    public const float BarEmptyWidth = 0.1f;
    public const int MaxStars = 5;
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public static AchievementRow For(AchievementData data, ConfigAchievementRecord row)
    {
        bool ready = data.number >= row.num_request;
        string kind = data.type_id.ToString();
        if (data.isclaimed)
            return new AchievementRow(row.achievement_name, row.description, N(row.reward), false,
                false, "DONE", Color.White, "Full", BarFullWidth, MaxStars, kind + "_A");

        // The cast keeps the division fractional: 3 of 10 gives 0.3 and a bar of 319.5, where
        // integer division would give 0. A request of zero or less counts as full, which avoids
        // dividing by zero.
        float ratio = row.num_request > 0 ? (float)data.number / row.num_request : 1f;
        float width = ratio >= 0f ? Math.Min(ratio, 1f) * BarFullWidth : 0f;
        if (width == 0f) width = BarEmptyWidth;
        // The current level is not yet earned, so level 3 shows two stars.
        int stars = Math.Clamp(data.star - 1, 0, MaxStars);
        return new AchievementRow(row.achievement_name, row.description, N(row.reward), true,
            ready, "CLAIM", ready ? Color.White : Grey, N(data.number) + "/" + N(row.num_request), width, stars, kind + "_L");
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
