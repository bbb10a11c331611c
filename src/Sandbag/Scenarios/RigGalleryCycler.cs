using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine;
using Sandbag.Game.Figures;

namespace Sandbag.Scenarios;

/// <summary>
/// Starts its animator on one chain of the gallery controller and logs each state the chain moves on to, so the
/// log names what is on screen. Optionally puts a plain rifle shape in a humanoid's hand.
/// </summary>
public sealed class RigGalleryCycler : Component
{
    public string StartState = "";
    public string Label = "";
    public bool WithGun;

    Animator? _animator;
    string? _shown;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (WithGun && GetComponent<HumanoidRig>() is { } rig)
        {
            SceneObject gun = World.CreateObject("Rifle", rig.WeaponSocket);
            gun.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.14f);
            gun.Transform.LocalScale = new Vector3(0.05f, 0.09f, 0.78f);
            gun.AddComponent<MeshRenderer>().Color = new Color(0.1f, 0.1f, 0.11f);
        }
        if (_animator is not null && StartState.Length > 0) _animator.Play(StartState);
    }

    protected override void Update()
    {
        if (_animator is null) return;
        string name = _animator.GetCurrentStateInfo().Name;
        if (name == _shown) return;
        _shown = name;
        World.Logger.Info($"Rig gallery: {(Label.Length > 0 ? Label : SceneObject.Name)} plays {name}");
    }
}
