using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// The bed and what lies around it: the 16 cell pictures (a padded square with a bolster on every
/// closed side), the tiling bed fabrics and bed shadow, the rugs on the floor, the decorations of
/// each mode, the props on blocked cells and the repeating background wallpaper.
/// </summary>
public static class BoardArt
{
    public const int Cell = 128;
    public const int FloorSize = 1024;
    public const int BedTile = 256;
    public const int BackgroundTile = 512;

    [Flags]
    public enum Sides { None = 0, Left = 1, Right = 2, Above = 4, Below = 8 }

    /// <summary>The closed sides of each neighbour code, in the order the board indexes its cell pictures.</summary>
    public static readonly Sides[] ClosedByCode =
    [
        Sides.Left | Sides.Right | Sides.Above | Sides.Below, // 0
        Sides.Right | Sides.Above | Sides.Below,              // 1
        Sides.Left | Sides.Above,                             // 2
        Sides.Left,                                           // 3
        Sides.Left | Sides.Right | Sides.Below,               // 4
        Sides.Left | Sides.Right,                             // 5
        Sides.Right | Sides.Above,                            // 6
        Sides.Above,                                          // 7
        Sides.Left | Sides.Above | Sides.Below,               // 8
        Sides.Above | Sides.Below,                            // 9
        Sides.Right | Sides.Below,                            // 10
        Sides.Right,                                          // 11
        Sides.Left | Sides.Right | Sides.Above,               // 12
        Sides.Left | Sides.Below,                             // 13
        Sides.Below,                                          // 14
        Sides.None,                                           // 15
    ];

    /// <summary>Flair pictures are drawn at 128 pixels a unit, this many units square per mode (bed plus room round it).</summary>
    public static readonly (string Mode, int Units)[] FlairModes = [("easy", 7), ("medium", 8), ("hard", 9)];

    public static readonly string[] Blocked = ["cushion", "bone", "ball", "toy"];

    public static void AddTo(AssetList list)
    {
        for (int code = 0; code < 16; code++)
        {
            var closed = ClosedByCode[code];
            list.Add($"Art/board/cell{code:00}.png", () => CellPicture(closed));
        }
        for (int i = 0; i < Fabrics.Length; i++)
        {
            int k = i;
            list.Add($"Art/board/bed{k}.png", () => Bed(Fabrics[k]));
        }
        list.Add("Art/board/bed_shadow.png", BedShadow);
        list.Add("Art/board/floor0.png", () => Rug(0));
        list.Add("Art/board/floor1.png", () => Rug(1));
        list.Add("Art/board/floor2.png", () => Rug(2));
        for (int m = 0; m < FlairModes.Length; m++)
            for (int v = 0; v < 2; v++)
            {
                int mode = m, variant = v;
                list.Add($"Art/board/flair_{FlairModes[m].Mode}{v}.png", () => Flair(mode, variant));
            }
        list.Add("Art/board/blocked_cushion.png", () => BlockedProp(Props.Kind.Cushion, 0));
        list.Add("Art/board/blocked_bone.png", () => BlockedProp(Props.Kind.Bone, 0));
        list.Add("Art/board/blocked_ball.png", () => BlockedProp(Props.Kind.Ball, 0));
        list.Add("Art/board/blocked_toy.png", () => BlockedProp(Props.Kind.Toy, 0));
        list.Add("Art/board/background.png", Background);
    }

    // ---- cells ----

    private static readonly SKColor Pad = Gfx.Hex(0xFFF8EE);
    private static readonly SKColor Bolster = Gfx.Hex(0xF1D9BE);
    private static readonly SKColor BolsterDark = Gfx.Hex(0xC9A27E);

