namespace Sandbag.Autoplay;

/// <summary>
/// What the player remembers of the guns carried, from the display: each gun's name, the most rounds its
/// clip has shown (its size), and the rounds it had when last in hand. A reward or a dropped gun may have
/// brought rounds to the guns not in hand, so after one their counts are no longer known.
/// </summary>
public sealed class GunMemory
{
    readonly Dictionary<string, (int ClipSize, int? Rounds)> _guns = new(StringComparer.Ordinal);

    /// <summary>The gun in hand and its rounds as the display shows them.</summary>
    public void See(string name, int clip, int reserve)
    {
        int size = _guns.TryGetValue(name, out var known) ? Math.Max(known.ClipSize, clip) : clip;
        _guns[name] = (size, reserve == int.MaxValue ? int.MaxValue : clip + reserve);
    }

    /// <summary>A gun just given, not yet seen in hand.</summary>
    public void Expect(string name)
    {
        if (!_guns.ContainsKey(name)) _guns[name] = (0, null);
    }

    /// <summary>The most rounds the clip of <paramref name="name"/> has held.</summary>
    public int ClipSize(string name) => _guns.TryGetValue(name, out var g) ? g.ClipSize : 0;

    /// <summary>Rounds may have come to every gun carried.</summary>
    public void Restocked()
    {
        foreach (string name in _guns.Keys.ToList()) _guns[name] = (_guns[name].ClipSize, null);
    }

    /// <summary>True when a gun other than <paramref name="inHand"/>, and not a fallback, has or may have rounds.</summary>
    public bool AnotherMayBeLoaded(string inHand, Func<string, bool> fallback)
    {
        foreach ((string name, (int _, int? rounds)) in _guns)
            if (name != inHand && !fallback(name) && rounds is null or > 0) return true;
        return false;
    }

    /// <summary>Rounds of the guns with a limited reserve; those not known count as none.</summary>
    public int LimitedRounds()
    {
        long sum = 0;
        foreach ((int _, int? rounds) in _guns.Values)
            if (rounds is int r && r != int.MaxValue) sum += r;
        return (int)Math.Min(sum, int.MaxValue);
    }
}
