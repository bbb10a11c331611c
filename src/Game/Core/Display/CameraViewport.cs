using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Core;

/// <summary>
/// Gives its camera the field of view the scenes were framed with on a 16:9 window; the world's display
/// fitting then widens it on narrower windows, so every shape shows at least that view.
/// </summary>
public sealed class CameraViewport : Component
{
    /// <summary>The horizontal span the scenes were framed for, as a vertical angle per unit of height over width.</summary>
    public const float FramingDegrees = 60.44f;

    /// <summary>The vertical field of view on the design shape: about 34 degrees.</summary>
    public static float DesignFieldOfView => FramingDegrees / DisplayFitting.DesignAspect;

    public Camera? cam;

    /// <summary>The canvas whose scale turns interface sizes into pixels.</summary>
    public Canvas? canvas;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        DisplayFitting.Install(World);
        if (cam is not null) cam.FieldOfView = DesignFieldOfView;
    }
}
