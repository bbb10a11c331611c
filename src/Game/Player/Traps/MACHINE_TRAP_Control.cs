namespace Sandbag.Game.Player;

/// <summary>The machine-gun turret: bursts of 3 to 4 bullets, 0.1 s apart, at one zombie each period.</summary>
public sealed class MACHINE_TRAP_Control : GunTrapControl
{
    protected override int DrawShots() => World.Random.Range(3, 5);
}
