using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>The scene's claw overlay: flashes for 1 s where a zombie's blow lands, one blow at a time.</summary>
public sealed class ClawZombieManager : ManualSingletonMono<ClawZombieManager>
{
    public const float ShowSeconds = 1f;

    public SceneObject? goClawZombie;
    public IPlayerTarget? playerControl;

    protected override void Start() => goClawZombie?.SetActive(false);

    /// <summary>Shows the overlay for blow 1, 2 or 3 near <paramref name="posShow"/>, unless it is already shown.</summary>
    public void OnShowClawZombie(Vector3 posShow, int typeAttack)
    {
        playerControl ??= World.GetService<IPlayerTarget>();
        if (goClawZombie is null || goClawZombie.ActiveSelf) return;
        StartRoutine(OnShow(posShow, typeAttack));
    }

    IEnumerator OnShow(Vector3 posShow, int typeAttack)
    {
        SceneObject overlay = goClawZombie!;
        overlay.Transform.Position = new Vector3(posShow.X, posShow.Y + 1.3f, posShow.Z - 1f);
        float? roll = typeAttack switch { 1 => 270f, 2 => 120f, 3 => 60f, _ => null };
        if (roll is { } r)
        {
            float yaw = playerControl is Component { IsDestroyed: false } ? playerControl.Transform.EulerAngles.Y : 0f;
            overlay.Transform.LocalRotation = Rotations.Euler(0f, yaw, r);
        }
        overlay.SetActive(true);
        yield return Wait.Seconds(ShowSeconds);
        overlay.SetActive(false);
    }
}
