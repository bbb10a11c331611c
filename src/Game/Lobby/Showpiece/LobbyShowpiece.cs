using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Lobby;

/// <summary>
/// One enemy posed in the lobby scenery: it copies the figure of a battle template (<see cref="FigureCopy"/>), gives
/// it the showpiece animator, and adds the component of its loop wired to the figure's parts found by name. A new
/// showpiece is one more instance of the showpiece template naming its figure, loop and parts.
/// </summary>
public sealed class LobbyShowpiece : Component
{
    /// <summary>Template path of the battle model shown.</summary>
    public string figure = "";
    public ShowpieceLoop loop;
    /// <summary>The states the loop plays ("Shoot_RPG", "Threaten", "Healing_Start", "ShootFire", "Fire", "Shoot"); the figure's own when unset.</summary>
    public AnimatorController? controller;
    /// <summary>Name of the figure's part that flashes, or where the rocket or beam starts.</summary>
    public string muzzle = "";
    /// <summary>Name of a figure part put in a humanoid's right hand (a soldier's gun).</summary>
    public string held = "";
    /// <summary>Names of figure parts the battle keeps hidden until it needs them (a weak point, a body shield).</summary>
    public List<string> hidden = new();
    /// <summary>Where the rocket lands or the beam ends, in this object's space.</summary>
    public Vector3 target = new(0f, 0f, 4f);
    /// <summary>The shield loop: the part holding the shield, the name its pieces start with, and the first piece's rise and sink seconds.</summary>
    public string shield = "Shield";
    public string piecePrefix = "Plate";
    public float timeUp = 1f;
    public float timeDown = 1f;
    public string rocketTemplate = "Templates/InGame/EnemyWeapon/BulletEnemyRocket";
    public string blastEffect = "Effects/Explosion";
    public string impactEffect = "Effects/Sparks";

    /// <summary>The copied figure; null when its template is missing.</summary>
    public SceneObject? Figure { get; private set; }

    /// <summary>The loop's component.</summary>
    public Component? Performance { get; private set; }

    /// <summary>True while the figure stands still between performances, drawn as merged scenery.</summary>
    public bool Resting { get; private set; }

    Animator? _animator;
    readonly List<MeshRenderer> _parts = new();

    protected override void Awake()
    {
        Figure = FigureCopy.Build(World, figure, Transform);
        if (Figure is null) return;
        // A figure may keep its rig and animator on a child (the drone's model under its hub).
        Animator? animator = _animator = Figure.GetComponent<Animator>() ?? Figure.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null && controller is not null) animator.Controller = controller;
        if (held.Length > 0 && Figure.GetComponent<HumanoidRig>() is { } rig && Part(held) is { } gun)
        {
            gun.SetParent(rig.WeaponSocket, worldPositionStays: false);
            gun.LocalPosition = Vector3.Zero;
            gun.LocalRotation = Quaternion.Identity;
        }
        foreach (string name in hidden) Part(name)?.SceneObject.SetActive(false);
        ScaleParticles(Figure);
        using (World.BeginConstruction()) Performance = AddLoop(animator);
        _parts.AddRange(Figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    // Between performances the figure holds its pose and is drawn with the merged scenery, which costs a
    // software renderer far less than a model's dozens of moving parts; it moves again when it performs.
    protected override void LateUpdate()
    {
        bool rest = Performance is IShowpieceLoop { Performing: false };
        if (rest == Resting) return;
        Resting = rest;
        if (_animator is not null) _animator.Speed = rest ? 0f : 1f;
        foreach (MeshRenderer part in _parts) part.Static = rest;
    }

    Transform? Part(string name)
    {
        if (name.Length == 0 || Figure is null) return null;
        Transform? part = FigureCopy.Find(Figure.Transform, name);
        if (part is null) World.Logger.Error($"LobbyShowpiece {Name}: {figure} has no part \"{name}\".");
        return part;
    }

    // A model shown smaller than in battle keeps its meshes in proportion by the transform; its particles and its
    // shadow are sized in world metres, so they shrink with it.
    void ScaleParticles(SceneObject root)
    {
        float scale = Transform.LocalScale.X;
        if (MathF.Abs(scale - 1f) < 1e-3f) return;
        foreach (ParticleSystem ps in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.StartSpeed *= scale;
            ps.StartSize *= scale;
        }
        foreach (BlobShadow shadow in root.GetComponentsInChildren<BlobShadow>(includeInactive: true))
        {
            shadow.Radius *= scale;
            shadow.MaxHeight *= scale;
        }
    }

    Transform MakeTarget()
    {
        SceneObject t = World.CreateObject("Target", Transform);
        t.Transform.LocalPosition = target;
        return t.Transform;
    }

    SceneObject? Effect(string path, bool active = false)
    {
        SceneObject? made = Resources.Of(World).Instantiate(path, parent: Transform);
        made?.SetActive(active);
        return made;
    }

    Component AddLoop(Animator? animator)
    {
        SceneObject? flash = Part(muzzle)?.SceneObject;
        switch (loop)
        {
            case ShowpieceLoop.Rocket:
            {
                var c = SceneObject.AddComponent<BossMachine_Normal_UI>();
                c.animator = animator;
                c.muzzleFlash = flash?.Transform;
                c.target = MakeTarget();
                c.bullet = FigureCopy.Build(World, rocketTemplate, Transform);
                c.bullet?.SetActive(false);
                c.explosion = Effect(blastEffect);
                if (c.bullet is not null) ScaleParticles(c.bullet);
                if (c.explosion is not null) ScaleParticles(c.explosion);
                return c;
            }
            case ShowpieceLoop.Shield:
            {
                var c = SceneObject.AddComponent<BossMachine_Shield_UI>();
                c.animator = animator;
                c.muzzleFlash = flash;
                flash?.SetActive(false);
                c.shield = Part(shield)?.SceneObject;
                c.timeUp = timeUp;
                c.timeDown = timeDown;
                if (c.shield is not null)
                {
                    foreach (Transform piece in c.shield.Transform.Children)
                        if (piece.SceneObject.Name.StartsWith(piecePrefix, StringComparison.Ordinal)) c.listShields.Add(piece);
                    c.shieldEffects.AddRange(c.shield.GetComponentsInChildren<ShieldEffect>(includeInactive: true));
                }
                return c;
            }
            case ShowpieceLoop.Flame:
            {
                var c = SceneObject.AddComponent<BossSpiderMachine_UI>();
                c.animator = animator;
                c.muzzleFlash = flash;
                return c;
            }
            case ShowpieceLoop.Burst:
            {
                var c = SceneObject.AddComponent<DroneUI>();
                c.muzzleFlash = flash;
                return c;
            }
            case ShowpieceLoop.FiringBurst:
            {
                var c = SceneObject.AddComponent<SoldierMachine>();
                c.animator = animator;
                c.muzzleFlash = flash;
                return c;
            }
            default:
            {
                var c = SceneObject.AddComponent<BossLazerUI>();
                c.animator = animator;
                c.transPosOrigin = flash?.Transform ?? Transform;
                c.transtargetOrigin = MakeTarget();
                c.goMuzzle = flash;
                c.transImpact = Effect(impactEffect);
                SceneObject beam = World.CreateObject("Beam", Transform);
                LineRenderer line = beam.AddComponent<LineRenderer>();
                line.Texture = EffectTexture.Beam;
                line.StartWidth = line.EndWidth = 0.35f;
                line.StartColor = line.EndColor = new Color(1f, 0.25f, 0.2f);
                c.laserLine = line;
                c.StopShooting();
                return c;
            }
        }
    }
}
