namespace Sandbag.Engine.Rendering;

/// <summary>What a backend does with the static scenery this frame.</summary>
public enum StaticLayerStep
{
    /// <summary>Draw it into the frame as usual; the layer is not valid.</summary>
    Direct,

    /// <summary>Draw it into the layer (colour and depth), then copy the layer into the frame.</summary>
    Build,

    /// <summary>Copy the layer drawn earlier into the frame; the scenery is not drawn at all.</summary>
    Reuse,
}

/// <summary>
/// Decides when the static scenery may be drawn once into an offscreen layer and copied into later frames.
/// The layer holds while everything it was drawn with stays exactly the same: the camera, the lights and
/// fog, the frame's size and the static scenery's version. A view that has to hold for
/// <see cref="HoldFrames"/> frames first, so a camera that keeps moving is drawn directly and never pays
/// for a layer it cannot reuse.
/// </summary>
public sealed class StaticLayerGate
{
    /// <summary>Frames the view must stay unchanged before the layer is drawn.</summary>
    public const int HoldFrames = 3;

    CameraView? _camera;
    readonly List<DirectionalLight> _lights = new();
    Color _ambient;
    (Color Color, float Start, float End)? _fog;
    int _staticVersion = -1, _width, _height;
    int _held;
    bool _built;

    /// <summary>The step for this frame of the given size; call once a drawn frame, never for frames that skip the layer.</summary>
    public StaticLayerStep Next(DisplayList frame, int width, int height)
    {
        if (frame.Camera is null || frame.StaticMeshes.Count == 0)
        {
            Forget();
            return StaticLayerStep.Direct;
        }
        if (Same(frame, width, height))
        {
            if (_built) return StaticLayerStep.Reuse;
            if (++_held < HoldFrames) return StaticLayerStep.Direct;
            _built = true;
            return StaticLayerStep.Build;
        }
        Remember(frame, width, height);
        return StaticLayerStep.Direct;
    }

    /// <summary>Drops the layer: the next frames are drawn directly until the view has held again.</summary>
    public void Forget()
    {
        _camera = null;
        _built = false;
        _held = 0;
    }

    bool Same(DisplayList frame, int width, int height)
    {
        if (_camera is null || frame.Camera != _camera || frame.StaticVersion != _staticVersion || width != _width || height != _height
            || frame.Ambient != _ambient || frame.Fog != _fog || frame.DirectionalLights.Count != _lights.Count)
            return false;
        for (int i = 0; i < _lights.Count; i++)
            if (frame.DirectionalLights[i] != _lights[i]) return false;
        return true;
    }

    void Remember(DisplayList frame, int width, int height)
    {
        _camera = frame.Camera;
        _staticVersion = frame.StaticVersion;
        (_width, _height) = (width, height);
        _ambient = frame.Ambient;
        _fog = frame.Fog;
        _lights.Clear();
        _lights.AddRange(frame.DirectionalLights);
        _held = 0;
        _built = false;
    }
}
