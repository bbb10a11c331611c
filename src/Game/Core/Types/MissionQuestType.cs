namespace Sandbag.Game.Core;

/// <summary>The star-quest kinds; each names its object template "Quest/" + name.</summary>
public enum MissionQuestType
{
    Quest_1 = 1,
    Quest_2 = 2,
    Quest_3 = 3,
    Quest_4 = 4,
    Quest_5 = 5,
    Quest_6 = 6,
    Quest_7 = 7,
    Quest_8 = 8,
    Quest_9 = 9,
    Quest_10 = 10,
    Quest_11 = 11,
    Quest_12 = 12,
    Quest_13 = 13,
    Quest_14 = 14,
    Quest_15 = 15,
    Quest_16 = 16,
    Quest_17 = 17,
}
