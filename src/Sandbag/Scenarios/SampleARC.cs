using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>
/// Shows the grenade arc's shape in the range: each press of Space sends a marker ball from the hand
/// along the arc's current points over three seconds, so the curve can be checked by eye while aiming.
/// </summary>
public sealed class SampleARC : Component
{
    public const float FlightSeconds = 3f;

    public Lobsight_C? lobsight;
    public Transform? bullet;

    Tween? _flight;

    protected override void Start()
    {
        lobsight ??= World.FindFirstOfType<Lobsight_C>(includeInactive: true);
        bullet?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (lobsight is null || bullet is null || !InputSystem.Of(World).GetKeyDown(Key.Space)) return;
        List<Vector3> points = lobsight.GetPointsArc();
        _flight?.Kill();
        bullet.SceneObject.SetActive(true);
        bullet.Position = points[0];
        _flight = bullet.Path(points, FlightSeconds, PathKind.CatmullRom);
    }
}
