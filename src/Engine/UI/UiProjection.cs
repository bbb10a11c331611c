using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

/// <summary>Camera maths for placing UI over the 3D scene.</summary>
public static class UiProjection
{
    /// <summary>
    /// Screen pixels (origin bottom-left) of a world point seen by <paramref name="camera"/> on a screen of that
    /// size; Z is the distance in front of the camera, negative behind it (then X and Y are meaningless).
    /// </summary>
    public static Vector3 WorldToScreen(Camera camera, Vector3 worldPoint, float screenWidth, float screenHeight)
    {
        Vector3 view = Vector3.Transform(worldPoint, camera.ViewMatrix);
        if (MathF.Abs(view.Z) < 1e-6f) view.Z = view.Z < 0f ? -1e-6f : 1e-6f;
        float focal = screenHeight * 0.5f / MathF.Tan(camera.RenderFieldOfView * 0.5f * (MathF.PI / 180f));
        return new Vector3(screenWidth * 0.5f + view.X / view.Z * focal, screenHeight * 0.5f + view.Y / view.Z * focal, view.Z);
    }

    /// <summary>The same through the world's main camera and screen; null without a camera.</summary>
    public static Vector3? WorldToScreen(World world, Vector3 worldPoint)
    {
        if (Camera.Main(world) is not { } camera) return null;
        Screen screen = Screen.Of(world);
        return WorldToScreen(camera, worldPoint, screen.Width, screen.Height);
    }
}
