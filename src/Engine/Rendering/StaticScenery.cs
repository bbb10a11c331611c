namespace Sandbag.Engine.Rendering;

/// <summary>Marks every mesh renderer on this object and beneath it as static scenery when the scene loads.</summary>
public sealed class StaticScenery : Component
{
    protected internal override void Awake()
    {
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Static = true;
    }
}
