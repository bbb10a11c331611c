using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// Converts window coordinates (origin top-left, y down, as windowing libraries report them) to the
/// engine's screen coordinates (origin bottom-left, y up) and back.
/// </summary>
public static class ScreenCoordinates
{
    public static Vector2 FromTopLeft(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    public static Vector2 ToTopLeft(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>A movement measured y-down, as y-up.</summary>
    public static Vector2 DeltaFromTopLeft(Vector2 delta) => new(delta.X, 0f - delta.Y);
}
