using Sandbag.Engine;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// The player's cover motor: the movement state enemies read when they fire, and the anchors of the
/// cover the player stands at and of the one it can run to.
/// </summary>
public sealed class CharacterMotor_KMW : Component
{
    /// <summary>Anchor of the cover the player can run to.</summary>
    public Transform? otherCover;

    /// <summary>Anchor of the cover the player stands at.</summary>
    public Transform? currentStayCover;

    public CharacterMovementState movementState = CharacterMovementState.Aim;
    public Transform? trans;

    TPS_PlayerControl? _control;
    TPS_InputManager? _hub;

    protected override void Awake()
    {
        trans = Transform;
        // Subscribed at wake so the placement's first cover, raised before the first frame, is seen.
        _control = GetComponent<TPS_PlayerControl>();
        if (_control is not null)
        {
            _control.OnNewCover += PlayerChangeCover;
            _control.OnMoveEvent += OnControlMove;
        }
    }

    protected override void Start()
    {
        _hub = TPS_InputManager.instance;
        if (_hub is not null) _hub.OnFireEvent += OnFireEvent;
    }

    protected override void OnDestroy()
    {
        if (_control is not null)
        {
            _control.OnNewCover -= PlayerChangeCover;
            _control.OnMoveEvent -= OnControlMove;
        }
        if (_hub is not null) _hub.OnFireEvent -= OnFireEvent;
    }

    public void OnFireEvent(bool pressed) => movementState = pressed ? CharacterMovementState.Aim : CharacterMovementState.Hiding;

    /// <summary>Moving when <paramref name="obj"/> is true, Hiding when false.</summary>
    public void OnPlayerMoveEvent(bool obj) => movementState = obj ? CharacterMovementState.Moving : CharacterMovementState.Hiding;

    // The controller's movement event is false when a run starts and true on arrival, so it is turned
    // round here: a running player is moving, one who has arrived is hiding.
    void OnControlMove(bool arrived) => OnPlayerMoveEvent(!arrived);

    public void PlayerChangeCover(CoverPlayer cur, CoverPlayer? pre)
    {
        currentStayCover = cur.Anchor;
        if (pre is not null) otherCover = pre.Anchor;
    }

    public Transform? GetCurrentCoverPosition() => currentStayCover;

    public Transform? GetNextCoverPosition() => otherCover;
}
