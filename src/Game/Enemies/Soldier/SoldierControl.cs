using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What every soldier kind shares: its action nodes (one per key, loaded when it wakes), the two channels
/// they run on, the point it holds, the aim target its upper body follows, and its gun. Soldiers have no
/// states; their controllers play plans of nodes.
/// </summary>
public class SoldierControl : EnemyControl
{
    /// <summary>Follow rate of the aim target: it trails the player with a time constant of about 0.4 s.</summary>
    const float AimFollowRate = 2.5f;

    /// <summary>The nodes this soldier loads, each once.</summary>
    public List<SoldierActionKey> keys = new();
    public readonly Dictionary<SoldierActionKey, SoldierActionBase> dicAction = new();

    /// <summary>The path point the soldier has claimed or is walking to.</summary>
    public PointPickup? currentPointPickup;
    public SoldierActionBase? currentLocomotionAction;
    public SoldierActionBase? currentAttackAction;
    public EnemyRagdoll? ragdoll;
    public Transform? transAimTarget;
    public WeaponEnemy? weaponEnemy;
    public DataCreateSoldier dataCreateSoldier = new();
    public Transform? transRaycastJump;
    public SceneObject? modelObject;
    public bool isInHelicopter;
    public bool isInTruckCar;
    public bool isInCover;
    public bool isShooting;

    /// <summary>Cleared when a jump off a transporter or ledge starts, set when it lands.</summary>
    public bool isFinishedJump = true;

    /// <summary>The player's aim point; straight ahead when there is no player.</summary>
    public Vector3 TargetPosition => PlayerTarget.AimPoint(World) ?? Transform.Position + Transform.Forward * 10f + Vector3.UnitY * 1.3f;

    protected override void Awake()
    {
        base.Awake();
        SoldierActionTemplates.Register(World);
        var resources = Resources.Of(World);
        foreach (SoldierActionKey key in keys)
        {
            SceneObject? made = resources.Instantiate(SoldierActionTemplates.PathPrefix + key);
            SoldierActionBase? node = made?.GetComponent<SoldierActionBase>();
            if (made is null || node is null)
            {
                World.Logger.Error($"{Name}: no action node for {key}; its steps complete without acting.");
                continue;
            }
            made.Transform.SetParent(Transform, worldPositionStays: true);
            made.SetActive(false);
            if (!dicAction.TryAdd(node.keyAction, node))
            {
                World.Logger.Error($"{Name}: action node {key} is listed twice; the first is kept.");
                World.Destroy(made);
            }
        }
    }

    /// <summary>Starts the node of <paramref name="key"/> on its channel. Nothing runs for a dead soldier.</summary>
    public void DoAction(SoldierActionKey key, SoldierActionData data, Action<object?>? callback)
    {
        if (!isAlive) return;
        if (!dicAction.TryGetValue(key, out SoldierActionBase? node) || !node.IsAlive())
        {
            // A plan step without its node must not stall the plan: it completes on the next frame.
            World.Logger.ErrorOnce($"soldier-key:{Name}:{key}", $"{Name}: the plan names {key}, which this soldier has no node for; the step is skipped.");
            StartRoutine(CompleteMissing(callback));
            return;
        }
        switch (node.actionType)
        {
            case SoldierActionType.Attack:
                currentAttackAction?.SceneObject.SetActive(false);
                SwithNewAttackAction(node, data, callback);
                break;
            case SoldierActionType.Locomotion:
                currentLocomotionAction?.SceneObject.SetActive(false);
                SwithNewLocomotionAction(node, data, callback);
                break;
        }
    }

    static System.Collections.IEnumerator CompleteMissing(Action<object?>? callback)
    {
        yield return null;
        callback?.Invoke(null);
    }

    // The channel's current node is recorded before its start, so a node that completes inside its own
    // start (and lets the next node of its channel start) never leaves the wrong one recorded.
    public void SwithNewLocomotionAction(SoldierActionBase node, SoldierActionData data, Action<object?>? callback)
    {
        node.SceneObject.SetActive(true);
        currentLocomotionAction = node;
        node.DoAction(data, callback);
    }

    public void SwithNewAttackAction(SoldierActionBase node, SoldierActionData data, Action<object?>? callback)
    {
        node.SceneObject.SetActive(true);
        currentAttackAction = node;
        node.DoAction(data, callback);
    }

    /// <summary>Stops both channels; the records of the current nodes stay.</summary>
    public void KillAllAction()
    {
        if (currentAttackAction.IsAlive()) currentAttackAction!.SceneObject.SetActive(false);
        if (currentLocomotionAction.IsAlive()) currentLocomotionAction!.SceneObject.SetActive(false);
    }

    public override void LateUpdateSystem()
    {
        if (transAimTarget is null) return;
        float t = Math.Clamp(World.Time.DeltaTime * AimFollowRate, 0f, 1f);
        Vector3 target = transAimTarget.Position;
        transAimTarget.Position = target + (TargetPosition - target) * t;
    }

    public void SetActiveSoldier(bool isActive)
    {
        if (isActive)
        {
            modelObject?.SetActive(true);
            if (weaponEnemy.IsAlive())
            {
                weaponEnemy!.SceneObject.SetActive(true);
                weaponEnemy.Transform.LocalPosition = Vector3.Zero;
                weaponEnemy.Transform.LocalRotation = Quaternion.Identity;
            }
            return;
        }
        modelObject?.SetActive(false);
        SceneObject.SetActive(true);
        if (weaponEnemy.IsAlive()) weaponEnemy!.SceneObject.SetActive(false);
    }

    public void SetupRagdollMode(bool isActive)
    {
        if (ragdoll.IsAlive()) ragdoll!.mode = isActive ? RagdollMode.Kinematic : RagdollMode.Disabled;
    }

    public void Shooting()
    {
        isShooting = true;
        if (weaponEnemy.IsAlive()) weaponEnemy!.Shooting();
    }

    public void StopShooting()
    {
        isShooting = false;
        if (weaponEnemy.IsAlive()) weaponEnemy!.StopShooting();
    }
}