    /// <summary>
    /// One cell: a soft pad with a faint seam on its open sides, and a plump bolster along each
    /// closed side, its corners rounded where two closed sides meet, so a run of cells reads as
    /// one padded bed with walls round its edge and round every blocked cell.
    /// </summary>
    private static byte[] CellPicture(Sides closed) => Gfx.Render(Cell, Cell, canvas =>
    {
        // Corner: where two closed sides meet, the cushion is rounded about the same centre as a
        // pup's body corner (PupArt.BodyInset + BodyRound in from both sides), so no square
        // corner of the pad peeks out behind a round pup.
        const float Rim = 22f, Round = 26f, Corner = PupArt.BodyInset + PupArt.BodyRound - 2f;
        bool l = closed.HasFlag(Sides.Left), r = closed.HasFlag(Sides.Right), a = closed.HasFlag(Sides.Above), b = closed.HasFlag(Sides.Below);

        using var outer = new SKPath();
        outer.AddRoundRect(new SKRect(l ? 2 : -Corner * 2, a ? 2 : -Corner * 2, r ? Cell - 2 : Cell + Corner * 2, b ? Cell - 2 : Cell + Corner * 2), Corner, Corner);
        using var cellPath = new SKPath();
        cellPath.AddRect(SKRect.Create(0, 0, Cell, Cell));
        using var inside = outer.Op(cellPath, SKPathOp.Intersect);

        using (var pad = new SKPaint { IsAntialias = true })
        {
            pad.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 60), 100, [Pad, Gfx.Hex(0xF3E6D4)], SKShaderTileMode.Clamp);
            canvas.Save();
            if (inside is not null)
                canvas.ClipPath(inside, antialias: true);
            canvas.DrawRect(0, 0, Cell, Cell, pad);
            canvas.Restore();
        }
        // The seam between neighbouring pads.
        using (var seam = Gfx.Stroke(Gfx.Hex(0xD8C1A4), 2f, round: false))
        {
            seam.PathEffect = SKPathEffect.CreateDash([7, 6], 3);
            if (!l) canvas.DrawLine(1, 0, 1, Cell, seam);
            if (!r) canvas.DrawLine(Cell - 1, 0, Cell - 1, Cell, seam);
            if (!a) canvas.DrawLine(0, 1, Cell, 1, seam);
            if (!b) canvas.DrawLine(0, Cell - 1, Cell, Cell - 1, seam);
        }

