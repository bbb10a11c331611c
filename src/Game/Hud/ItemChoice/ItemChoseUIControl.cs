using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Hud;

/// <summary>The panel of item cards offered between two waves.</summary>
public sealed class ItemChoseUIControl : Component
{
    /// <summary>The cards, filled in order; offers beyond them are left out.</summary>
    public List<ItemChoseUI> items_Chose = new();

    /// <summary>Cards the last <see cref="ShowItem"/> put up; 0 means nothing was shown and no pick will come.</summary>
    public int CardsShown { get; private set; }

    Action<ConfigItemRandomRecord>? _callBack;
    bool _open;

    /// <summary>Fills and shows one card per offer; <paramref name="callBack"/> receives the picked offer.</summary>
    public void ShowItem(IReadOnlyList<ConfigItemRandomRecord> offers, Action<ConfigItemRandomRecord> callBack)
    {
        foreach (ItemChoseUI card in items_Chose)
        {
            card.OnHide();
            card.SceneObject.SetActive(false);
        }
        _callBack = callBack;
        CardsShown = 0;
        // Shown first, so each card wakes as it is shown.
        SceneObject.SetActive(true);

        // An empty draw may hand over none entries; they are no offer.
        int usable = offers.Count(o => o is not null);
        if (usable > items_Chose.Count)
            World.Logger.Error($"ItemChoseUIControl: {usable} offers for {items_Chose.Count} cards; the rest are left out.");
        foreach (ConfigItemRandomRecord? offer in offers)
        {
            if (offer is null) continue;
            if (CardsShown >= items_Chose.Count) break;
            ItemChoseUI card = items_Chose[CardsShown];
            card.SceneObject.SetActive(true);
            if (card.OnSetup(offer, OnPicked)) CardsShown++;
            else card.SceneObject.SetActive(false);
        }

        _open = CardsShown > 0;
        if (!_open) SceneObject.SetActive(false);
    }

    void OnPicked(ConfigItemRandomRecord offer)
    {
        if (!_open) return;
        _open = false;
        SceneObject.SetActive(false);
        Action<ConfigItemRandomRecord>? callBack = _callBack;
        _callBack = null;
        callBack?.Invoke(offer);
        foreach (ItemChoseUI card in items_Chose) card.OnHide();
    }
}
