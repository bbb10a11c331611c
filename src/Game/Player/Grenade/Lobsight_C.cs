using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Player;

/// <summary>
/// The grenade's aim arc: a ray finds the point the player looks at, a curved line runs from the throwing
/// hand to it, a marker sits on the surface there, and the arc says whether a throw may go. Runs only while
/// its object is shown (the grenade control held).
/// </summary>
public sealed class Lobsight_C : Component
{
    /// <summary>A target nearer the hand than this is no throw: the grenade would land on the player.</summary>
    public const float MinThrowDistance = 3f;

    public Transform? StartPoint;
    public bool UseMousePos = true;

    /// <summary>Rate at which the drawn arc's end follows the target point, per second.</summary>
    public float ArcDelay = 1f;

    /// <summary>Rate at which the marker follows the target point, per second.</summary>
    public float TargetDelay = 1f;
    public float HitDistance = 200f;
    public float DecalOffset = 0.5f;
    public SceneObject? TargetDecal;
    public string TargetDirection = "X";
    public Color StartColor = new(0f, 1f, 1f, 0.5f);
    public Color EndColor = new(1f, 0f, 0f, 0.5f);
    public int SectionDetail = 10;
    public float StartSize = 1f;
    public float EndSize = 1f;
    public float ArcHeight = 10f;
    public Vector3 TargetDir;
    public LineRenderer? lineRenderer;
    public Vector3 MousePos;
    public Ray ray;
    public RaycastHit hit;
    public Vector3 middle;
    public Vector3 end;
    public Quaternion rot = Quaternion.Identity;

    /// <summary>The marker is a light (a spot looking down its reversed forward axis) instead of a mesh.</summary>
    public bool TargetTypeLight;
    public Light? TargetLight;

    /// <summary>Distance from the hand to the target point, last frame.</summary>
    public float dist;

    /// <summary>Aim transform: when set, the ray starts at it and runs along its forward axis.</summary>
    public Transform? trans_Aim;
    public bool isValid;

    /// <summary>
    /// What the aiming ray can meet. The covers that only stop enemy shots (layer 28) and trigger volumes are
    /// left out, and so is the player's own body (below), so they never make a throw invalid.
    /// </summary>
    public int aimMask = LayerMask.DefaultRaycast & ~(1 << 28);

    /// <summary>The player's hierarchy: hits on it are passed through.</summary>
    public Transform? ignoreRoot;

