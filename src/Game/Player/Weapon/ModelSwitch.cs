using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Player;

/// <summary>
/// Shows and hides a part of a gun or a projectile by switching its renderers, leaving the objects active.
/// Switching components allocates nothing, where activating objects does, so shots use this.
/// </summary>
internal sealed class ModelSwitch
{
    readonly List<Component> _renderers = new();

    /// <param name="root">The part; nothing when null.</param>
    /// <param name="except">A sub-part left to its own switch.</param>
    public ModelSwitch(SceneObject? root, Transform? except = null)
    {
        if (root is null) return;
        foreach (Component c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is not (MeshRenderer or LineRenderer or ParticleSystem or LightningBolt)) continue;
            if (except is not null && c.Transform.IsChildOf(except)) continue;
            _renderers.Add(c);
        }
    }

    public bool Shown { get; private set; } = true;

    public void Show(bool show)
    {
        Shown = show;
        foreach (Component c in _renderers) c.Enabled = show;
    }
}
