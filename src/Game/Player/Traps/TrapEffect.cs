using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// The status a trap leaves on a zombie (sparks, poison, flames), one effect per <see cref="TrapEffectType"/>,
/// named after it. Each effect keeps its own time and hides when that runs out, whatever was shown after it.
/// It sits on a child object of the zombie, which the zombie's death removes.
/// </summary>
public sealed class TrapEffect : Component, ITrapEffect, ITrapEffectPlayer
{
    public const string ObjectName = "TrapEffect";

    /// <summary>Height of the effects above the zombie's feet.</summary>
    public const float BodyHeight = 1f;

    public List<ParticleSystem> effects = new();
    public Dictionary<string, ParticleSystem> dic = new();

    /// <summary>The effect shown last.</summary>
    public SceneObject? cur_effect;

    readonly Dictionary<ParticleSystem, float> _timeLeft = new();
    readonly List<ParticleSystem> _shown = new();

    protected override void Awake()
    {
        foreach (ParticleSystem effect in effects) dic[effect.SceneObject.Name] = effect;
    }

    /// <summary>Shows the effect of <paramref name="type"/> for <paramref name="timeShow"/> seconds from now.</summary>
    public void PlayEffectTrap(TrapEffectType type, float timeShow)
    {
        if (!dic.TryGetValue(type.ToString(), out ParticleSystem? effect) || !effect.IsAlive()) return;
        cur_effect = effect.SceneObject;
        effect.SceneObject.SetActive(true);
        if (!effect.IsPlaying) effect.Play();
        _timeLeft[effect] = timeShow;
        if (!_shown.Contains(effect)) _shown.Add(effect);
    }

    /// <summary>Seconds left of the effect of <paramref name="type"/>; 0 when it is hidden.</summary>
    public float TimeLeft(TrapEffectType type) =>
        dic.TryGetValue(type.ToString(), out ParticleSystem? e) && _timeLeft.TryGetValue(e, out float left) ? left : 0f;

    public bool IsShown(TrapEffectType type) => dic.TryGetValue(type.ToString(), out ParticleSystem? e) && e.SceneObject.ActiveSelf;

    /// <summary>Hides every effect at once.</summary>
    public void StopAllEffect()
    {
        for (int i = _shown.Count - 1; i >= 0; i--) Hide(_shown[i]);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            ParticleSystem effect = _shown[i];
            float left = _timeLeft[effect] - dt;
            _timeLeft[effect] = left;
            if (left <= 0f) Hide(effect);
        }
    }

    void Hide(ParticleSystem effect)
    {
        _timeLeft[effect] = 0f;
        _shown.Remove(effect);
        if (!effect.IsAlive()) return;
        effect.Stop();
        effect.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The zombie's status effects: the ones it carries, else a set made now under it, so every family shows
    /// them without carrying them in its template.
    /// </summary>
    public static TrapEffect? Of(ITrapTarget zombie)
    {
        SceneObject body = zombie.SceneObject;
        if (!body.IsAlive()) return null;
        if (body.GetComponentInChildren<TrapEffect>(includeInactive: true) is { } carried) return carried;
        World world = body.World;
        using var scope = world.BeginConstruction();
        SceneObject holder = world.CreateObject(ObjectName, body.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, BodyHeight, 0f);
        TrapEffect made = holder.AddComponent<TrapEffect>();
        foreach (TrapEffectType type in Enum.GetValues<TrapEffectType>())
        {
            ParticleSystem ps = TrapEffectPresets.Build(world, type, holder.Transform);
            ps.SceneObject.SetActive(false);
            made.effects.Add(ps);
        }
        return made;
    }
}
