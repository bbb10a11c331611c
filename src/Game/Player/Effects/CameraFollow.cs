using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Player;

/// <summary>A camera that keeps the offset it was placed at from a followed object, easing after it.</summary>
public sealed class CameraFollow : Component
{
    public float speed = 1f;
    public Transform? player;
    public Transform? trans;
    public System.Numerics.Vector3 offset;

    /// <summary>Kept for the scenes; nothing reads it.</summary>
    public System.Numerics.Vector3 angle;

    protected override void Awake()
    {
        trans ??= Transform;
        if (player is not null) offset = trans.Position - player.Position;
    }

    protected override void LateUpdate()
    {
        if (player is null || trans is null) return;
        trans.Position = VectorMath.Lerp(trans.Position, player.Position + offset, Math.Min(1f, speed * World.Time.DeltaTime));
    }
}
