using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>What a vehicle hands to one of its nodes: itself, whether it halts for the node, and whether the node repeats.</summary>
public class TransporterActionData
{
    public TransporterControl? parent;
    public float timeDelay;
    public bool isStop;
    public bool isAttackLoop;
}

/// <summary>An attack node's list of shots: each a delay and a kind.</summary>
public class TransporterAttackData : TransporterActionData
{
    public int pointAction;
    public List<EnemyAttackData> listSoldierAttack = new();
}

public sealed class TransporterActionAttackData : TransporterAttackData;

public sealed class TransporterActionDropData : TransporterActionData;

public sealed class TransporterActionStopData : TransporterActionData;

public sealed class TransporterHelicopterActionAttackData : TransporterAttackData;

public sealed class TransporterHelicopterActionDropData : TransporterActionData;

/// <summary>One node step of a path: which node to start and with what.</summary>
public record TransporterDataStep(TransporterActionKey keyAction, TransporterActionData data);

/// <summary>A helicopter's node step: its keys are the helicopter's own.</summary>
public sealed record TransporterHelicopterDataStep(TransporterActionKey keyAction, TransporterActionData data) : TransporterDataStep(keyAction, data);
