using Microsoft.Xna.Framework.Graphics;

namespace SnugPups.Desktop.Rendering;

/// <summary>How the painters sample pictures.</summary>
internal static class Samplers
{
    /// <summary>
    /// Smooth within the mip level nearest the drawn size, clamped at the edges. Blending two
    /// levels as well (trilinear) looks the same for pictures that do not change size as they
    /// move, and under a software renderer (llvmpipe) it made a level's frames about a quarter
    /// slower (median draw 31.8 ms against 23.1 ms at 540 × 960).
    /// </summary>
    public static readonly SamplerState Pictures = new()
    {
        Filter = TextureFilter.LinearMipPoint,
        AddressU = TextureAddressMode.Clamp,
        AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp,
    };
}
