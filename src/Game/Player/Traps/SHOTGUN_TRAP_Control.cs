using System.Globalization;
using System.Numerics;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Game.Player;

/// <summary>
/// The shotgun turret: one shot at one zombie each period. Its bullets all leave at the height the muzzle had
/// at the first shot, however the head tilts afterwards.
/// </summary>
public sealed class SHOTGUN_TRAP_Control : GunTrapControl
{
    /// <summary>The height of every shot; <see cref="Unset"/> until the first.</summary>
    public float y_cheat = Unset;

    public const float Unset = -100f;

    protected override int DrawShots() => 1;

    protected override bool StopsSoundWhenIdle => false;

    public override void OnFire(Vector3 target)
    {
        muzzleFlashControl?.Restart();
        shell?.Restart();
        PlaySound();
        Vector3 muzzle = MuzzlePointTransform?.Position ?? Anchor.Position;
        if (y_cheat == Unset) y_cheat = muzzle.Y;
        var from = new Vector3(muzzle.X, y_cheat, muzzle.Z);
        if (World.Logger.IsEnabled(LogLevel.Debug)) World.Logger.Debug($"{Name}: shot from {Text(from)} at {Text(target)}");
        LaunchBullet(from, target);
    }

    static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
