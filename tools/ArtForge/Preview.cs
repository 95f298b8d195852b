/*
 * Turns the rendered pictures, passed in as PNG bytes keyed by their asset path, into composite
 * PNGs that a person can look over. The entry point runs one builder per sheet; each decodes the
 * pictures it needs, paints them through Gfx.Render and hands back encoded bytes to be saved.
 * Nothing is kept between sheets, so the dictionary is the only input they share. Pup positions
 * and sizes come from PupShapes and the bed's picture names partly from BoardArt, so a change in
 * either alters what these sheets look up and where they draw it.
 */
using SkiaSharp;
using SnugPups.Pieces;

namespace SnugPups.ArtForge;

/// <summary>
/// Contact sheets for looking at the art by eye: every pup at tray scale and at full size on a
/// bed, and every other picture side by side. Not part of the shipped assets.
/// </summary>
public static class Preview
{
    /// <summary>
    /// Each sheet is built and saved before the next begins, so if a needed picture is missing or
    /// unreadable the exception leaves the earlier sheets on disk.
    /// </summary>
    public static void Write(IReadOnlyDictionary<string, byte[]> files, string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "pups_tray.png"), Pups(files, 0.5f, "_shadow"));
        File.WriteAllBytes(Path.Combine(dir, "pups_full.png"), Pups(files, 1f, null));
        // The -1 is a marker rather than a scale: it makes Pups work out a separate scale for each
        // pup.
        File.WriteAllBytes(Path.Combine(dir, "pups_real_tray.png"), Pups(files, -1f, "_shadow"));
        File.WriteAllBytes(Path.Combine(dir, "pups_extra.png"), PupExtras(files));
        File.WriteAllBytes(Path.Combine(dir, "board.png"), Folder(files, "Art/board/", 0.5f));
        // After the bed width come the blocked cells, counted row by row from the top left, so
        // each number must be below the width squared. Here 6 is row 1, column 1 of a bed five
        // cells wide. The last four numbers pick mode, bed, floor and flair.
        File.WriteAllBytes(Path.Combine(dir, "scene.png"), Scene(files, 5, [6, 18], 1, 1, 0, 0));
        File.WriteAllBytes(Path.Combine(dir, "scene_easy.png"), Scene(files, 4, [5], 0, 0, 1, 1));
        File.WriteAllBytes(Path.Combine(dir, "scene_hard.png"), Scene(files, 6, [0, 14, 33], 2, 2, 2, 1));
        File.WriteAllBytes(Path.Combine(dir, "effects_ui.png"), Folder(files, "Art/effects/", 1f, "Art/ui/"));
    }

    /// <summary>
    /// SKBitmap.Decode returns null for bytes it can't read; throwing here stops the sheet at the
    /// bad picture instead of failing later on a null. The caller owns the bitmap and must dispose
    /// it.
    /// </summary>
    private static SKBitmap Decode(byte[] png) => SKBitmap.Decode(png) ?? throw new InvalidDataException("bad png");

    private static byte[] Pups(IReadOnlyDictionary<string, byte[]> files, float scaleArg, string? shadow)
    {
        // The marker value still needs a real number for the grid, so its cells are as large as
        // those of the half-size sheet: 5 * 128 * 0.5 + 20 = 340 pixels.
        float sheetScale = scaleArg < 0 ? 0.5f : scaleArg;
        int cols = 6, cellW = (int)(5 * 128 * sheetScale) + 20, cellH = (int)(5 * 128 * sheetScale) + 20;
        // Rounds up so that a part-filled last row gets its space: 21 pups in 6 columns give 26 /
        // 6 = 4 rows.
        int rows = (PupShapes.Count + cols - 1) / cols;
        return Gfx.Render(cols * cellW, rows * cellH, canvas =>
        {
            canvas.Clear(Gfx.Hex(0x9CC7C2));
            for (int t = 0; t < PupShapes.Count; t++)
            {
                using var pup = Decode(files[$"Art/pups/pup{t:00}.png"]);
                // A negative scale asks for the tray size on a 1080-pixel-wide phone showing 9 units.
                float scale = scaleArg < 0 ? 120f / 128f * PupShapes.SmallSize(t) : scaleArg;
                // Integer division gives the row and the remainder the column. With 340-pixel
                // cells, pup 7 lands in column 1, row 1, centred at (510, 510).
                float cx = (t % cols) * cellW + cellW / 2f, cy = (t / cols) * cellH + cellH / 2f;
                var dst = SKRect.Create(cx - pup.Width * scale / 2, cy - pup.Height * scale / 2, pup.Width * scale, pup.Height * scale);
                if (shadow is not null)
                {
                    using var sh = Decode(files[$"Art/pups/pup{t:00}{shadow}.png"]);
                    // SrcIn keeps only the alpha of the shadow picture and paints it black at 166
                    // of 255, about 65 percent, whatever colours the picture holds.
                    using var dark = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.Black.WithAlpha(166), SKBlendMode.SrcIn) };
                    var off = dst;
                    // Moves the shadow 0.08 units right and down, scaled with the pup: about 5
                    // pixels at half size. SKRect is a struct, so dst stays where it is for the
                    // pup.
                    off.Offset(0.08f * 128 * scale, 0.08f * 128 * scale);
                    canvas.DrawBitmap(sh, off, dark);
                }
                using var paint = new SKPaint { IsAntialias = true };
                canvas.DrawBitmap(pup, dst, paint);
                DrawFace(canvas, files, t, 0, new SKPoint(cx, cy), 128 * scale, scale, asleep: false);
            }
        });
    }

    /// <summary>As the game's tray shows a face: never smaller than this fraction of its full size.</summary>
    private const float MinFaceScale = 0.7f;

    /// <summary>The upright face over a pup drawn at <paramref name="centre"/>, turned clockwise by <paramref name="turns"/> quarters.</summary>
    private static void DrawFace(SKCanvas canvas, IReadOnlyDictionary<string, byte[]> files, int kind, int turns, SKPoint centre,
        float pixelsPerUnit, float scale, bool asleep)
    {
        string name = $"Art/pups/pup{kind:00}_face{(asleep ? "_asleep" : "")}.png";
        // A kind without a face picture is passed over quietly, unlike the pup pictures, which are
        // looked up directly.
        if (!files.ContainsKey(name)) return;
        var head = PupShapes.HeadOffset(kind);
        float x = head.X, y = head.Y;
        // With y pointing up, (x, y) to (y, -x) is one clockwise quarter: a head above the centre
        // at (0, 1) goes to (1, 0), on the right. Only the position turns, so the face itself
        // stays upright.
        for (int i = 0; i < turns; i++) (x, y) = (y, -x);
        using var face = Decode(files[name]);
        // Below MinFaceScale the face grows relative to the pup. At scale 0.5 and 64 pixels per
        // unit the factor is 0.7 / 0.5 = 1.4, so a 128-pixel face is drawn 89.6 pixels wide, which
        // is 0.7 of its full size.
        float size = face.Width / 128f * pixelsPerUnit * MathF.Max(1f, MinFaceScale / scale);
        var at = new SKPoint(centre.X + x * pixelsPerUnit, centre.Y - y * pixelsPerUnit);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawBitmap(face, SKRect.Create(at.X - size / 2, at.Y - size / 2, size, size), paint);
    }

    /// <summary>
    /// A bed put together the way the board builds it (floor, shadow, edge, tiled bed, cells at
    /// three-quarter opacity, props on blocked cells, the mode's flair), with pups lying on it
    /// and more waiting in the tray below, one world unit to 64 pixels.
    /// </summary>
    private static byte[] Scene(IReadOnlyDictionary<string, byte[]> files, int n, int[] blocked, int mode, int bed, int floor, int flair)
    {
        const float U = 128f;
        // Leaves room round the bed for the floor at the sides and the tray below. A bed of 5
        // gives 9 by 13 units, or 1152 by 1664 pixels.
        float viewW = n + 4, viewH = n + 8;
        int w = (int)(viewW * U), h = (int)(viewH * U);
        // World (0, 0) is the middle of the bed, whose cells start 1.5 units below the top of the
        // picture. For a bed of 5 that puts the origin at pixel (576, 512).
        float ox = w / 2f, oy = n / 2f * U + 1.5f * U; // world origin in pixels (y down)
        // World y points up and canvas y down, hence the minus. Offsets added to the result of P
        // are in pixels and go down when positive.
        SKPoint P(float x, float y) => new(ox + x * U, oy - y * U);
        var bytes = Gfx.Render(w, h, canvas =>
        {
            using (var bg = Decode(files["Art/board/background.png"]))
            using (var shader = SKShader.CreateBitmap(bg, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat))
            using (var paint = new SKPaint { Shader = shader })
                canvas.DrawRect(0, 0, w, h, paint);
            // Here ppu is how many picture pixels make one world unit, so a picture given 64 is
            // drawn at twice its pixel size. The tint multiplies every channel: white changes
            // nothing, and white with alpha 191 fades the picture to about three quarters. A name
            // not in the files draws nothing.
            void Sprite(string name, SKPoint centre, float scale, SKColor tint, float ppu = 128, float rotation = 0)
            {
                if (!files.ContainsKey(name)) return;
                using var b = Decode(files[name]);
                float sw = b.Width / ppu * U * scale, sh = b.Height / ppu * U * scale;
                using var paint = new SKPaint { IsAntialias = true, ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
                canvas.Save();
                // Moving to the centre before rotating, and drawing the rectangle about the
                // origin, makes the sprite turn about its own middle.
                canvas.Translate(centre.X, centre.Y);
                canvas.RotateDegrees(rotation);
                canvas.DrawBitmap(b, SKRect.Create(-sw / 2, -sh / 2, sw, sh), paint);
                canvas.Restore();
            }
            void Tiled(string name, SKPoint centre, float sizeX, float sizeY, SKColor tint)
            {
                using var b = Decode(files[name]);
                // The shift pins the tile's corner to the rectangle's centre, so the pattern moves
                // along with whatever is drawn at another centre.
                using var shader = SKShader.CreateBitmap(b, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
                    SKMatrix.CreateTranslation(centre.X, centre.Y));
                using var paint = new SKPaint { Shader = shader, ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
                canvas.DrawRect(SKRect.Create(centre.X - sizeX * U / 2, centre.Y - sizeY * U / 2, sizeX * U, sizeY * U), paint);
            }
            // From here on, later calls cover earlier ones, so the order of the layers matters:
            // floor, flair, shadow, edge, bed, cells, pups.
            Sprite($"Art/board/floor{floor}.png", P(0, 0), 1, SKColors.White, 64);
            Sprite($"Art/board/flair_{BoardArt.FlairModes[mode].Mode}{flair}.png", P(0, 0), 1, SKColors.White);
            Tiled("Art/board/bed_shadow.png", P(0.1f, -0.35f), n + 0.68f, n + 0.58f, new SKColor(255, 255, 255, 140));
            // The same bed in a darker tint, 0.2 units lower. The bed drawn next hides all but a
            // strip along the bottom, which reads as its thickness.
            Tiled($"Art/board/bed{bed}.png", P(0, -0.2f), n + 0.58f, n + 0.58f, new SKColor(163, 115, 115));
            Tiled($"Art/board/bed{bed}.png", P(0, 0), n + 0.58f, n + 0.58f, SKColors.White);
            for (int i = 0; i < n * n; i++)
            {
                int r = i / n, c = i % n;
                var centre = P(-n / 2f + c + 0.5f, n / 2f - r - 0.5f);
                if (blocked.Contains(i))
                {
                    Sprite($"Art/board/blocked_{BoardArt.Blocked[i % 4]}.png", centre, 1, SKColors.White);
                    continue;
                }
                // Neighbours off the grid count as closed, just like blocked cells. The bounds
                // tests must come first, or column -1 would be taken for the last cell of the row
                // above.
                bool Closed(int rr, int cc) => rr < 0 || cc < 0 || rr >= n || cc >= n || blocked.Contains(rr * n + cc);
                var sides = (Closed(r, c - 1) ? BoardArt.Sides.Left : 0) | (Closed(r, c + 1) ? BoardArt.Sides.Right : 0)
                    | (Closed(r - 1, c) ? BoardArt.Sides.Above : 0) | (Closed(r + 1, c) ? BoardArt.Sides.Below : 0);
                // The cell picture's number is the position of its set of closed sides in
                // ClosedByCode. With 6 and 18 blocked on a bed of 5, cell 7 has only its left side
                // closed, and cell 0 has left and above.
                int code = Array.IndexOf(BoardArt.ClosedByCode, sides);
                Sprite($"Art/board/cell{code:00}.png", centre, 1, new SKColor(255, 255, 255, 191));
            }
            // A few pups on the bed (kind, top-left column, row, quarter turns) and a tray below.
            (int Kind, int Col, int Row, int Turns)[] onBed = [(2, 0, 0, 0), (5, 3, 0, 0), (8, 2, 2, 0), (1, 0, 4, 1)];
            foreach (var (kind, col, row, turns) in onBed)
            {
                var (sw, sh) = PupShapes.Size(kind);
                // An odd number of quarter turns swaps width and height. This has to happen before
                // the centre is worked out, so that column and row still name the top-left cell
                // covered.
                if (turns % 2 == 1) (sw, sh) = (sh, sw);
                var centre = P(-n / 2f + col + sw / 2f, n / 2f - row - sh / 2f);
                // The offset is added in pixels after the centre is found, so the shadow falls
                // right and down however the pup is turned.
                Sprite($"Art/pups/pup{kind:00}_shadow.png", new SKPoint(centre.X + 0.08f * U, centre.Y + 0.08f * U), 1, new SKColor(0, 0, 0, 166), 128, turns * 90);
                Sprite($"Art/pups/pup{kind:00}.png", centre, 1, SKColors.White, 128, turns * 90);
                DrawFace(canvas, files, kind, turns, centre, U, 1f, asleep: true);
            }
            Sprite("Art/pups/pup13_hint.png", P(1.5f, -1.5f + 0.5f), 1, new SKColor(255, 255, 255, 191));
            int[] tray = [6, 12, 19, 0, 20];
            float x = -n / 2f - 1;
            float y = -n / 2f - 1.5f;
            foreach (int kind in tray)
            {
                var (sw, sh) = PupShapes.Size(kind);
                float s = PupShapes.SmallSize(kind);
                // The cursor x is the pup's left edge, and its height is taken off a fixed line,
                // so pups of different heights hang level by their tops.
                var centre = P(x + sw * s / 2f, y - sh * s / 2f + 0.5f);
                Sprite($"Art/pups/pup{kind:00}_shadow.png", new SKPoint(centre.X + s * 0.08f * U, centre.Y + s * 0.08f * U), s, new SKColor(0, 0, 0, 166));
                if (kind == 19) Sprite($"Art/pups/pup{kind:00}_highlight.png", centre, s, SKColors.White);
                Sprite($"Art/pups/pup{kind:00}.png", centre, s, SKColors.White);
                DrawFace(canvas, files, kind, 0, centre, U * s, s, asleep: false);
                // Steps past this pup's shrunken width plus a gap of 0.3 units.
                x += sw * s + 0.3f;
            }
            Sprite("Art/effects/hand.png", P(-1f, -4.5f), 1, SKColors.White);
            Sprite("Art/effects/heart.png", P(2.5f, 1.5f), 1.2f, SKColors.White);
        });
        return bytes;
    }

    /// <summary>
    /// Gives each sample pup a row and each extra picture two cells: the bare picture on the left,
    /// and on the right the same picture treated for use.
    /// </summary>
    private static byte[] PupExtras(IReadOnlyDictionary<string, byte[]> files)
    {
        string[] kinds = ["_highlight", "_shadow", "_hint"];
        int[] sample = [0, 5, 8, 12, 20];
        int cellW = 5 * 64 + 20;
        return Gfx.Render(kinds.Length * 2 * cellW, sample.Length * cellW, canvas =>
        {
            canvas.Clear(Gfx.Hex(0x9CC7C2));
            for (int k = 0; k < sample.Length; k++)
                for (int j = 0; j < kinds.Length; j++)
                {
                    using var pic = Decode(files[$"Art/pups/pup{sample[k]:00}{kinds[j]}.png"]);
                    using var pup = Decode(files[$"Art/pups/pup{sample[k]:00}.png"]);
                    float cx = j * 2 * cellW + cellW / 2f, cy = k * cellW + cellW / 2f;
                    var dst = SKRect.Create(cx - pic.Width / 4f, cy - pic.Height / 4f, pic.Width / 2f, pic.Height / 2f);
                    using var paint = new SKPaint { IsAntialias = true };
                    canvas.DrawBitmap(pic, dst, paint);
                    dst.Offset(cellW, 0);
                    // Both pictures fill the same rectangle, the highlight first so that it lies
                    // beneath the pup.
                    if (kinds[j] == "_highlight") { canvas.DrawBitmap(pic, dst, paint); canvas.DrawBitmap(pup, dst, paint); }
                    else if (kinds[j] == "_shadow")
                    {
                        using var dark = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.Black.WithAlpha(166), SKBlendMode.SrcIn) };
                        canvas.DrawBitmap(pic, dst, dark);
                    }
                    else
                    {
                        // DstIn keeps the picture's own colours and multiplies its alpha by 191 /
                        // 255, whereas the shadow's SrcIn replaces the colours.
                        using var faded = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White.WithAlpha(191), SKBlendMode.DstIn) };
                        canvas.DrawBitmap(pic, dst, faded);
                    }
                }
        });
    }

    /// <summary>
    /// Lays out the pictures under one or two prefixes in rows, in the order the dictionary lists
    /// them. Sizes are measured in a first pass because the sheet's height must be known before
    /// drawing, so each picture is decoded twice.
    /// </summary>
    private static byte[] Folder(IReadOnlyDictionary<string, byte[]> files, string prefix, float scale, string? prefix2 = null)
    {
        var names = files.Keys.Where(n => n.EndsWith(".png", StringComparison.Ordinal) &&
            (n.StartsWith(prefix, StringComparison.Ordinal) || (prefix2 is not null && n.StartsWith(prefix2, StringComparison.Ordinal)))).ToList();
        const int width = 2400;
        var placed = new List<(string Name, SKRect Rect)>();
        float x = 10, y = 10, rowH = 0;
        foreach (var n in names)
        {
            using var b = Decode(files[n]);
            // Caps the longer side at 900 pixels, which also means one picture always fits in a
            // row. A 2400-pixel picture asked for at 0.5 is drawn at 0.375.
            float s = Math.Min(scale, 900f / Math.Max(b.Width, b.Height));
            float w = b.Width * s, h = b.Height * s;
            // Starts a new row below the tallest picture of the current one, then resets that
            // height.
            if (x + w > width - 10) { x = 10; y += rowH + 14; rowH = 0; }
            placed.Add((n, SKRect.Create(x, y, w, h)));
            x += w + 14;
            rowH = Math.Max(rowH, h);
        }
        int height = (int)(y + rowH + 10);
        return Gfx.Render(width, height, canvas =>
        {
            canvas.Clear(Gfx.Hex(0x7F8C99));
            foreach (var (n, r) in placed)
            {
                using var b = Decode(files[n]);
                // The thin frame shows how far each picture reaches, including any transparent
                // margin.
                using var frame = Gfx.Stroke(Gfx.Hex(0xFF00FF, 90), 1f);
                canvas.DrawRect(r, frame);
                using var paint = new SKPaint { IsAntialias = true };
                canvas.DrawBitmap(b, r, paint);
            }
        });
    }
}
