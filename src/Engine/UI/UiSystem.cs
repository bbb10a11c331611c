using System.Numerics;
using Sandbag.Engine.Input;

namespace Sandbag.Engine.UI;

/// <summary>
/// The world's UI: its root canvases, their layout and the screen display list. It builds the list in the
/// render phase; the event system it installs reads pointers in the input phase, right after the input
/// module. Created on first use (any canvas or rect transform that is enabled makes one).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly Screen _screen;
    IFontMetrics? _metrics;
    bool _inLayout;
    long _refreshedFrame = -1;

    bool _rebuildAll;
    bool _listDirty = true;

    /// <summary>Set when elements or UI components came or went: the canvases check their hierarchies before the next read.</summary>
    internal bool StructureDirty = true;
    internal bool OrderDirty = true;

    UiSystem(World world)
    {
        _world = world;
        _screen = Screen.Of(world);
        // Input first, so the event system added after it sees this frame's pointers.
        InputSystem input = InputSystem.Of(world);
        Events = new EventSystem(world, this);
        Events.Sources.Add(new InputPointerSource(input));
        input.IsOverUI = Events.IsOverUI;
        world.AddSystem(FramePhase.Input, Events);
        world.AddSystem(FramePhase.Render, this);
    }

    public static UiSystem Of(World world)
    {
        UiSystem? s = world.GetService<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(world);
            world.SetService(s);
        }
        return s;
    }

    /// <summary>
    /// A UI component came or went: the canvas holding it looks its components up again (every canvas,
    /// when it is not on one yet).
    /// </summary>
    internal static void ComponentChanged(Component c, bool create)
    {
        UiSystem? ui = create ? Of(c.World) : c.World.GetService<UiSystem>();
        if (ui is null) return;
        if (c.SceneObject.GetComponent<RectTransform>()?.Tree is { } tree) tree.NeedsRebuild = true;
        else ui._rebuildAll = true;
        ui.StructureDirty = true;
    }

    public EventSystem Events { get; }

    bool _matchByAspect;

    /// <summary>
    /// Every canvas that scales with the screen matches its height on a screen wider than its reference and its
    /// width otherwise, in place of its own fixed match, so its whole layout stays in view at any window shape.
    /// </summary>
    public bool MatchCanvasesByAspect
    {
        get => _matchByAspect;
        set
        {
            if (_matchByAspect == value) return;
            _matchByAspect = value;
            foreach (Canvas c in _canvases) c.Tree.LayoutDirty = true;
        }
    }

    /// <summary>What to draw over the 3D scene; rebuilt in the render phase when anything changed.</summary>
    public UiScreenList ScreenList { get; } = new();

    /// <summary>Root canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal World World => _world;

    internal void Register(Canvas canvas)
    {
        if (canvas.Registered) return;
        canvas.Registered = true;
        canvas.Tree.NeedsRebuild = true;
        _canvases.Add(canvas);
        OrderDirty = true;
        StructureDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (!canvas.Registered) return;
        canvas.Registered = false;
        _canvases.Remove(canvas);
        OrderDirty = true;
    }

    void SortCanvases()
    {
        if (!OrderDirty) return;
        OrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _listDirty = true;
    }

    static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.SceneObject.Id.CompareTo(b.SceneObject.Id);
    }

    /// <summary>The text metrics in use: the backend's real ones, else the headless table.</summary>
    internal IFontMetrics Metrics
    {
        get
        {
            IFontMetrics m = FontMetrics.Of(_world);
            if (!ReferenceEquals(m, _metrics))
            {
                bool first = _metrics is null;
                _metrics = m;
                if (!first) MarkAllTextDirty();
            }
            return m;
        }
    }

    void MarkAllTextDirty()
    {
        foreach (Canvas c in _canvases)
        {
            foreach (ref CanvasTree.Node n in c.Tree.Nodes)
                if (n.Graphic is Text t) t.InvalidateLayout();
            c.Tree.LayoutDirty = true;
        }
    }

    /// <summary>Walks every canvas's hierarchy for changes, then brings layout up to date. Runs twice a frame.</summary>
    public void UpdateLayout()
    {
        RefreshScreen();
        foreach (Canvas c in _canvases)
        {
            if (c.Tree.Validate()) continue;
            c.Tree.NeedsRebuild = true;
            StructureDirty = true;
        }
        EnsureLayout();
    }

    /// <summary>Brings layout up to date if anything was flagged since the last time; cheap when nothing was.</summary>
    public void EnsureLayout()
    {
        if (_inLayout) return;
        _inLayout = true;
        try
        {
            _ = Metrics;
            SortCanvases();
            if (StructureDirty)
            {
                StructureDirty = false;
                bool all = _rebuildAll;
                _rebuildAll = false;
                foreach (Canvas c in _canvases)
                    if (all || c.Tree.NeedsRebuild || !c.Tree.Validate()) c.Tree.Rebuild();
            }
            foreach (Canvas c in _canvases) c.Tree.Layout(_screen);
        }
        finally
        {
            _inLayout = false;
        }
    }

    void RefreshScreen()
    {
        if (_refreshedFrame == _world.Time.FrameCount) return;
        _refreshedFrame = _world.Time.FrameCount;
        _screen.Refresh();
    }

    void IWorldSystem.Run(World world) => BuildScreenList();

    /// <summary>Lays out and reassembles what changed, then the screen list if any canvas did.</summary>
    public void BuildScreenList()
    {
        UpdateLayout();
        bool changed = _listDirty;
        foreach (Canvas c in _canvases) changed |= c.Tree.GeometryDirty;
        UiScreenList list = ScreenList;
        if (!changed && list.ScreenWidth == _screen.Width && list.ScreenHeight == _screen.Height) return;
        _listDirty = false;
        list.Clear();
        list.ScreenWidth = _screen.Width;
        list.ScreenHeight = _screen.Height;
        foreach (Canvas c in _canvases) c.Tree.AppendTo(list);
        list.Version++;
    }

    /// <summary>Every raycast target under a screen point, top-most first: higher canvases, then later siblings.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastHit> hits)
    {
        hits.Clear();
        EnsureLayout();
        for (int i = _canvases.Count - 1; i >= 0; i--) _canvases[i].Tree.Raycast(screenPoint, hits);
    }
}
