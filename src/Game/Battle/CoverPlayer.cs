using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Battle;

/// <summary>
/// One of the player's covers: where the character stands (<see cref="anchorSnap"/>, also the cover
/// position enemies aim grenades at) and the camera's pitch and yaw limits while it stands there.
/// </summary>
public sealed class CoverPlayer : Component
{
    public int id;
    public CoverType coverType;
    public Transform? anchorSnap;

    /// <summary>Pitch limits of the camera at this cover, degrees.</summary>
    public float Min_X = -45f;
    public float Max_X = 75f;

    /// <summary>Yaw limits of the camera at this cover, degrees.</summary>
    public float Min_Y = -60f;
    public float Max_Y = 60f;

    /// <summary>The standing point: the anchor, or the cover itself when it has none.</summary>
    public Transform Anchor => anchorSnap ?? Transform;

    public Vector3 PosPlayerSnapIncam => coverType switch
    {
        CoverType.H_LEFT => new Vector3(0.525f, -1.45f, 0.75f),
        CoverType.H_RIGHT => new Vector3(-0.63f, -1.4f, 1.4f),
        CoverType.L_LEFT => new Vector3(0.5f, -1.6f, 1.2f),
        CoverType.L_RIGHT => new Vector3(-0.5f, -1.6f, 1.2f),
        _ => Vector3.Zero,
    };

    public Vector3 LocalAnglePlayerSnapIncam => coverType switch
    {
        CoverType.H_LEFT or CoverType.L_LEFT => new Vector3(0f, -20f, 0f),
        CoverType.H_RIGHT or CoverType.L_RIGHT => new Vector3(0f, 20f, 0f),
        _ => Vector3.Zero,
    };

    public float LocalScaleXCover => coverType.IsLeft() ? -1f : 1f;
}
