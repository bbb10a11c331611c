using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// A small strip along the bottom of a display that shows the stores' notice (a save that failed and is
/// retried, a save file or settings that could not be read) while there is one. It takes no clicks.
/// The battle display and the lobby's home view each put one on themselves.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string TemplatePath = "Templates/UI/SaveNotice";

    public SceneObject? panel;
    public Text? label;

    /// <summary>Puts a notice from its template on <paramref name="parent"/>, drawn above the parent's other children.</summary>
    public static SaveNotice? AddTo(Transform parent)
    {
        SceneObject? made = Resources.Of(parent.SceneObject.World).Instantiate(TemplatePath, parent: parent);
        return made?.GetComponent<SaveNotice>();
    }

    // Only reads the stores the world already has: a display never opens them.
    protected override void Update() => Show(World.GetService<GameStorage>()?.Notice);

    void Show(string? notice)
    {
        if (panel is null) return;
        if (notice is null)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        if (label is not null && label.Value != notice) label.Value = notice;
        if (!panel.ActiveSelf) panel.SetActive(true);
        KeepOnTop();
    }

    // Dialogs open above the view that carries the notice; a notice under their shade would go unread.
    void KeepOnTop()
    {
        Transform? top = Transform.Parent;
        for (Transform? t = top; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is not null) top = t;
        if (top is null) return;
        if (Transform.Parent != top) Transform.SetParent(top, worldPositionStays: false);
        if (Transform.SiblingIndex != top.ChildCount - 1) Transform.SetAsLastSibling();
    }
}
