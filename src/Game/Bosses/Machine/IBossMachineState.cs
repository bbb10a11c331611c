using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Bosses;

/// <summary>A state of a walking machine, told its control when it is added.</summary>
public interface IBossMachineState
{
    void Bind(BossMachineNormalControl control);
}
