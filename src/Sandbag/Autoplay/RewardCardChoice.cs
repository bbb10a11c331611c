using System.Globalization;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Hud;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// Picks one of the reward cards between waves by what the cards say and what the player needs: health
/// when it runs low, rounds when the guns run dry, a trap for the slots in front of the cover, otherwise
/// the most firepower, grenades ("Amount: 3") among it. A card's title names a gun ("GUN " and its name,
/// with the rounds it brings) or an item, whose use the item table describes.
/// </summary>
public static class RewardCardChoice
{
    public const string GunTitlePrefix = "GUN ";

    /// <summary>Below this share of health, healing comes first.</summary>
    public const float LowHealth = 0.5f;

    /// <summary>Below this share the armour and the medkit are worth more than more guns.</summary>
    public const float HurtHealth = 0.75f;

    /// <summary>With fewer rounds than this left in the guns that can run dry, rounds come first.</summary>
    public const int LowRounds = 90;

    /// <summary>With more rounds than this in hand, more guns or rounds are worth less than armour and grenades.</summary>
    public const int PlentyRounds = 300;

    /// <summary>The index of the card to take among <paramref name="titles"/>; -1 when there are none.</summary>
    public static int Pick(IReadOnlyList<(string Title, string Amount)> titles, float healthShare, int limitedRounds)
    {
        int best = -1;
        float bestWorth = float.MinValue;
        for (int i = 0; i < titles.Count; i++)
        {
            float worth = Worth(titles[i].Title, titles[i].Amount, healthShare, limitedRounds);
            if (worth > bestWorth) (best, bestWorth) = (i, worth);
        }
        return best;
    }

    static float Worth(string title, string amount, float health, int rounds)
    {
        bool lowRounds = rounds < LowRounds;
        float spare = rounds >= PlentyRounds ? 20f : 0f;
        if (title.StartsWith(GunTitlePrefix, StringComparison.Ordinal))
        {
            int given = Number(amount);
            // A gun that cannot reach the zombies while they are still far off is worth little more than its rounds.
            if (Gun(title[GunTitlePrefix.Length..]) is not { } gun || IsShortRange(gun)) return (lowRounds ? 70f : 45f) - spare + Math.Min(given, 100) / 20f;
            return (lowRounds ? 80f : 55f) - spare + Math.Min((float)given * gun.damage, 7500f) / 300f;
        }
        return ItemType(title) switch
        {
            Item_Type.RECOVER_HP => health < LowHealth ? 95f : health < HurtHealth ? 70f : 30f,
            Item_Type.EXTRA_HP => health < LowHealth ? 90f : health < HurtHealth ? 75f : 50f + spare / 2f,
            Item_Type.EXTRA_BULLET => lowRounds ? 85f : 58f - spare,
            Item_Type.SHIELD => 40f,
            Item_Type.CROSS_HAIR => 20f,
            // A trap fights beside the player for the rest of the mission (and its placing is a star quest);
            // only healing a bad wound or a heavy gun for dry guns come first.
            Item_Type.TRAP => 88f,
            // Each grenade clears a crowd; worth about as much as a good gun's rounds.
            Item_Type.GRENADE => 58f + 3f * Math.Min(Number(amount), 5),
            _ => 0f,
        };
    }

    /// <summary>Closer than this range a gun's reach ends before the zombies come near.</summary>
    public const float ShortRange = 30f;

    /// <summary>A gun the zombies can be on top of before it reaches them.</summary>
    public static bool IsShortRange(ConfigWeaponRecord gun) => gun.range < ShortRange;

    /// <summary>The gun of that name, as the weapon table describes it; null for a name it lacks.</summary>
    public static ConfigWeaponRecord? Gun(string name)
    {
        foreach (ConfigWeaponRecord gun in ConfigManager.configWeapon?.records ?? [])
            if (string.Equals(gun.weaponName, name, StringComparison.Ordinal)) return gun;
        return null;
    }

    /// <summary>The kind of the item a card names, as the item table describes it; null for a name it lacks.</summary>
    static Item_Type? ItemType(string title)
    {
        foreach (ConfigItemRecord item in ConfigManager.configItem?.records ?? [])
            if (string.Equals(item.item_name, title, StringComparison.Ordinal)) return item.item_type;
        return null;
    }

    /// <summary>The whole number in a card's amount line ("Ammo: 48"); 0 when it has none.</summary>
    static int Number(string amount)
    {
        int colon = amount.LastIndexOf(':');
        string digits = (colon >= 0 ? amount[(colon + 1)..] : amount).Trim();
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>The title and amount lines of a shown card.</summary>
    public static (string Title, string Amount) Read(ItemChoseUI card) => (card.info?.Value ?? "", card.value?.Value ?? "");
}
