/*
 * Hits come in through OnHurtBy, which either pushes back the deadline of the shooter's entry in
 * _shown or takes an arrow, aims it and starts its look loop. Update retires entries whose time or
 * shooter is gone, moving their arrows to _free for Take to hand out again. Arrows and their
 * canvas are built on first need, and the canvas is no child of the player, so OnDestroy removes
 * it.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Player;

/// <summary>
/// Feeds the off-screen arrows: each ranged hit from a shooter gives that shooter an arrow (one per
/// shooter, taken from a small pool on a canvas of its own), which goes back to the pool a few seconds
/// after its shooter's last hit, or once the shooter is gone.
/// </summary>
public sealed class EnemyIndicatorControl : Component
{
    public const string ArrowSprite = "icon_attacker_arrow";
    public const string RingSprite = "ui_ring";

    /// <summary>How long an arrow stays after its shooter's last hit, seconds.</summary>
    public float showSeconds = 4f;

    /// <summary>Distance of the arrow from the middle of the screen, in reference pixels.</summary>
    public float radius = 260f;

    public PlayerControl_KMW? player;

    readonly List<(EnemyIndicator Arrow, double Until)> _shown = new();
    readonly List<EnemyIndicator> _free = new();
    SceneObject? _canvas;

    /// <summary>
    /// Builds a new list on each read, so a caller holds a snapshot that later hits leave alone.
    /// </summary>
    public IReadOnlyList<EnemyIndicator> Shown => _shown.ConvertAll(s => s.Arrow);

    protected override void Awake() => player ??= GetComponent<PlayerControl_KMW>();

    protected override void OnEnable()
    {
        if (player is not null) player.OnHurtBy += OnHurtBy;
    }

    protected override void OnDisable()
    {
        if (player is not null) player.OnHurtBy -= OnHurtBy;
    }

    protected override void OnDestroy()
    {
        if (_canvas.IsAlive()) World.Destroy(_canvas);
    }

    public void OnHurtBy(Transform shooter)
    {
        // Without a main camera the hit is dropped, even one that would renew a shown arrow.
        if (Camera.Main(World) is not { } cam) return;
        double until = World.Time.Time + showSeconds;
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].Arrow.transEnemyShoot != shooter) continue;
            // Entries are value tuples, so the whole element is replaced. With 4 s, a hit at 10 s
            // lasts to 14, and another at 12 moves that to 16.
            _shown[i] = (_shown[i].Arrow, until);
            return;
        }
        EnemyIndicator arrow = Take();
        arrow.SceneObject.SetActive(true);
        // Setup must precede Spawn: the loop Spawn starts reads the camera and shooter, and a
        // reused arrow still holds its former ones.
        arrow.Setup(cam, shooter);
        arrow.Spawn();
        _shown.Add((arrow, until));
    }

    protected override void Update()
    {
        double now = World.Time.Time;
        // Runs backwards because RemoveAt shifts later entries down, and a forward pass would skip
        // one.
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            (EnemyIndicator arrow, double until) = _shown[i];
            if (now < until && arrow.transEnemyShoot is { } s && s.SceneObject.IsAlive()) continue;
            arrow.DeSpawn();
            arrow.SceneObject.SetActive(false);
            _shown.RemoveAt(i);
            _free.Add(arrow);
        }
    }

    EnemyIndicator Take()
    {
        if (_free.Count > 0)
        {
            EnemyIndicator reused = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return reused;
        }
        _canvas ??= MakeCanvas();
        SceneObject root = World.CreateObject("Attacker Arrow", _canvas.Transform);
        RectTransform rootRect = root.AddComponent<RectTransform>();
        rootRect.AnchorMin = rootRect.AnchorMax = new Vector2(0.5f, 0.5f);
        rootRect.SizeDelta = Vector2.Zero;
        EnemyIndicator indicator = root.AddComponent<EnemyIndicator>();
        // Both images sit radius to the right of a root at the screen's middle, so turning the
        // root sweeps them round a circle: at 90 degrees (260, 0) becomes (0, 260). The radius is
        // read only here, so later changes miss arrows already made.
        indicator.imageIndicator = MakeImage(root, "Arrow", ArrowSprite, new Vector2(radius, 0f), 72f);
        indicator.imageIndicator.Alpha = 0f;
        indicator.imageIndicator_O = MakeImage(root, "Ring", RingSprite, new Vector2(radius, 0f), 120f);
        // Starts transparent; the indicator's pulse raises the alpha to 1 and back.
        indicator.imageIndicator_O.Color = new Color(1f, 0f, 0f, 0f);
        return indicator;
    }

    SceneObject MakeCanvas()
    {
        SceneObject canvas = World.CreateObject("[Attacker Arrows]");
        canvas.AddComponent<Canvas>().SortOrder = 5;
        CanvasScaler scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    static Image MakeImage(SceneObject parent, string name, string sprite, Vector2 at, float size)
    {
        SceneObject o = parent.World.CreateObject(name, parent.Transform);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(size, size);
        Image image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
