namespace Sandbag.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under the object, drawn when <see cref="RenderSettings.Shadows"/> is
/// <see cref="ShadowMode.Blob"/>. It fades and widens as the object rises, and is gone at <see cref="MaxHeight"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground when the object stands on it, in metres.</summary>
    public float Radius = 0.6f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity = 0.55f;

    /// <summary>World height of the ground the disc lies on.</summary>
    public float GroundHeight;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float MaxHeight = 6f;

    protected internal override void OnEnable() => RenderRegistry.Of(World).BlobShadows.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).BlobShadows.Remove(this);
}
