using System.Numerics;

namespace Sandbag.Engine.Animation;

internal static class BlendWeights
{
    /// <summary>Weights of children sorted by threshold at <paramref name="value"/>: the two neighbours share it linearly.</summary>
    public static void OneD(float[] thresholds, float value, float[] weights)
    {
        Array.Clear(weights);
        int n = thresholds.Length;
        if (n == 1 || value <= thresholds[0]) { weights[0] = 1f; return; }
        if (value >= thresholds[n - 1]) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = thresholds[i], b = thresholds[i + 1];
            if (value > b) continue;
            float t = b > a ? (value - a) / (b - a) : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }

    /// <summary>
    /// Gradient-band weights over freely placed children: each child's influence falls off linearly toward
    /// every other child, so a point on a child gives that child alone and directions in between mix their neighbours.
    /// </summary>
    public static void Freeform2D(Vector2[] positions, Vector2 p, float[] weights)
    {
        int n = positions.Length;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float w = 1f;
            Vector2 pi = positions[i];
            Vector2 toP = p - pi;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                Vector2 edge = positions[j] - pi;
                float h = 1f - Vector2.Dot(toP, edge) / edge.LengthSquared();
                if (h < w) w = h < 0f ? 0f : h;
            }
            weights[i] = w;
            sum += w;
        }
        if (sum > 1e-6f)
        {
            for (int i = 0; i < n; i++) weights[i] /= sum;
            return;
        }
        // Outside every band: the nearest child alone.
        int best = 0;
        for (int i = 1; i < n; i++)
            if ((positions[i] - p).LengthSquared() < (positions[best] - p).LengthSquared()) best = i;
        Array.Clear(weights);
        weights[best] = 1f;
    }
}
