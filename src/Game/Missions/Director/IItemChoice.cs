using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Missions;

/// <summary>
/// The between-wave offer as the mission sees it. The heads-up display puts its item choice in
/// <see cref="MissionManager.delegateShowItems"/> when it starts: it shows the offered items, pauses the
/// battle, and calls <c>onPick</c> once with the item the player took.
/// </summary>
public interface IItemChoice
{
    /// <summary>Offers the items; false when nothing is shown, so the wave goes on without waiting for a pick.</summary>
    bool ShowItems(IReadOnlyList<ConfigItemRandomRecord> items, Action<ConfigItemRandomRecord> onPick);
}

/// <summary>The choices a mission starts with.</summary>
public static class ItemChoice
{
    /// <summary>Offers nothing: the waves run on without a pause, and nobody picks.</summary>
    public static readonly IItemChoice None = new NoItemChoice();

    sealed class NoItemChoice : IItemChoice
    {
        public bool ShowItems(IReadOnlyList<ConfigItemRandomRecord> items, Action<ConfigItemRandomRecord> onPick) => false;
    }
}
