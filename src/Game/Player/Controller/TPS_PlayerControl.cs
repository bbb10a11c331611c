using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// The player character's controller. It places the character at the start cover, owns the player
/// state that gates every request, runs the character along the scene's player path to the other
/// cover on a cover request, and announces each arrival. In a zombie game there is one cover and no run.
/// </summary>
public sealed class TPS_PlayerControl : KXSingletonMono<TPS_PlayerControl>
{
    /// <summary>The aim point: where the gun shoots when its screen ray finds nothing.</summary>
    public Transform? aimTrans;
    public CoverPlayer? start_Cover;
    public CoverPlayer? end_Cover;
    public TPS_PlayerDataBinding? dataBinding;
    public Transform? trans;
    public PathFollower? pathFollower;

    /// <summary>The current or last run goes from the end cover back to the start cover.</summary>
    public bool isMove_reverse;

    /// <summary>The character stands at the first cover; the second is the one it can run to (none in a zombie game).</summary>
    public event Action<CoverPlayer, CoverPlayer?>? OnNewCover;

    /// <summary>False when a run starts, true when the character is at a cover (also at placement).</summary>
    public event Action<bool>? OnMoveEvent;

    /// <summary>Raised on every write of <see cref="cur_state"/>, the same value included.</summary>
    public event Action<PlayerState>? OnStateChangeEvent;

    PlayerState _state;

    public PlayerState cur_state
    {
        get => _state;
        set
        {
            _state = value;
            OnStateChangeEvent?.Invoke(value);
        }
    }

    /// <summary>The character stands at the end cover.</summary>
    [ThreadStatic] public static bool is_Right_Side;

    /// <summary>The direction the character turns to face.</summary>
    public Vector3 target_forward = Vector3.UnitZ;

    TPS_InputManager? _hub;

    /// <summary>The controller of the running battle without creating one: the input gate asks it for the state.</summary>
    internal static TPS_PlayerControl? Current => SingletonRule.Registered<TPS_PlayerControl>();

    protected override void Awake()
    {
        base.Awake();
        trans = Transform;
        dataBinding ??= GetComponent<TPS_PlayerDataBinding>();
        pathFollower ??= GetComponent<PathFollower>();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_hub is not null) _hub.OnChangePlayerCoverEvent -= OnChangePlayerCoverEvent;
    }

    protected override void Start()
    {
        SceneConfig config = SceneConfig.instance;
        start_Cover = config.GetStartCover();
        if (start_Cover is null)
        {
            World.Logger.Error("TPS_PlayerControl: the scene configuration has no player cover.");
            return;
        }
        if (PlayerLinks.IsZombieGame(World))
        {
            trans!.Position = start_Cover.Anchor.Position;
            FaceAtOnce(start_Cover);
            OnNewCover?.Invoke(start_Cover, null);
            OnMoveEvent?.Invoke(true);
            dataBinding?.InitStart(start_Cover);
            return;
        }

        end_Cover = config.GetEndCover();
        WaypointPath? path = config.player_path;
        if (pathFollower is not null && path is not null) pathFollower.SetPath(path);
        trans!.Position = start_Cover.Anchor.Position;
        is_Right_Side = false;
        cur_state = PlayerState.NormalState;
        OnMoveEvent?.Invoke(true);
        dataBinding?.InitStart(start_Cover);
        FaceAtOnce(start_Cover);
        OnNewCover?.Invoke(start_Cover, end_Cover);

        if (pathFollower is not null && path is not null)
        {
            int n = path.Count;
            pathFollower.ReplaceEvents(n);
            pathFollower.AddListener(0, FirstPoint);
            pathFollower.AddListener(1, FirstPointBuff);
            pathFollower.AddListener(n - 2, EndPointBuff);
            pathFollower.AddListener(n - 1, EndPoint);
        }
        _hub = TPS_InputManager.instance;
        if (_hub is not null) _hub.OnChangePlayerCoverEvent += OnChangePlayerCoverEvent;
        else World.Logger.Error("TPS_PlayerControl: no input hub in the scene; the character cannot change cover.");
    }

    void FaceAtOnce(CoverPlayer cover)
    {
        target_forward = CoverForward(cover);
        trans!.Forward = target_forward;
    }

    static Vector3 CoverForward(CoverPlayer cover) => cover.Transform.Forward;

    protected override void FixedUpdate()
    {
        Vector3 forward = VectorMath.Lerp(trans!.Forward, target_forward, 3f * World.Time.FixedDeltaTime);
        if (forward.LengthSquared() > 1e-8f) trans.Forward = forward;
    }

    public void OnChangePlayerCoverEvent(bool isRight)
    {
        if (isRight) MoveToRight();
        else MoveToLeft();
    }

    public void MoveToRight() => Run(reverse: false);

    public void MoveToLeft() => Run(reverse: true);

    void Run(bool reverse)
    {
        if (pathFollower is null || pathFollower.Path is null || start_Cover is null || end_Cover is null)
        {
            World.Logger.Error("TPS_PlayerControl: there is no player path to run along.");
            return;
        }
        isMove_reverse = reverse;
        pathFollower.Reverse = reverse;
        pathFollower.StartMove();
        dataBinding?.RunStart();
        dataBinding?.EnterCover(reverse ? start_Cover : end_Cover);
        cur_state = PlayerState.RunState;
        OnMoveEvent?.Invoke(false);
    }

    // Each handler acts in its own direction of travel only, so the start waypoint of a run raises nothing.

    public void FirstPoint()
    {
        if (!isMove_reverse) return;
        OnNewCover?.Invoke(start_Cover!, end_Cover);
        is_Right_Side = false;
        cur_state = PlayerState.NormalState;
        OnMoveEvent?.Invoke(true);
    }

    public void FirstPointBuff()
    {
        if (!isMove_reverse) return;
        dataBinding?.RunEnd();
        target_forward = CoverForward(start_Cover!);
    }

    public void EndPointBuff()
    {
        if (isMove_reverse) return;
        dataBinding?.RunEnd();
        target_forward = CoverForward(end_Cover!);
    }

    public void EndPoint()
    {
        if (isMove_reverse) return;
        is_Right_Side = true;
        OnNewCover?.Invoke(end_Cover!, start_Cover);
        cur_state = PlayerState.NormalState;
        OnMoveEvent?.Invoke(true);
    }
}
