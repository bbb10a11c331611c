using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>
/// The touch layout: puts the movable controls at their stored places when the display starts, and runs
/// the editor the pause panel opens, where each control shows a drag handle. Save stores the places and
/// closes; Reset puts the authored places back; Cancel returns to the places the editing began with.
/// </summary>
public sealed class HudLayoutEditor : Component
{
    public IngameUI? hud;

    /// <summary>The movable controls, in the order of <see cref="FlexibleUiIngame.Keys"/>.</summary>
    public List<Transform> controls = new();

    /// <summary>The drag handles, shown while editing.</summary>
    public List<SceneObject> handles = new();

    /// <summary>The editor's bar with its save, reset and cancel buttons.</summary>
    public SceneObject? toolbar;

    /// <summary>What of the pause panel gets out of the way while editing.</summary>
    public List<SceneObject> hideWhileEditing = new();

    /// <summary>The pause panel's button that opens the editor; shown in the touch mode only.</summary>
    public SceneObject? openButton;

    Vector2[] _authored = [];
    Vector2[] _entry = [];

    public bool IsEditing { get; private set; }

    protected override void Awake() => _authored = Places();

    protected override void Start() => FlexibleUiIngame.instance?.OnSetPosWithDataSaved(controls);

    public void Begin()
    {
        if (IsEditing || hud is null) return;
        IsEditing = true;
        _entry = Places();
        foreach (SceneObject o in hideWhileEditing) o.SetActive(false);
        hud.healthGroup?.SetActive(true);
        hud.control_mobile?.SetActive(true);
        // Both change-cover buttons can be placed; a zombie game has none to place.
        bool covers = !PlayerLinks.IsZombieGame(World);
        hud.ShowMoveButtons(covers, covers);
        foreach (SceneObject handle in handles) handle.SetActive(true);
        toolbar?.SetActive(true);
    }

    public void Save()
    {
        if (!IsEditing) return;
        FlexibleUiIngame.instance?.SavePos(controls);
        End();
    }

    public void ResetLayout()
    {
        if (IsEditing) Place(_authored);
    }

    public void Cancel()
    {
        if (!IsEditing) return;
        Place(_entry);
        End();
    }

    void End()
    {
        IsEditing = false;
        foreach (SceneObject handle in handles) handle.SetActive(false);
        toolbar?.SetActive(false);
        foreach (SceneObject o in hideWhileEditing) o.SetActive(true);
        if (hud is null) return;
        hud.RefreshMoveButtons();
        // Still paused: the pause panel is what the player returns to.
        hud.healthGroup?.SetActive(false);
    }

    Vector2[] Places()
    {
        var places = new Vector2[controls.Count];
        for (int i = 0; i < controls.Count; i++) places[i] = Rect(i)?.AnchoredPosition ?? Vector2.Zero;
        return places;
    }

    void Place(Vector2[] places)
    {
        for (int i = 0; i < controls.Count && i < places.Length; i++)
            if (Rect(i) is { } rect) rect.AnchoredPosition = places[i];
    }

    RectTransform? Rect(int i) => controls[i] is { } t && t.SceneObject.IsAlive() ? t.SceneObject.GetComponent<RectTransform>() : null;
}
