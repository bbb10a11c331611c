using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Player;

/// <summary>The flash at a gun's muzzle: shown for half a second per shot, with a flash mesh for a tenth of it.</summary>
public sealed class MuzzleFlashControl : Component
{
    public const float ShowSeconds = 0.5f;
    public const float ModelSeconds = 0.1f;

    /// <summary>Shown while the flash lasts.</summary>
    public SceneObject? parent;

    /// <summary>The flash mesh, turned at random on every shot; optional.</summary>
    public Transform? model;

    /// <summary>Seconds the flash still shows.</summary>
    public float timeCount;

    public List<ParticleSystem> particleSystems = new();

    // Shown and hidden by their renderers, and the mesh by a deadline rather than a delayed call, so a shot allocates nothing.
    double _hideModelAt = double.PositiveInfinity;
    ModelSwitch? _flash;
    ModelSwitch? _mesh;

    /// <summary>Whether the flash shows now.</summary>
    public bool IsShown => _flash?.Shown ?? false;

    /// <summary>Whether the flash mesh shows now.</summary>
    public bool IsModelShown => _mesh?.Shown ?? false;

    protected override void Awake()
    {
        if (particleSystems.Count == 0 && parent is not null) particleSystems = parent.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        _flash = new ModelSwitch(parent, except: model);
        _mesh = new ModelSwitch(model?.SceneObject);
        _flash.Show(false);
        _mesh.Show(false);
    }

    public void Fire()
    {
        _flash?.Show(true);
        timeCount = ShowSeconds;
        foreach (ParticleSystem ps in particleSystems) ps.Restart();
        if (model is null) return;
        _mesh?.Show(true);
        model.LocalEulerAngles = new System.Numerics.Vector3(0f, 180f, World.Random.Range(0, 180));
        _hideModelAt = World.Time.Time + ModelSeconds;
    }

    public void HideModel()
    {
        _hideModelAt = double.PositiveInfinity;
        _mesh?.Show(false);
    }

    protected override void Update()
    {
        if (World.Time.Time >= _hideModelAt - GameTime.TimeEpsilon) HideModel();
        timeCount -= World.Time.DeltaTime;
        if (timeCount <= 0f && _flash is { Shown: true }) _flash.Show(false);
    }
}
