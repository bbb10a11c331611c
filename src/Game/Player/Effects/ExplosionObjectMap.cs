using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Events;
using Sandbag.Engine.Input;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>
/// An explosive map prop (a barrel, a gas tank): the player's shots take its hit points, and at none left
/// it blows up once, reaching every enemy in its radius through the in-mission explosion event, and
/// leaves its wreck. Another blast nearby sets it off too, a moment later, so a row of barrels goes up
/// one after another.
/// </summary>
public sealed class ExplosionObjectMap : Component, IDirectShootable
{
    public const string DestroyRoutine = "OnDestroyObject";
    public const float EffectSeconds = 1.5f;

    /// <summary>The pause between a neighbour's blast and this prop's own.</summary>
    public const float ChainDelay = 0.25f;

    public int currentHP = 100;
    public SceneObject? explosionEffect;
    public SceneObject? goDes;
    public int damageExplode = 100;
    public float range = 3f;

    /// <summary>Raised 1.5 s after the blast.</summary>
    public EngineEvent onObjectExplosion = new();

    /// <summary>The explosive table's name of this prop; the object's own name when empty, so copies can share a row.</summary>
    public string explosiveName = "";

    /// <summary>The blast's sound, played through the prop's audio source.</summary>
    public string sfx = "explosion_1";
    public AudioSource? audioSource;

    /// <summary>True from the blast on: a prop explodes once, however many hits arrive at 0 hit points.</summary>
    public bool exploded;

    InGameManager? _hub;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is { Clip: null } && SoundBank.Of(World).Get(sfx) is { } clip) audioSource.Clip = clip;
        explosionEffect?.SetActive(false);
        goDes?.SetActive(false);
    }

    protected override void Start()
    {
        // A battle opened directly reads its tables a little later; the row is then looked up at the first hit.
        if (ConfigManager.configExplosive is not null) ReadRow();
        _hub = InGameManager.instance;
        if (_hub is not null) _hub.explosionObjectMapEvent += OnNearbyExplosion;
    }

    bool _rowRead;

    void ReadRow()
    {
        if (_rowRead) return;
        _rowRead = true;
        string key = explosiveName.Length > 0 ? explosiveName : SceneObject.Name;
        ConfigExplosiveRecord? row = ConfigManager.configExplosive?.records.Find(r => r.explosive_name == key);
        if (row is null)
        {
            World.Logger.Warning($"ExplosionObjectMap: no explosive row named \"{key}\" for {SceneObject.Name}; it keeps {currentHP} hit points, blast {damageExplode}, radius {range}.");
            return;
        }
        currentHP = row.hp;
        damageExplode = row.damage;
        range = row.explosive_radius;
    }

    protected override void OnDestroy()
    {
        if (_hub is not null) _hub.explosionObjectMapEvent -= OnNearbyExplosion;
    }

    public void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback) => TakeDamage(damage, 0f);

    void TakeDamage(int damage, float delay)
    {
        if (exploded) return;
        ReadRow();
        currentHP -= damage;
        if (currentHP > 0) return;
        exploded = true;
        StartRoutine(DestroyRoutine, OnDestroyObject(delay));
    }

    void OnNearbyExplosion(Vector3 position, float radius, int damage)
    {
        if (exploded || Vector3.Distance(position, Transform.Position) >= radius) return;
        ReadRow();
        TakeDamage(damage, ChainDelay);
    }

    IEnumerator OnDestroyObject(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        // Off before the blast is raised: its own blast must not reach it again.
        foreach (Collider c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (!IsUnder(r.Transform, explosionEffect) && !IsUnder(r.Transform, goDes)) r.Enabled = false;
        (InGameManager.instance ?? _hub)?.OnExplodeObjectMap(Transform.Position, range, damageExplode);
        explosionEffect?.SetActive(true);
        goDes?.SetActive(true);
        audioSource?.Play();
        InputSystem.Of(World).ActiveGamepad?.Rumble(0.7f, 0.7f, 0.35f);
        yield return Wait.Seconds(EffectSeconds);
        onObjectExplosion.Invoke();
        explosionEffect?.SetActive(false);
    }

    static bool IsUnder(Transform t, SceneObject? root) => root is not null && (t == root.Transform || t.IsChildOf(root.Transform));
}
