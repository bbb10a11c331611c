using System.Numerics;

namespace Sandbag.Game.Player;

/// <summary>The named views of the camera; the cover ones bear the names of the <see cref="CoverType"/> values.</summary>
public enum CameraState
{
    Run_L = 0,
    H_RIGHT = 1,
    H_LEFT = 2,
    L_RIGHT = 3,
    L_LEFT = 4,
    H_RIGHT_AIM = 5,
    H_LEFT_AIM = 6,
    L_RIGHT_AIM = 7,
    L_LEFT_AIM = 8,
    Run_R = 9,
    /// <summary>Never selected.</summary>
    DEAD = 10,
}

/// <summary>One view: the camera's local position under the pivot and its field of view.</summary>
public sealed class CameraStateData
{
    public CameraState state;
    public Vector3 Offset;

    /// <summary>Kept with the state; the camera does not use it.</summary>
    public Vector3 Orientation;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FOV = 60f;
}
