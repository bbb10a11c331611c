using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The campaign map of the lobby stage: one node per mission in campaign order (node i is mission i + 1), the
/// route drawn as passed up to the current mission and as locked beyond it, and the current node's effect. A
/// click on a node (not on the menus over it) reaches the nearest node drawn within <see cref="pickRadius"/>
/// pixels. While the story is told the map takes no clicks.
/// </summary>
public sealed class UI3DMiniMap : Component
{
    /// <summary>The whole route, drawn as authored.</summary>
    public LineRenderer? line;
    public LineRenderer? line_Lock;
    public LineRenderer? line_Pass;
    public List<UI3DMiniMapItem> items = new();
    public SceneObject? effect_Current;
    /// <summary>Shown while the map takes no clicks.</summary>
    public SceneObject? hideClickObject;
    /// <summary>The other nodes a click reaches (the zombie node).</summary>
    public List<Component> extraNodes = new();
    /// <summary>Pixels on a 720-pixel-high screen around a node's centre that count as a click on it.</summary>
    public float pickRadius = 30f;

    public DialogManager? dialogManager;

    /// <summary>The current mission the map was set up with, capped at the last campaign mission.</summary>
    public int Current { get; private set; }

    Vector2 _pressAt;
    bool _pressed;

    protected override void Start() => Setup(DataAPIController.HasInstance ? DataAPIController.instance.GetCurrentMission() : 1);

    /// <summary>Shows the nodes, the route and the effect for current campaign mission <paramref name="currentMission"/>.</summary>
    public void Setup(int currentMission)
    {
        int max = GameManager.instance.mission_max;
        Current = Math.Clamp(currentMission, 1, max);
        for (int i = 0; i < items.Count; i++) items[i].Setup(i + 1, Current);
        if (effect_Current is not null && Current - 1 < items.Count) effect_Current.Transform.Position = items[Current - 1].Transform.Position;
        if (line_Pass is not null)
        {
            line_Pass.UseWorldSpace = true;
            line_Pass.SetPositions(NodePositions(0, Math.Min(Current, items.Count)));
        }
        if (line_Lock is not null && Current < max)
        {
            line_Lock.UseWorldSpace = true;
            line_Lock.SetPositions(NodePositions(Current - 1, Math.Max(0, Math.Min(max, items.Count) - Current + 1)));
        }
    }

    Vector3[] NodePositions(int first, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = items[first + i].Transform.Position;
        return points;
    }

    // Subscribed at every enabling, so a map shown again still blocks clicks under the story.
    protected override void OnEnable()
    {
        StopRoutine("DelayOnEnable");
        StartRoutine("DelayOnEnable", DelayOnEnable());
    }

    protected override void OnDisable()
    {
        if (dialogManager.IsAlive())
        {
            dialogManager!.OnShowDialogEvent -= OnShowDialogEvent;
            dialogManager.OnHideDialogEvent -= OnHideDialogEvent;
        }
        dialogManager = null;
    }

    IEnumerator DelayOnEnable()
    {
        hideClickObject?.SetActive(false);
        DialogManager? found = null;
        yield return Wait.Until(() => (found = World.GetService<DialogManager>()) is not null && found.SceneObject.ActiveInHierarchy);
        dialogManager = found;
        dialogManager!.OnShowDialogEvent += OnShowDialogEvent;
        dialogManager.OnHideDialogEvent += OnHideDialogEvent;
        if (dialogManager.CheckDialogIsShow(DialogIndex.DialogStory)) hideClickObject?.SetActive(true);
    }

    public void OnShowDialogEvent(DialogIndex index)
    {
        if (index is DialogIndex.DialogStory or DialogIndex.DialogPVP) hideClickObject?.SetActive(true);
    }

    public void OnHideDialogEvent(DialogIndex index)
    {
        if (index is DialogIndex.DialogStory or DialogIndex.DialogPVP) hideClickObject?.SetActive(false);
    }

    /// <summary>True while clicks reach the nodes.</summary>
    public bool TakesClicks => hideClickObject is null || !hideClickObject.ActiveSelf;

    protected override void Update()
    {
        InputSystem input = InputSystem.Of(World);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressAt = input.MousePosition;
            _pressed = !EventSystem.Of(World).IsOverUI(_pressAt);
        }
        else if (_pressed && !input.GetMouseButton(MouseButton.Left))
        {
            _pressed = false;
            if (Vector2.Distance(_pressAt, input.MousePosition) <= EventSystem.Of(World).DragThreshold) ClickAt(input.MousePosition);
        }
    }

    /// <summary>Clicks the map at screen point <paramref name="screen"/> (pixels from the bottom-left); false when no node is there or clicks are blocked.</summary>
    public bool ClickAt(Vector2 screen)
    {
        if (!TakesClicks || NodeAt(screen) is not { } node) return false;
        node.OnClick();
        return true;
    }

    /// <summary>The shown node drawn nearest to <paramref name="screen"/> within the pick radius, or null.</summary>
    public IMapNode? NodeAt(Vector2 screen)
    {
        if (Camera.Main(World) is not { } camera) return null;
        float radius = pickRadius * Screen.Of(World).Height / 720f;
        IMapNode? best = null;
        float bestDistance = radius;
        foreach (Component node in Nodes())
        {
            if (node is not IMapNode target || !node.SceneObject.ActiveInHierarchy) continue;
            Vector3 p = camera.WorldToScreenPoint(node.Transform.Position);
            if (p.Z <= 0f) continue;
            float d = Vector2.Distance(screen, new Vector2(p.X, p.Y));
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = target;
            }
        }
        return best;
    }

    /// <summary>Where node <paramref name="node"/>'s centre is drawn, in screen pixels from the bottom-left.</summary>
    public Vector2 ScreenPointOf(Component node)
    {
        Vector3 p = Camera.Main(World)!.WorldToScreenPoint(node.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    IEnumerable<Component> Nodes()
    {
        foreach (UI3DMiniMapItem item in items) yield return item;
        foreach (Component c in extraNodes) yield return c;
    }
}
