using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>How a pup's fur is marked; every look has its own, so kinds differ in more than colour.</summary>
public enum CoatPattern
{
    Plain, Spots, Socks, Mask, Ticked, TanPoints, Stripes, Hearts, Patches,
    Polka, Checks, Brindle, Paws, Argyle, Zigzag, Saddle, Merle, Stars,
}

/// <summary>How the ears sit: hanging down the sides, pricked up, or small and round.</summary>
public enum EarStyle { Floppy, Pointy, Round }

/// <summary>One pup's colouring: fur, ears, the pattern and its colour.</summary>
public sealed record Coat(SKColor Fur, SKColor Ear, CoatPattern Pattern, SKColor Mark, EarStyle Ears)
{
    public SKColor Outline => Gfx.Darker(Fur, IsDark ? 0.75f : 0.62f);

    /// <summary>Black-ish coats, whose eyes need a pale surround to stay readable.</summary>
    public bool IsDark => 0.299f * Fur.Red + 0.587f * Fur.Green + 0.114f * Fur.Blue < 100f;

    public SKColor Muzzle => Pattern switch
    {
        CoatPattern.Socks => SKColors.White,
        CoatPattern.TanPoints or CoatPattern.Mask => Mark,
        CoatPattern.Saddle => Gfx.Hex(0xFBEBD3),
        _ => Gfx.Lighter(Fur, IsDark ? 0.6f : 0.55f),
    };

    /// <summary>Paws and tail tip: white for socked pups and huskies, tan for tan-pointed ones, cream for the shiba, a lighter fur otherwise.</summary>
    public SKColor Tip => Pattern switch
    {
        CoatPattern.Socks => SKColors.White,
        CoatPattern.TanPoints or CoatPattern.Mask => Mark,
        CoatPattern.Saddle => Gfx.Hex(0xFBEBD3),
        _ => Gfx.Lighter(Fur, 0.35f),
    };

    /// <summary>The coat of each look; mirror partners share one look (see <see cref="PupArt.LookOf"/>).</summary>
    public static readonly Coat[] Looks =
    [
        new(Gfx.Hex(0xE9B55A), Gfx.Hex(0xB9772E), CoatPattern.Plain, Gfx.Hex(0xB9772E), EarStyle.Floppy),      // golden
        new(Gfx.Hex(0xF6EDE0), Gfx.Hex(0x3A3535), CoatPattern.Spots, Gfx.Hex(0x3A3535), EarStyle.Floppy),      // dalmatian
        new(Gfx.Hex(0x8E5B3E), Gfx.Hex(0x5E3A27), CoatPattern.Socks, Gfx.Hex(0xFFFFFF), EarStyle.Round),       // chocolate, white socks
        new(Gfx.Hex(0x737C8C), Gfx.Hex(0x4A505E), CoatPattern.Mask, Gfx.Hex(0xF7F8FA), EarStyle.Pointy),      // husky: grey back, white flanks and face mask
        new(Gfx.Hex(0xF2A766), Gfx.Hex(0xC4743A), CoatPattern.Ticked, Gfx.Hex(0xA85A28), EarStyle.Round),      // apricot, freckles
        new(Gfx.Hex(0x4D4545), Gfx.Hex(0x2F2A2A), CoatPattern.TanPoints, Gfx.Hex(0xD09A60), EarStyle.Pointy),  // black and tan
        new(Gfx.Hex(0xD8713F), Gfx.Hex(0x93402A), CoatPattern.Stripes, Gfx.Hex(0x93402A), EarStyle.Pointy),    // ginger, tiger stripes
        new(Gfx.Hex(0xE0C29C), Gfx.Hex(0xA87C52), CoatPattern.Hearts, Gfx.Hex(0xD95C75), EarStyle.Floppy),     // fawn, pink hearts
        new(Gfx.Hex(0xFBF7F0), Gfx.Hex(0xA0653F), CoatPattern.Patches, Gfx.Hex(0xA0653F), EarStyle.Floppy),    // white, brown patches
        new(Gfx.Hex(0x8498B7), Gfx.Hex(0x56688A), CoatPattern.Polka, Gfx.Hex(0xE2EAF5), EarStyle.Round),       // blue-grey, polka dots
        new(Gfx.Hex(0xC3A8DB), Gfx.Hex(0x8B6CAB), CoatPattern.Checks, Gfx.Hex(0x7D5E9E), EarStyle.Floppy),     // lilac, checked
        new(Gfx.Hex(0xE8D19C), Gfx.Hex(0xA8864F), CoatPattern.Brindle, Gfx.Hex(0xA8864F), EarStyle.Pointy),    // sand, brindle
        new(Gfx.Hex(0x6B4636), Gfx.Hex(0x452C22), CoatPattern.Paws, Gfx.Hex(0xEBD3B0), EarStyle.Floppy),       // dark chocolate, cream paw prints
        new(Gfx.Hex(0xF5BFAE), Gfx.Hex(0xD98A7A), CoatPattern.Argyle, Gfx.Hex(0xE39A8A), EarStyle.Round),      // peach, diamonds
        new(Gfx.Hex(0x5C6270), Gfx.Hex(0x3A3E48), CoatPattern.Zigzag, Gfx.Hex(0xE6E8EE), EarStyle.Pointy),     // charcoal, pale zigzags
        new(Gfx.Hex(0xDE9A45), Gfx.Hex(0x8E5526), CoatPattern.Saddle, Gfx.Hex(0x9A5A2A), EarStyle.Pointy),     // shiba: honey, russet saddle, cream chest
        new(Gfx.Hex(0xCDD2DA), Gfx.Hex(0x7C8596), CoatPattern.Merle, Gfx.Hex(0x7C8596), EarStyle.Floppy),      // silver merle
        new(Gfx.Hex(0xA6D8C0), Gfx.Hex(0x5E9E86), CoatPattern.Stars, Gfx.Hex(0xFFFFFF), EarStyle.Round),       // mint, white stars
    ];
}
