using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// The over-the-shoulder camera rig: the root follows the character, the pivot carries the yaw and
/// pitch of the look input inside the current cover's limits, and the camera eases its place and field
/// of view toward the named state the animation binding chose. Runs after every update, so it sees
/// the frame's look delta and the character where the frame left it.
/// </summary>
public sealed class TPS_ThirdPersonCamera : Component
{
    /// <summary>Current pitch limits, degrees (positive looks down).</summary>
    public float Min_X = -45f;
    public float Max_X = 75f;

    /// <summary>Current yaw limits, degrees.</summary>
    public float Min_Y = -60f;
    public float Max_Y = 60f;

    /// <summary>The limits the current ones ease toward; a cover's limits are written here.</summary>
    public float new_Min_X = -45f;
    public float new_Max_X = 75f;
    public float new_Min_Y = -60f;
    public float new_Max_Y = 60f;

    /// <summary>Pitch kick of the last shot; it eases back to 0.</summary>
    public float recoil;

    /// <summary>Added to the state's field of view (the gun's zoom, the grenade's aim).</summary>
    public float add_fov;

    /// <summary>Ease rate of the offset and field of view toward the current state.</summary>
    public float speedChangeState = 5f;

    public Camera? cam;
    public Transform? trans_cam;

    /// <summary>The rig root; this object when unset.</summary>
    public Transform? trans;

    /// <summary>The pivot that carries yaw and pitch.</summary>
    public Transform? trans_root;

    /// <summary>The followed point on the character.</summary>
    public Transform? target;

    /// <summary>States of the PC and GAME_PAD input modes.</summary>
    public List<CameraStateData> stateDatas = new();

    /// <summary>States of the current input mode, filled before the first frame.</summary>
    public Dictionary<CameraState, CameraStateData> dic_data = new();

    /// <summary>States of the MOBILE input mode.</summary>
    public List<CameraStateData> stateDatas_mobile = new();

    public CameraStateData? cameraStateData;

    /// <summary>Yaw, degrees.</summary>
    public float horizontal;

    /// <summary>Pitch, degrees.</summary>
    public float vertical;

    /// <summary>The point the camera looks at.</summary>
    public Transform? aim;

    protected override void Awake()
    {
        trans ??= Transform;
        if (cam is not null) trans_cam ??= cam.Transform;
    }

    protected override void Start()
    {
        trans ??= Transform;
        if (cam is not null) trans_cam ??= cam.Transform;
        dic_data.Clear();
        foreach (CameraStateData data in CurrentList()) dic_data.TryAdd(data.state, data);
        // The player's placement may already have chosen its cover's view; that choice stands.
        if (cameraStateData is null) ChangeState(CameraState.L_LEFT);
    }

    List<CameraStateData> CurrentList() => PlayerLinks.InputMode == Input_Mode.MOBILE ? stateDatas_mobile : stateDatas;

    public void ChangeState(CameraState newState, float speedSnap) => ChangeState(newState.ToString(), speedSnap);

    public void ChangeState(string newState, float speedSnap)
    {
        Select(GetStateDataBykey(newState), newState);
        speedChangeState = speedSnap;
    }

    public void ChangeState(CameraState newState) => Select(dic_data.GetValueOrDefault(newState), newState.ToString());

    // A state missing from the list keeps the current view: the rig needs one every frame.
    void Select(CameraStateData? data, string name)
    {
        if (data is null)
        {
            World.Logger.ErrorOnce("camera-state:" + name, $"TPS_ThirdPersonCamera: no camera state '{name}' for the {PlayerLinks.InputMode} input mode.");
            return;
        }
        cameraStateData = data;
    }

    /// <summary>The first entry of the current input mode's list whose state is named <paramref name="name"/>; null when none.</summary>
    public CameraStateData? GetStateDataBykey(string name)
    {
        foreach (CameraStateData data in CurrentList())
            if (data.state.ToString() == name) return data;
        return null;
    }

    public void SetAddFOV(float value) => add_fov = value;

    public void AddRecoil(float value) => recoil = value;

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        recoil = VectorMath.Lerp(recoil, 0f, 5f * dt);
        if (target is not null && trans is not null)
        {
            trans.Position = target.Position;
            trans.LocalRotation = target.LocalRotation;
        }

        Vector3 look = TPS_InputManager.deltaMouse;
        float h = VectorMath.Lerp(horizontal, horizontal + look.X, 6f * dt);
        float v = VectorMath.Lerp(vertical, vertical - look.Y - recoil, 6f * dt);
        horizontal = Math.Clamp(h, Min_Y, MathF.Max(Min_Y, Max_Y));
        vertical = Math.Clamp(v, Min_X, MathF.Max(Min_X, Max_X));
        if (trans_root is not null) trans_root.LocalRotation = Rotations.Euler(vertical, horizontal, 0f);

        if (trans_cam is not null && aim is not null) trans_cam.LookAt(aim.Position, Vector3.UnitY);
        if (cameraStateData is { } state)
        {
            float t = speedChangeState * dt;
            if (cam is not null) cam.FieldOfView = VectorMath.Lerp(cam.FieldOfView, state.FOV + add_fov, t);
            // The player's camera-height setting raises or lowers every state's view.
            Vector3 offset = state.Offset + new Vector3(0f, GameManager.IsInstanceValid ? GameManager.instance.camRig_buffer : 0f, 0f);
            if (trans_cam is not null) trans_cam.LocalPosition = VectorMath.Lerp(trans_cam.LocalPosition, offset, t);
        }

        bool running = cameraStateData?.state is CameraState.Run_L or CameraState.Run_R;
        Min_X = running ? VectorMath.Lerp(Min_X, 0f, 2f * dt) : VectorMath.Lerp(Min_X, new_Min_X, dt);
        Max_X = VectorMath.Lerp(Max_X, new_Max_X, dt);
        Min_Y = VectorMath.Lerp(Min_Y, new_Min_Y, dt);
        Max_Y = VectorMath.Lerp(Max_Y, new_Max_Y, dt);
    }
}