        // The bolster: the cell minus its inner pad, the inner pad pulled in from closed sides only.
        var inner = new SKRect(l ? Rim : -Round * 2, a ? Rim : -Round * 2, r ? Cell - Rim : Cell + Round * 2, b ? Cell - Rim : Cell + Round * 2);
        using var innerPath = new SKPath();
        innerPath.AddRoundRect(inner, Corner - Rim, Corner - Rim);
        if (closed == Sides.None || inside is null)
            return;
        using var bolster = inside.Op(innerPath, SKPathOp.Difference);
        if (bolster is null)
            return;
        // Inner shadow where the pad meets the bolster.
        using (var drop = Gfx.Blurred(Gfx.Hex(0x8A6440, 90), 5f))
        {
            canvas.Save();
            canvas.ClipPath(innerPath, antialias: true);
            canvas.Translate(l ? 4 : r ? -4 : 0, a ? 4 : b ? -4 : 0);
            canvas.DrawPath(bolster, drop);
            canvas.Restore();
        }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Cell, Cell), [Gfx.Lighter(Bolster, 0.3f), Bolster], SKShaderTileMode.Clamp);
            canvas.DrawPath(bolster, fill);
        }
        using (var edge = Gfx.Stroke(BolsterDark, 3f))
        {
            canvas.Save();
            canvas.ClipPath(cellPath);
            canvas.DrawPath(innerPath, edge);
            canvas.DrawPath(outer, edge);
            canvas.Restore();
        }
        // Quilting stitches running along the bolster.
        using var stitch = Gfx.Stroke(Gfx.Hex(0xFFFFFF, 190), 2.2f);
        stitch.PathEffect = SKPathEffect.CreateDash([6, 6], 0);
        canvas.Save();
        canvas.ClipPath(bolster, antialias: true);
        var mid = new SKRect(l ? Rim / 2 + 1 : -Round * 2, a ? Rim / 2 + 1 : -Round * 2, r ? Cell - Rim / 2 - 1 : Cell + Round * 2, b ? Cell - Rim / 2 - 1 : Cell + Round * 2);
        canvas.DrawRoundRect(mid, Corner - Rim / 2, Corner - Rim / 2, stitch);
        canvas.Restore();
    });

    // ---- bed fabrics ----

    private sealed record Fabric(SKColor Base, SKColor Line, SKColor Dot, int Style);

    private static readonly Fabric[] Fabrics =
    [
        new(Gfx.Hex(0x8FB8DE), Gfx.Hex(0x6E98C2), Gfx.Hex(0xD6E7F5), 0), // blue quilt
        new(Gfx.Hex(0xE59AA4), Gfx.Hex(0xC97480), Gfx.Hex(0xFBE0E4), 1), // rose plaid
        new(Gfx.Hex(0x9CCB9A), Gfx.Hex(0x78AD76), Gfx.Hex(0xE4F3DE), 2), // sage with paw dots
    ];

    /// <summary>A square of fabric that repeats without a seam: its pattern is periodic in the tile.</summary>
    private static byte[] Bed(Fabric f) => Gfx.ShadeThen(BedTile, BedTile, (x, y) =>
    {
        float u = x / BedTile, v = y / BedTile;
        float grain = Noise.Fbm(u, v, 8, 3, 11 + f.Style) - 0.5f;
        var c = Gfx.Mix(f.Base, grain > 0 ? SKColors.White : SKColors.Black, MathF.Abs(grain) * 0.12f);
        switch (f.Style)
        {
            case 0:
            {
                // Diamond quilting: lines on both diagonals, four diamonds a tile.
                float d1 = Frac((u + v) * 4), d2 = Frac((u - v) * 4);
                float line = MathF.Min(Dist(d1), Dist(d2));
                if (line < 0.025f) c = Gfx.Mix(c, f.Line, 0.8f);
                else c = Gfx.Mix(c, SKColors.White, 0.10f * (1 - MathF.Min(1, line * 6)));
                break;
            }
            case 1:
            {
                // Plaid: broad and narrow bands in both directions.
                float bu = Band(u, 4, 0.28f) + Band(u * 2 + 0.25f, 4, 0.06f), bv = Band(v, 4, 0.28f) + Band(v * 2 + 0.25f, 4, 0.06f);
                c = Gfx.Mix(c, f.Line, MathF.Min(0.75f, (bu + bv) * 0.4f));
                if (bu > 0 && bv > 0) c = Gfx.Mix(c, f.Line, 0.25f);
                break;
            }
            default:
            {
                // Soft weave, stripes a little lighter.
                float s = Band(u, 8, 0.5f);
                c = Gfx.Mix(c, f.Dot, s * 0.15f);
                break;
            }
        }
        return c;
    }, f.Style == 2 ? PawDots(f) : null, samples: 2);

    private static Action<SKCanvas> PawDots(Fabric f) => canvas =>
    {
        using var paint = Gfx.Fill(Gfx.Alpha(f.Dot, 0.75f));
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                float x = 64 + i * 128 + (j % 2) * 64 - 32, y = 64 + j * 128;
                Gfx.Wrapped(canvas, BedTile, BedTile, () => Gfx.Paw(canvas, x, y, 40, (i + j) % 2 == 0 ? -15 : 15, paint));
            }
    };

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Dist(float frac) => MathF.Min(frac, 1 - frac);

    /// <summary>1 inside a band of relative <paramref name="width"/> repeating <paramref name="count"/> times over [0, 1), else 0 (soft edged).</summary>
    private static float Band(float t, int count, float width)
    {
        float d = Dist(Frac(t * count)) * 2; // 0 at the band centre, 1 between bands
        return Math.Clamp((width - d) * 40f + 0.5f, 0, 1);
    }

    /// <summary>
    /// The bed's shadow is drawn tiled at the bed's size, so it is one even colour: any shape in it
    /// would repeat across the bed.
    /// </summary>
    private static byte[] BedShadow() => Gfx.Render(32, 32, canvas => canvas.Clear(Gfx.Hex(0x3A2418, 220)));

    // ---- floor rugs ----

    /// <summary>A rug under the bed, 16 units across at 64 pixels a unit, with room left transparent round it.</summary>
    private static byte[] Rug(int style)
    {
        const float C = FloorSize / 2f;
        return style switch
        {
            // A round braided rug: rings of plaited colour.
            0 => Gfx.ShadeThen(FloorSize, FloorSize, (x, y) =>
            {
                float dx = x - C, dy = y - C, r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = 470f;
                if (r > edge + 1) return SKColors.Transparent;
                float ring = r / 34f;
                int index = (int)MathF.Floor(ring);
                float inRing = ring - index;
                SKColor[] colors = [Gfx.Hex(0xEED3B4), Gfx.Hex(0xE6BFA2), Gfx.Hex(0xF0DEC4), Gfx.Hex(0xE2C3A6)];
                var c = colors[index % colors.Length];
                // The plait: slanted ridges along each ring, a whole number of them so the ring closes.
                float ridges = MathF.Round(MathF.Tau * (index + 0.5f) * 34f / 22f);
                float slant = (inRing - 0.5f) * 2.2f * (index % 2 == 0 ? 1 : -1);
                float ridge = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(dy, dx) * ridges + slant);
                c = Gfx.Mix(c, SKColors.White, 0.10f * ridge);
                c = Gfx.Mix(c, Gfx.Hex(0x8A6A50), 0.16f * MathF.Pow(MathF.Abs(inRing - 0.5f) * 2, 4));
                return c.WithAlpha((byte)(255 * Math.Clamp(edge + 0.5f - r, 0, 1)));
            }, canvas => RugShadowUnder(canvas, p => p.AddCircle(C, C, 470)), samples: 1),
            // A rectangular striped rug with fringes top and bottom.
            1 => Gfx.ShadeThen(FloorSize, FloorSize, (x, y) =>
            {
                float left = 72, right = FloorSize - 72, top = 56, bottom = FloorSize - 56;
                if (x < left || x > right || y < top || y > bottom)
                {
                    // Fringe threads.
                    if (x > left + 6 && x < right - 6 && (y > top - 34 && y < top || y > bottom && y < bottom + 34) && Frac(x / 12f) < 0.4f)
                        return Gfx.Hex(0xF3E9D8);
                    return SKColors.Transparent;
                }
                float v = (y - top) / (bottom - top);
                float band = Frac(v * 12);
                SKColor c = band < 0.62f ? Gfx.Hex(0xF4E8D6) : band < 0.82f ? Gfx.Hex(0xD3E2DA) : band < 0.9f ? Gfx.Hex(0xF4E8D6) : Gfx.Hex(0xF0D3C4);
                float border = MathF.Min(MathF.Min(x - left, right - x), MathF.Min(y - top, bottom - y));
                if (border < 26) c = Gfx.Hex(0xB9CFC4);
                else if (border < 34) c = Gfx.Hex(0xF4E8D6);
                float weave = Noise.Fbm(x / FloorSize, y / FloorSize, 64, 2, 5) - 0.5f;
                return Gfx.Mix(c, SKColors.Black, 0.04f + weave * 0.08f);
            }, canvas => RugShadowUnder(canvas, p => p.AddRect(new SKRect(72, 56, FloorSize - 72, FloorSize - 56))), samples: 1),
            // A fluffy oval shag rug.
            _ => Gfx.ShadeThen(FloorSize, FloorSize, (x, y) =>
            {
                float dx = (x - C) / 480f, dy = (y - C) / 440f;
                float fluff = Noise.Fbm(x / FloorSize, y / FloorSize, 48, 3, 9);
                float r = MathF.Sqrt(dx * dx + dy * dy) + (fluff - 0.5f) * 0.05f;
                if (r > 1f) return SKColors.Transparent;
                var c = Gfx.Mix(Gfx.Hex(0xCFC3E6), Gfx.Hex(0xF4EEFB), fluff);
                c = Gfx.Mix(c, Gfx.Hex(0x8E7FB3), Math.Clamp((r - 0.9f) * 5, 0, 0.5f));
                return c.WithAlpha((byte)(255 * Math.Clamp((1f - r) * 200, 0, 1)));
            }, canvas => RugShadowUnder(canvas, p => p.AddOval(SKRect.Create(C - 480, C - 440, 960, 880))), samples: 1),
        };
    }

    /// <summary>A soft shadow drawn behind what is already on the canvas.</summary>
    private static void RugShadowUnder(SKCanvas canvas, Action<SKPath> shape)
    {
        using var path = new SKPath();
        shape(path);
        path.Offset(0, 10);
        using var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 60), 8);
        shadow.BlendMode = SKBlendMode.DstOver;
        canvas.DrawPath(path, shadow);
    }

    // ---- decorations ----

    /// <summary>
    /// A mode's decoration: a few props round the top of its bed, on a transparent square centred
    /// on the bed (drawn behind it, so the props peek out from under its edge).
    /// </summary>
    private static byte[] Flair(int mode, int variant)
    {
        int units = FlairModes[mode].Units;
        int size = units * Cell;
        float bedHalf = (4 + mode + 0.58f) / 2f;
        float c = size / 2f;
        (Props.Kind Kind, float X, float Y, float Size, float Degrees)[] items = (mode, variant) switch
        {
            (0, 0) => [(Props.Kind.Bowl, -1, 1, 1.05f, 0), (Props.Kind.Bone, 1, 1, 0.95f, 20)],
            (0, 1) => [(Props.Kind.Yarn, -1, 1, 0.9f, 0), (Props.Kind.Slipper, 1.05f, 0.85f, 1f, 35)],
            (1, 0) => [(Props.Kind.Toy, 1, 1, 1.1f, 15), (Props.Kind.Ball, -1, 1, 0.8f, 0)],
            (1, 1) => [(Props.Kind.Bowl, 1, 1, 1.05f, 0), (Props.Kind.Cushion, -1, 1, 1.0f, -12)],
            (2, 0) => [(Props.Kind.Ball, 1, 1, 0.8f, 0), (Props.Kind.Bone, -1, 1, 0.95f, -25), (Props.Kind.Slipper, -1.05f, 0.3f, 0.95f, -20)],
            _ => [(Props.Kind.Toy, -1, 1, 1.1f, -15), (Props.Kind.Yarn, 1, 1, 0.9f, 0), (Props.Kind.Bone, 1.08f, 0.3f, 0.9f, 70)],
        };
        return Gfx.Render(size, size, canvas =>
        {
            foreach (var (kind, fx, fy, s, deg) in items)
            {
                // (fx, fy) in half-bed units from the centre, y up; props sit astride the bed's rim.
                float x = c + fx * (bedHalf + 0.05f) * Cell, y = c - fy * (bedHalf + 0.05f) * Cell;
                Props.Draw(canvas, kind, x, y, s * Cell, deg);
            }
        });
    }

    private static byte[] BlockedProp(Props.Kind kind, float degrees) => Gfx.Render(Cell, Cell, canvas =>
        Props.Draw(canvas, kind, Cell / 2f, Cell / 2f, Cell * 0.92f, degrees));

    // ---- background ----

    /// <summary>Wallpaper that repeats every 4 units (512 pixels): paw prints, little bones and hearts.</summary>
    private static byte[] Background() => Gfx.ShadeThen(BackgroundTile, BackgroundTile, (x, y) =>
    {
        float u = x / BackgroundTile, v = y / BackgroundTile;
        float n = Noise.Fbm(u, v, 4, 3, 21);
        var c = Gfx.Mix(Gfx.Hex(0xF6DCC8), Gfx.Hex(0xFBE8D8), n);
        // Soft diagonal stripes.
        if (Band(u + v, 8, 0.22f) > 0.5f) c = Gfx.Mix(c, Gfx.Hex(0xF9E3D1), 0.6f);
        return c;
    }, canvas =>
    {
        var rng = new Rng(2024);
        using var paw = Gfx.Fill(Gfx.Hex(0xEBC2A8));
        using var bone = Gfx.Fill(Gfx.Hex(0xF2D0B8));
        using var heart = Gfx.Fill(Gfx.Hex(0xF0B9B0));
        const int Grid = 4;
        for (int j = 0; j < Grid; j++)
            for (int i = 0; i < Grid; i++)
            {
                float cx = (i + 0.5f + ((j % 2) * 0.5f)) * BackgroundTile / Grid + rng.Range(-14, 14);
                float cy = (j + 0.5f) * BackgroundTile / Grid + rng.Range(-14, 14);
                int what = (i + j * 3) % 3;
                float rot = rng.Range(-30, 30);
                Gfx.Wrapped(canvas, BackgroundTile, BackgroundTile, () =>
                {
                    switch (what)
                    {
                        case 0: Gfx.Paw(canvas, cx, cy, 52, rot, paw); break;
                        case 1:
                            canvas.Save();
                            canvas.Translate(cx, cy);
                            canvas.RotateDegrees(rot + 30);
                            using (var b = Gfx.Bone(54, 16)) canvas.DrawPath(b, bone);
                            canvas.Restore();
                            break;
                        default:
                            using (var h = Gfx.Heart(cx, cy, 34)) canvas.DrawPath(h, heart);
                            break;
                    }
                });
            }
    });
}
