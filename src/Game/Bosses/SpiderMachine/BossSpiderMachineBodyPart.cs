using Sandbag.Engine;

namespace Sandbag.Game.Bosses;

/// <summary>Marks the spider machine's body colliders, so a shield plate it walks into knows to drop.</summary>
public sealed class BossSpiderMachineBodyPart : Component;
