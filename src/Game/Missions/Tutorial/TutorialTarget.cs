using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Events;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Missions;

/// <summary>A practice board of the training round: the first shot knocks it flat, once.</summary>
public sealed class TutorialTarget : Component, IDirectShootable
{
    public const float FallSeconds = 0.35f;

    /// <summary>The board tips about its base by this much when it falls.</summary>
    public float fallAngle = -85f;

    public bool isDown;

    /// <summary>Raised once, when the board is hit.</summary>
    public EngineEvent onDown = new();

    public void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        if (isDown) return;
        isDown = true;
        foreach (Collider c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
        Transform.LocalRotate(Transform.LocalEulerAngles + new Vector3(fallAngle, 0f, 0f), FallSeconds);
        onDown.Invoke();
    }
}
