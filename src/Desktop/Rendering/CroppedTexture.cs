using Microsoft.Xna.Framework.Graphics;

namespace SnugPups.Desktop.Rendering;

/// <summary>A texture that holds only part of its picture (see <see cref="PictureCrop"/>).</summary>
internal sealed class CroppedTexture(GraphicsDevice device, PictureCrop crop)
    : Texture2D(device, crop.Width, crop.Height, true, SurfaceFormat.Color)
{
    public PictureCrop Crop { get; } = crop;
}
