using System.Numerics;
using SnugPups.Engine.Hosting;

namespace SnugPups.Benchmarks;

/// <summary>Finger points, in screen pixels, that carry a held pup's pivot round a figure-of-eight about the world origin.</summary>
internal static class FingerPath
{
    public const int Points = 240;

    public static Vector2[] Loop(HeadlessHost host, Vector3 touchOffset, float radius)
    {
        var path = new Vector2[Points];
        for (int k = 0; k < Points; k++)
        {
            double a = 2 * Math.PI * k / Points;
            var pivot = new Vector3((float)(radius * Math.Cos(a)), (float)(radius * Math.Sin(2 * a)), 0f);
            path[k] = host.WorldToScreen(pivot - touchOffset);
        }
        return path;
    }
}
