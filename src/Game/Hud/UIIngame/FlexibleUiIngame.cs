using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Hud;

/// <summary>
/// Keeps the places of the eight movable touch controls in the preference store, one key per control
/// holding "x;y;z". A control's place is its rect's anchored position (z is kept as 0). Numbers are
/// written and read in the invariant culture, so a change of culture never misreads a layout.
/// </summary>
public sealed class FlexibleUiIngame : ManualSingletonMono<FlexibleUiIngame>
{
    /// <summary>The preference keys, in the order of the control lists both operations take.</summary>
    public static readonly IReadOnlyList<string> Keys =
        ["BtnChangeCoverLeft", "BtnChangeCoverRight", "BtnHideCover", "GroupGun", "GroupItem", "BtnFire", "BtnReload", "BtnZoom"];

    PreferenceStore Preferences => GameStorage.Of(World).Preferences;

    /// <summary>Stores the place of each control under its key.</summary>
    public void SavePos(IReadOnlyList<Transform?> controls)
    {
        for (int i = 0; i < Keys.Count && i < controls.Count; i++)
        {
            if (controls[i]?.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            Vector2 p = rect.AnchoredPosition;
            try { Preferences.SetString(Keys[i], Format(new Vector3(p.X, p.Y, 0f))); }
            catch (Exception e) when (GameStorage.IsStoreFailure(e))
            {
                World.Logger.Error($"FlexibleUiIngame: the place of {Keys[i]} could not be stored: {e.Message}");
                return;
            }
        }
    }

    /// <summary>Puts each control at its stored place; a key that holds no place leaves its control where it is.</summary>
    public void OnSetPosWithDataSaved(IReadOnlyList<Transform?> controls)
    {
        for (int i = 0; i < Keys.Count && i < controls.Count; i++)
        {
            if (controls[i]?.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            if (TryParse(Preferences.GetString(Keys[i], ""), out Vector3 p)) rect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
    }

    public static string Format(Vector3 p) => string.Join(';',
        p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture), p.Z.ToString(CultureInfo.InvariantCulture));

    /// <summary>Three finite numbers separated by ";" (anything after a third is ignored).</summary>
    public static bool TryParse(string? text, out Vector3 position)
    {
        position = default;
        if (string.IsNullOrEmpty(text)) return false;
        string[] parts = text.Split(';');
        if (parts.Length < 3) return false;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        }
        position = new Vector3(v[0], v[1], v[2]);
        return true;
    }
}

/// <summary>Small helpers for wiring event triggers in code.</summary>
public static class FlexibleExtensions
{
    /// <summary>Adds one entry for <paramref name="type"/> whose callback runs <paramref name="action"/> with the event.</summary>
    public static void AddEventTrigger(this EventTrigger trigger, Action<BaseEventData> action, EventTriggerType type) =>
        trigger.AddListener(type, action);

    /// <summary>Adds one entry for <paramref name="type"/> whose callback runs <paramref name="action"/>.</summary>
    public static void AddEventTrigger(this EventTrigger trigger, Action action, EventTriggerType type) =>
        trigger.AddListener(type, _ => action());
}

/// <summary>
/// A drag handle over a movable control: each drag moves <see cref="Target"/> by the pointer's movement
/// since the previous drag event, in canvas units. Presses and clicks stop at the handle, so the control
/// underneath does not act while it is being moved.
/// </summary>
public sealed class FlexibleDraggableObject : Component
{
    public Transform? Target;
    public EventTrigger? _eventTrigger;

    protected override void Awake()
    {
        _eventTrigger ??= GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        _eventTrigger.AddEventTrigger(OnDrag, EventTriggerType.Drag);
        _eventTrigger.AddEventTrigger(static () => { }, EventTriggerType.PointerDown);
        _eventTrigger.AddEventTrigger(static () => { }, EventTriggerType.PointerClick);
    }

    void OnDrag(BaseEventData data)
    {
        if (data is not PointerEventData e || Target?.SceneObject.GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchoredPosition += e.CanvasDelta;
    }
}
