using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>
/// One of a gun's two shell ejectors (the one on the open side of the cover shows). Every shot throws a
/// shell; the first shell to land after a shot clinks, so there is one clink per shot.
/// </summary>
public sealed class ShellControl : Component
{
    /// <summary>Seconds an ejected shell takes to land. Particles do not collide, so the landing is timed.</summary>
    public const float LandSeconds = 0.45f;

    public AudioSource? audioSource;

    /// <summary>Names of the clink clips, one picked at random per landing.</summary>
    public List<string> audioClip = new();

    public ParticleSystem? particleSystem_;

    /// <summary>A shell of the last shot is still in the air.</summary>
    public bool isFire;

    List<AudioClip> _clips = new();
    double _landAt = double.PositiveInfinity;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is not null) audioSource.Volume = 0.5f;
        particleSystem_ ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        _clips = SoundBank.Of(World).GetAll(audioClip);
    }

    public void Fire()
    {
        isFire = true;
        // One shell per shot, however fast the gun fires.
        particleSystem_?.Emit(1);
        _landAt = World.Time.Time + LandSeconds;
    }

    protected override void Update()
    {
        if (World.Time.Time < _landAt - GameTime.TimeEpsilon) return;
        _landAt = double.PositiveInfinity;
        OnShellLanded();
    }

    void OnShellLanded()
    {
        if (!isFire) return;
        SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, _clips));
        isFire = false;
    }
}
