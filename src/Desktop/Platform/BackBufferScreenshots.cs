using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Saves drawn frames as PNG files. A request is kept until the end of the next drawn frame,
/// when the back buffer is read, made fully opaque (the file shows what the window showed) and
/// written atomically. A bare file name lands in the data folder.
/// </summary>
internal sealed class BackBufferScreenshots(DataFolder data, Log log) : IScreenshotSink
{
    private readonly List<string> pending = [];

    /// <summary>Whether a screenshot waits for the next drawn frame.</summary>
    public bool HasPending => pending.Count > 0;

    public void Capture(string fileName)
    {
        bool bare = Path.GetFileName(fileName) == fileName;
        pending.Add(bare ? data.PathOf(fileName) : Path.GetFullPath(fileName));
    }

    /// <summary>Writes every requested file from what was drawn; false when one could not be written.</summary>
    public bool SavePending(GraphicsDevice device)
    {
        if (pending.Count == 0)
            return true;
        bool ok = true;
        byte[]? png = null;
        foreach (var path in pending)
        {
            try
            {
                png ??= Encode(device);
                AtomicFile.WriteAllBytes(path, png);
                log.Info($"screenshot saved to '{path}'");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"screenshot '{path}' could not be written: {e.Message}");
                ok = false;
            }
        }
        pending.Clear();
        return ok;
    }

    private static byte[] Encode(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        for (int i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;
        using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var ms = new MemoryStream();
        texture.SaveAsPng(ms, w, h);
        return ms.ToArray();
    }
}