    // The arc and marker jump to the first valid target after a press, instead of sweeping in from
    // wherever they were left (the world's origin in a new battle).
    bool _snap = true;

    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (TargetDecal is null)
            World.Logger.Warning("Target object has not been assigned, Please drag item into TargetDecal field.");
        else if (TargetTypeLight) TargetLight ??= TargetDecal.GetComponent<Light>();
        else if (TargetDecal.GetComponent<MeshRenderer>() is { } marker) marker.Color = EndColor;
        if (StartPoint is null)
        {
            StartPoint = Transform;
            World.Logger.Warning("Start object has not been assigned, Please drag item into Start field.");
        }
        if (TargetDirection is not ("x" or "y" or "z" or "X" or "Y" or "Z"))
        {
            TargetDirection = "x";
            World.Logger.Warning("Direction can only be X, Y or Z");
        }
    }

    protected override void OnEnable()
    {
        _snap = true;
        isValid = false;
    }

    protected override void OnDisable() => isValid = false;

    /// <summary>Points of the arc; at least two, so the curve parameter never divides by zero.</summary>
    public int PointCount => Math.Max(2, SectionDetail);

    Vector3 Origin => (StartPoint ?? Transform).Position;

    protected override void Update() => Refresh(World.Time.DeltaTime);

    /// <summary>One frame of aiming: the target, the validity, the marker and the drawn line.</summary>
    public void Refresh(float dt)
    {
        Transform start = StartPoint ?? Transform;
        if (lineRenderer is not null)
        {
            lineRenderer.StartWidth = StartSize;
            lineRenderer.EndWidth = EndSize;
            lineRenderer.StartColor = StartColor;
            lineRenderer.EndColor = EndColor;
            if (lineRenderer.PositionCount != PointCount) lineRenderer.PositionCount = PointCount;
        }
        if (TargetTypeLight && TargetLight is not null) TargetLight.Color = EndColor;
        TargetDir = TargetDirection switch
        {
            "x" or "X" => start.Right,
            "y" or "Y" => start.Up,
            "z" or "Z" => start.Forward,
            _ => start.Up,
        };
        TargetDirection = TargetDirection.ToUpperInvariant();

        if (!AimRay(out ray) || !CastAim(ray, out hit))
        {
            MakeInvalid();
        }
        else if (Vector3.Distance(hit.Point, start.Position) < MinThrowDistance)
        {
            MakeInvalid();
            return;
        }
        else
        {
            isValid = true;
            MousePos = hit.Point;
            if (lineRenderer is not null) lineRenderer.Enabled = true;
            if (TargetDecal is not null)
            {
                rot = Rotations.FromToRotation(TargetTypeLight ? -Vector3.UnitZ : TargetDir, hit.Normal);
                TargetDecal.SetActive(true);
                Vector3 place = hit.Point + hit.Normal * DecalOffset;
                TargetDecal.Transform.Position = _snap ? place : VectorMath.Lerp(TargetDecal.Transform.Position, place, dt * TargetDelay);
                TargetDecal.Transform.Rotation = rot;
            }
            if (_snap) end = MousePos;
            _snap = false;
        }

        dist = Vector3.Distance(start.Position, MousePos);
        middle = Middle(start.Position, MousePos);
        end = VectorMath.Lerp(end, MousePos, dt * ArcDelay);
        if (lineRenderer is null) return;
        int n = PointCount;
        for (int i = 0; i < n; i++) lineRenderer.SetPosition(i, ArcPoint(start.Position, middle, end, i, n));
    }

    /// <summary>
    /// The throw's path: from the hand to the target point itself, so the grenade lands where the marker
    /// is, even when the drawn line still trails a quick change of aim.
    /// </summary>
    public List<Vector3> GetPointsArc()
    {
        Vector3 origin = Origin;
        Vector3 target = isValid ? MousePos : end;
        Vector3 control = Middle(origin, target);
        int n = PointCount;
        var points = new List<Vector3>(n);
        for (int i = 0; i < n; i++) points.Add(ArcPoint(origin, control, target, i, n));
        return points;
    }

    /// <summary>The curve's control point: above the midpoint, higher for a farther throw.</summary>
    Vector3 Middle(Vector3 origin, Vector3 target) =>
        (origin + target) * 0.5f + Vector3.UnitY * (ArcHeight * Vector3.Distance(origin, target) / 5f);

    static Vector3 ArcPoint(Vector3 origin, Vector3 control, Vector3 target, int i, int n) =>
        Splines.QuadraticBezier(origin, control, target, i / (float)(n - 1));

    void MakeInvalid()
    {
        isValid = false;
        _snap = true;
        MousePos = Origin;
        if (TargetDecal is not null)
        {
            TargetDecal.SetActive(false);
            TargetDecal.Transform.Position = MousePos;
        }
        if (lineRenderer is not null) lineRenderer.Enabled = false;
    }

    bool AimRay(out Ray aim)
    {
        if (trans_Aim is not null)
        {
            aim = new Ray(trans_Aim.Position, VectorMath.SafeNormalize(trans_Aim.Forward));
            return aim.Direction != Vector3.Zero;
        }
        if (Camera.Main(World) is not { } cam)
        {
            aim = default;
            return false;
        }
        aim = UseMousePos ? cam.ScreenPointToRay(InputSystem.Of(World).MousePosition) : cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        return true;
    }

    bool CastAim(Ray aim, out RaycastHit found)
    {
        PhysicsWorld physics = PhysicsWorld.Of(World);
        if (!physics.Raycast(aim.Origin, aim.Direction, out found, HitDistance, aimMask, QueryTriggers.Ignore)) return false;
        if (!IsOwnBody(found)) return true;
        // Rare: the ray starts inside the player's own body; look past it.
        foreach (RaycastHit h in physics.RaycastAll(aim.Origin, aim.Direction, HitDistance, aimMask, QueryTriggers.Ignore))
        {
            if (IsOwnBody(h)) continue;
            found = h;
            return true;
        }
        return false;
    }

    bool IsOwnBody(in RaycastHit h) => ignoreRoot is not null && h.SceneObject.Transform.IsChildOf(ignoreRoot);
}
