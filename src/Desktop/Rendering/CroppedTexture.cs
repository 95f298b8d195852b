using Microsoft.Xna.Framework.Graphics;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A texture that holds only part of its picture (see <see cref="PictureCrop"/>), at the crop's
/// size or, with its top levels left out, a halving or more of it (<see cref="PictureDetail"/>).
/// </summary>
internal sealed class CroppedTexture(GraphicsDevice device, int width, int height, PictureCrop crop)
    : Texture2D(device, width, height, true, SurfaceFormat.Color)
{
    public PictureCrop Crop { get; } = crop;
}
