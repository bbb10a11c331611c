/*
 * Names the three shield conditions from 1, so a default 0 matches none.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Bosses;

public enum StatusShield
{
    On = 1,
    Off = 2,
    Broken = 3,
}
