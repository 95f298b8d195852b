/*
 * Draws the interface pictures in code and registers them by asset path. AddTo pairs a path with a
 * function returning the picture's bytes; that function hands Gfx.Render a size and a drawing
 * callback. Shapes are painted back to front (shadow, lip, face, gloss, outline, mark), so the
 * order of calls decides what covers what. RoundButton and Icon set up the canvas so that a glyph
 * method can draw around the origin without knowing the final size, and most icon glyphs end in
 * Glyph for a common rim. The pictures share only fixed colours and sizes, so they can be drawn in
 * any order.
 */
using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// The screens' pictures, in screen pixels of a 1080 × 1920 layout: panels and buttons (nine-slice
/// where they stretch), level-button faces, the sound switch, the hint button and its badge, icons,
/// the fade overlay, the win panel and the window icon. No text: the game sets its own labels over
/// these. The menus' own pictures (title, mode buttons, page marks) are in <see cref="MenuArt"/>.
/// </summary>
public static class UiArt
{
    private static readonly SKColor Cream = Gfx.Hex(0xFFF7EC);
    private static readonly SKColor Brown = Gfx.Hex(0x8A5A3C);
    private static readonly SKColor Coral = Gfx.Hex(0xFF8A65);
    private static readonly SKColor CoralLip = Gfx.Hex(0xD9603F);
    private static readonly SKColor Ink = Gfx.Hex(0x3B2F45);

    /// <summary>
    /// The border is taken off each side when the panel is stretched: 192 - 2 * 64 leaves a
    /// 64-pixel middle. The rim's corner ends at 8 + 44 = 52 and the dashed line's at 22 + 32 = 54,
    /// so a larger inset or radius must still end before 64.
    /// </summary>
    public const int PanelSize = 192, PanelBorder = 64;
    /// <summary>
    /// The button's left corner ends at 6 + 48 = 54, inside the 60-pixel border, which leaves a
    /// middle 264 wide and 24 high to stretch.
    /// </summary>
    public const int ButtonWidth = 384, ButtonHeight = 144, ButtonBorder = 60;
    public const int LevelSize = 176;

    /// <summary>
    /// Hands over functions rather than finished bytes, so a picture is drawn when its function is
    /// called. Lambdas bind the arguments where one method serves several pictures.
    /// </summary>
    public static void AddTo(AssetList list)
    {
        list.Add("Art/ui/panel.png", Panel);
        // The two button states have the same size and the same outer bottom edge, so one can
        // replace the other without the layout moving.
        list.Add("Art/ui/button.png", () => Button(pressed: false));
        list.Add("Art/ui/button_pressed.png", () => Button(pressed: true));
        list.Add("Art/ui/button_round.png", () => RoundButton(160, Coral, CoralLip, null));
        // No mark of its own: the game draws the paws the level earned there, as the win panel gave them.
        list.Add("Art/ui/level_won.png", () => LevelFace(Gfx.Hex(0x7ED6A4), Gfx.Hex(0x4FA877), LevelMark.None));
        list.Add("Art/ui/level_next.png", () => LevelFace(Gfx.Hex(0xFFC25A), Gfx.Hex(0xE0922A), LevelMark.Paw));
        list.Add("Art/ui/level_locked.png", () => LevelFace(Gfx.Hex(0xE4DFE7), Gfx.Hex(0xA59CAA), LevelMark.Lock));
        list.Add("Art/ui/sound_on.png", () => RoundButton(160, Gfx.Hex(0x6FB7F2), Gfx.Hex(0x3F86C4), c => Speaker(c, on: true)));
        list.Add("Art/ui/sound_off.png", () => RoundButton(160, Gfx.Hex(0xB9B2BF), Gfx.Hex(0x8D8594), c => Speaker(c, on: false)));
        list.Add("Art/ui/hint_button.png", () => RoundButton(176, Gfx.Hex(0xFFD23F), Gfx.Hex(0xE0A91A), Bulb));
        list.Add("Art/ui/hint_badge.png", Badge);
        list.Add("Art/ui/icon_reset.png", () => Icon(Reset));
        list.Add("Art/ui/icon_options.png", () => Icon(Gear));
        list.Add("Art/ui/icon_back.png", () => Icon(c => Arrow(c, left: true)));
        list.Add("Art/ui/icon_next.png", () => Icon(c => Chevron(c, left: false)));
        list.Add("Art/ui/icon_prev.png", () => Icon(c => Chevron(c, left: true)));
        // One flat colour with no edges, so it can be stretched to any size without showing it; 16
        // × 16 is enough.
        list.Add("Art/ui/fade.png", () => Gfx.Render(16, 16, c => c.Clear(Gfx.Hex(0xFFE7D4))));
        list.Add("Art/ui/white.png", () => Gfx.Render(8, 8, c => c.Clear(SKColors.White)));
        list.Add("Art/ui/win_panel.png", WinPanel);
        // The method group binds to the AppIcon overload without parameters, which draws at 256
        // pixels; the overload taking a size does not fit here.
        list.Add("Art/ui/icon.png", AppIcon);
    }

    /// <summary>A cream card with a brown rim and a soft shadow; corners fit inside the 64-pixel border.</summary>
    private static byte[] Panel() => Gfx.Render(PanelSize, PanelSize, c =>
    {
        // The bottom margin is larger than the top one to leave room for the shadow: dropped by 6,
        // it ends at 186 of 192, and the last pixels take its blur.
        var r = new SKRect(8, 6, PanelSize - 8, PanelSize - 12);
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 80), 4)) c.DrawRoundRect(Offset(r, 0, 6), 44, 44, shadow);
        using (var fill = Gfx.Fill(Cream)) c.DrawRoundRect(r, 44, 44, fill);
        using (var edge = Gfx.Stroke(Brown, 6)) c.DrawRoundRect(r, 44, 44, edge);
        using (var inner = Gfx.Stroke(Gfx.Hex(0xF0DCC4), 4))
        {
            inner.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            c.DrawRoundRect(Inset(r, 14), 32, 32, inner);
        }
    });

    /// <summary>A pill button with a darker lip under it; pressed, the face sinks onto the lip.</summary>
    private static byte[] Button(bool pressed) => Gfx.Render(ButtonWidth, ButtonHeight, c =>
    {
        // The lip stays at y 18 to 138 in both states, and the shadow follows it, so only the face
        // moves on a press.
        var lip = new SKRect(6, 18, ButtonWidth - 6, ButtonHeight - 6);
        float sink = pressed ? 10 : 0;
        // The face is 120 high like the lip. Raised, it spans 6 to 126 and shows 12 pixels of lip;
        // pressed, it spans 16 to 136 and still shows 2. A sink above 12 would push it out past
        // the lip.
        var face = new SKRect(6, 6 + sink, ButtonWidth - 6, ButtonHeight - 18 + sink);
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 70), 3)) c.DrawRoundRect(Offset(lip, 0, 3), 48, 48, shadow);
        using (var l = Gfx.Fill(CoralLip)) c.DrawRoundRect(lip, 48, 48, l);
        using (var f = new SKPaint { IsAntialias = true })
        {
            var top = pressed ? Gfx.Hex(0xF57C58) : Gfx.Hex(0xFFA385);
            // The gradient is tied to the face's own top and bottom, so it sinks with the face.
            // The pressed pair of colours is darker and closer together, which flattens the look.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [top, pressed ? Gfx.Hex(0xEE7350) : Coral], SKShaderTileMode.Clamp);
            c.DrawRoundRect(face, 48, 48, f);
        }
        using (var gloss = Gfx.Fill(SKColors.White.WithAlpha(pressed ? (byte)40 : (byte)80)))
            c.DrawRoundRect(new SKRect(face.Left + 24, face.Top + 10, face.Right - 24, face.Top + 34), 12, 12, gloss);
        using var edge = Gfx.Stroke(Gfx.Hex(0xA8442A), 4);
        // One outline round face and lip together: it starts at the face's top, which moves, and
        // ends at the lip's bottom, which does not, so it is 10 pixels shorter when pressed.
        c.DrawRoundRect(new SKRect(6, face.Top, ButtonWidth - 6, ButtonHeight - 6), 48, 48, edge);
    });

    /// <summary>A round button face with a lip; <paramref name="glyph"/> draws on it in a 100 × 100 box about its centre.</summary>
    private static byte[] RoundButton(int size, SKColor face, SKColor lip, Action<SKCanvas>? glyph) => Gfx.Render(size, size, c =>
    {
        // The 10-pixel margin holds what reaches past the radius. At size 160, r is 70: lip and
        // outline both end at 154, and the shadow at 156 before its blur.
        float cx = size / 2f, r = size / 2f - 10;
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 70), 3)) c.DrawCircle(cx, cx + 6, r, shadow);
        using (var l = Gfx.Fill(lip)) c.DrawCircle(cx, cx + 4, r, l);
        using (var f = new SKPaint { IsAntialias = true })
        {
            // The gradient is centred on the picture while the disc sits 4 higher, so the top 4
            // pixels lie before its start; Clamp fills them with the lighter colour.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cx - r), new SKPoint(0, cx + r), [Gfx.Lighter(face, 0.25f), face], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cx - 4, r, f);
        }
        using (var gloss = Gfx.Fill(SKColors.White.WithAlpha(70))) c.DrawOval(cx, cx - r * 0.55f, r * 0.6f, r * 0.25f, gloss);
        using (var edge = Gfx.Stroke(Gfx.Darker(lip, 0.3f), 4)) c.DrawCircle(cx, cx, r + 2, edge);
        // Leaves only the drawing callback; the blank button drawn so far is still the result.
        if (glyph is null) return;
        c.Save();
        // Puts the origin at the centre of the raised face, not of the picture, so glyphs look
        // centred on what is pressed.
        c.Translate(cx, cx - 4);
        // Makes 62 glyph units equal the face's radius: about 1.13 at size 160 (r = 70) and 1.26
        // at 176 (r = 78). Whatever a glyph draws within 62 units of the origin stays on the face.
        c.Scale(r / 62f);
        glyph(c);
        c.Restore();
    });

    /// <summary>
    /// Paw also switches on the glow in LevelFace, and Lock is handled by the default case there,
    /// so a new value would show a padlock until it has a case of its own.
    /// </summary>
    private enum LevelMark { None, Paw, Lock }

    /// <summary>A level button: an opaque rounded tile; the number goes in its middle and the mark (a paw or a padlock; none on a won one, where the game draws the level's paws) sits below it.</summary>
    private static byte[] LevelFace(SKColor face, SKColor lip, LevelMark mark) => Gfx.Render(LevelSize, LevelSize, c =>
    {
        var lipRect = new SKRect(8, 20, LevelSize - 8, LevelSize - 6);
        // Face and lip are both 150 high and 12 apart, so a 12-pixel strip of lip shows under the
        // face.
        var faceRect = new SKRect(8, 8, LevelSize - 8, LevelSize - 18);
        // The glow goes down before everything else so that the tile hides all but its edge. The
        // negative inset grows the rectangle by 2 on each side.
        if (mark == LevelMark.Paw)
            using (var glow = Gfx.Blurred(Gfx.Hex(0xFFE27A, 200), 6)) c.DrawRoundRect(Inset(lipRect, -2), 40, 40, glow);
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 60), 3)) c.DrawRoundRect(Offset(lipRect, 0, 3), 36, 36, shadow);
        using (var l = Gfx.Fill(lip)) c.DrawRoundRect(lipRect, 36, 36, l);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom), [Gfx.Lighter(face, 0.3f), face], SKShaderTileMode.Clamp);
            c.DrawRoundRect(faceRect, 36, 36, f);
        }
        using (var edge = Gfx.Stroke(Gfx.Darker(lip, 0.3f), 4)) c.DrawRoundRect(new SKRect(8, 8, LevelSize - 8, LevelSize - 6), 36, 36, edge);
        switch (mark)
        {
            case LevelMark.None:
                break;
            case LevelMark.Paw:
            {
                using var paw = Gfx.Fill(SKColors.White.WithAlpha(220));
                Gfx.Paw(c, LevelSize / 2f, LevelSize - 44, 34, 0, paw);
                break;
            }
            default:
                // Small, under the number like the other marks, so the number stays readable.
                c.Save();
                // At half scale the padlock, about 76 units high around its origin, covers roughly
                // y 107 to 145, clear of the face's lower edge at 158.
                c.Translate(LevelSize / 2f, LevelSize - 50);
                c.Scale(0.5f);
                Padlock(c);
                c.Restore();
                break;
        }
    });

    private static void Padlock(SKCanvas c)
    {
        using var shackle = Gfx.Stroke(Gfx.Hex(0x6E6673), 9);
        // Angles run clockwise from the right, so 180 plus 180 goes from the left over the top to
        // the right. The oval's middle is at y = -38 + 22 = -16, where the two straight legs take
        // over.
        c.DrawArc(SKRect.Create(-20, -38, 40, 44), 180, 180, false, shackle);
        c.DrawLine(-20, -16, -20, -4, shackle);
        c.DrawLine(20, -16, 20, -4, shackle);
        // The body starts at y = -8 and the legs end at -4, so it must be drawn after them to
        // cover their ends.
        var body = SKRect.Create(-30, -8, 60, 46);
        using var fill = Gfx.Fill(Gfx.Hex(0xF1EDF3));
        using var edge = Gfx.Stroke(Gfx.Hex(0x6E6673), 4);
        c.DrawRoundRect(body, 9, 9, fill);
        c.DrawRoundRect(body, 9, 9, edge);
        using var hole = Gfx.Fill(Gfx.Hex(0x6E6673));
        c.DrawCircle(0, 10, 6, hole);
        c.DrawRect(-2.5f, 10, 5, 14, hole);
    }

    private static void Speaker(SKCanvas c, bool on)
    {
        using var p = new SKPath();
        p.MoveTo(-36, -14); p.LineTo(-18, -14); p.LineTo(4, -34); p.LineTo(4, 34); p.LineTo(-18, 14); p.LineTo(-36, 14); p.Close();
        // Stroke and fill in one paint grows the shape by 3 units all round and rounds its
        // corners.
        using var join = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
        c.DrawPath(p, join);
        using var wave = Gfx.Stroke(SKColors.White, 8);
        if (on)
        {
            c.DrawArc(SKRect.Create(-8, -20, 40, 40), -50, 100, false, wave);
            // The outer wave's edge reaches x = 22 + 36 + 4 = 62, exactly the face's radius in
            // RoundButton's scale; a wider arc would run over the rim.
            c.DrawArc(SKRect.Create(-14, -36, 72, 72), -50, 100, false, wave);
        }
        else
        {
            // The cross takes the place of the waves, to the right of the horn, so both states
            // keep the speaker itself in the same spot.
            using var cross = Gfx.Stroke(Gfx.Hex(0xE2506A), 9);
            c.DrawLine(16, -16, 40, 16, cross);
            c.DrawLine(40, -16, 16, 16, cross);
        }
    }

    private static void Bulb(SKCanvas c)
    {
        using var glass = Gfx.Fill(SKColors.White);
        using var p = new SKPath();
        p.AddCircle(0, -10, 28);
        using var neck = new SKPath();
        neck.MoveTo(-16, 10); neck.LineTo(16, 10); neck.LineTo(12, 26); neck.LineTo(-12, 26); neck.Close();
        // The circle reaches down to y = 18 and the neck starts at 10, where the circle is still
        // wider than the neck, so the union has no notch at the join. Should the path operation
        // give null, a copy of the circle is drawn without the neck.
        using var both = p.Op(neck, SKPathOp.Union) ?? new SKPath(p);
        c.DrawPath(both, glass);
        using var screw = Gfx.Fill(Gfx.Hex(0x9C6A12));
        c.DrawRoundRect(SKRect.Create(-13, 28, 26, 8), 3, 3, screw);
        c.DrawRoundRect(SKRect.Create(-10, 38, 20, 7), 3, 3, screw);
        using var fil = Gfx.Stroke(Gfx.Hex(0xF0A020), 4);
        using var f = new SKPath();
        f.MoveTo(-8, 10); f.LineTo(-8, -6); f.QuadTo(-4, -14, 0, -6); f.QuadTo(4, -14, 8, -6); f.LineTo(8, 10);
        c.DrawPath(f, fil);
        using var rays = Gfx.Stroke(SKColors.White, 5);
        // With y pointing down, negative angles point up: -90 gives a ray from (0, -46) to (0,
        // -56). The rays start 36 from the glass's centre at (0, -10), 8 beyond its radius of 28.
        foreach (float a in new[] { -150f, -120f, -90f, -60f, -30f })
        {
            float rad = a * MathF.PI / 180;
            c.DrawLine(MathF.Cos(rad) * 36, -10 + MathF.Sin(rad) * 36, MathF.Cos(rad) * 46, -10 + MathF.Sin(rad) * 46, rays);
        }
    }

    /// <summary>The counter's badge: a red disc in a white ring; the count is written over it.</summary>
    private static byte[] Badge() => Gfx.Render(72, 72, c =>
    {
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 80), 2)) c.DrawCircle(36, 38, 31, shadow);
        // The ring is a full disc; the red one over it, 6 smaller in radius, leaves 6 pixels of
        // white.
        using (var ring = Gfx.Fill(SKColors.White)) c.DrawCircle(36, 36, 32, ring);
        using (var fill = Gfx.Fill(Gfx.Hex(0xF2506E))) c.DrawCircle(36, 36, 26, fill);
    });

    /// <summary>A white glyph with a dark rim in 96 × 96, drawn in a 100 × 100 box about the centre.</summary>
    private static byte[] Icon(Action<SKCanvas> draw) => Gfx.Render(96, 96, c =>
    {
        // Moving before scaling keeps the scale centred: the box from -50 to 50 lands on 0 to 96.
        c.Translate(48, 48);
        c.Scale(0.96f);
        draw(c);
    });

    /// <summary>
    /// Draws the path twice, a wider translucent rim and then white. Both kinds get a 5-unit rim: a
    /// filled shape from half of its 10-unit stroke, a line from (22 - 12) / 2. The shape must
    /// therefore stay 5 units inside the icon's box. The caller keeps the path and disposes of it.
    /// </summary>
    private static void Glyph(SKCanvas c, SKPath path, bool fill)
    {
        using var rim = fill
            ? new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round, Color = Gfx.Alpha(Ink, 0.55f) }
            : Gfx.Stroke(Gfx.Alpha(Ink, 0.55f), 22);
        c.DrawPath(path, rim);
        using var white = fill ? Gfx.Fill(SKColors.White) : Gfx.Stroke(SKColors.White, 12);
        c.DrawPath(path, white);
    }

    private static void Reset(SKCanvas c)
    {
        // A round arrow turning back on itself: the arc leaves the arrowhead clockwise, the head points the other way.
        const float R = 30, Start = -60;
        using var arc = new SKPath();
        // The arc runs from -48 to 242 degrees, leaving a 70-degree gap at the top for the head,
        // which sits at -60.
        arc.AddArc(SKRect.Create(-R, -R, 2 * R, 2 * R), Start + 12, 290);
        Glyph(c, arc, fill: false);
        float a = Start * MathF.PI / 180;
        var at = new SKPoint(R * MathF.Cos(a), R * MathF.Sin(a));
        // The circle's tangent towards smaller angles, anticlockwise on screen; at -60 degrees it
        // is about (-0.87, -0.5), up and to the left into the gap.
        var dir = new SKPoint(MathF.Sin(a), -MathF.Cos(a));
        var radial = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        using var head = new SKPath();
        head.MoveTo(at.X + dir.X * 18, at.Y + dir.Y * 18);
        // The base lies 6 units behind the head's centre, about 11.5 degrees on a radius of 30, so
        // it meets the arc that starts 12 degrees on. Changing Start moves both together.
        head.LineTo(at.X + radial.X * 17 - dir.X * 6, at.Y + radial.Y * 17 - dir.Y * 6);
        head.LineTo(at.X - radial.X * 17 - dir.X * 6, at.Y - radial.Y * 17 - dir.Y * 6);
        head.Close();
        Glyph(c, head, fill: true);
    }

    private static void Gear(SKCanvas c)
    {
        using var gear = new SKPath();
        const int Teeth = 8;
        for (int i = 0; i < Teeth * 4; i++)
        {
            // Four points make a tooth: two on the outer radius, two on the inner. The points are
            // 11.25 degrees apart, and the shift back by half a step puts the first two at -5.6
            // and +5.6, so a tooth is centred on the right.
            float a = MathF.Tau * i / (Teeth * 4) - MathF.Tau / (Teeth * 8);
            float r = (i % 4) is 0 or 1 ? 40 : 30;
            var p = new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a));
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        using var hole = new SKPath();
        hole.AddCircle(0, 0, 12);
        // Cutting the hole out, rather than painting over it, keeps the middle transparent and
        // gives it a rim of its own. If the operation gives null, the gear is drawn solid.
        using var ring = gear.Op(hole, SKPathOp.Difference) ?? new SKPath(gear);
        Glyph(c, ring, fill: true);
    }

    private static void Arrow(SKCanvas c, bool left)
    {
        // The sign mirrors the x coordinates only: with 1 the tip is at x = -34 and points left,
        // with -1 it is at 34.
        float s = left ? 1 : -1;
        using var p = new SKPath();
        p.MoveTo(s * -34, 0); p.LineTo(s * -2, -30); p.LineTo(s * -2, -12); p.LineTo(s * 34, -12);
        p.LineTo(s * 34, 12); p.LineTo(s * -2, 12); p.LineTo(s * -2, 30); p.Close();
        Glyph(c, p, fill: true);
    }

    private static void Chevron(SKCanvas c, bool left)
    {
        float s = left ? 1 : -1;
        using var p = new SKPath();
        // Left open on purpose of its shape: Glyph strokes it as a line, and closing it would add
        // a third side and make a triangle.
        p.MoveTo(s * 12, -30); p.LineTo(s * -16, 0); p.LineTo(s * 12, 30);
        Glyph(c, p, fill: false);
    }

    /// <summary>The win card: a cream panel under a pink ribbon with a heart, paw prints in its corners. Drawn at its size, not stretched.</summary>
    private static byte[] WinPanel() => Gfx.Render(720, 640, c =>
    {
        // The card starts at y = 70 so that the ribbon, whose band peaks at about y = 25, has room
        // to stand above its top edge.
        var card = new SKRect(20, 70, 700, 620);
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 90), 6)) c.DrawRoundRect(Offset(card, 0, 8), 56, 56, shadow);
        using (var fill = Gfx.Fill(Cream)) c.DrawRoundRect(card, 56, 56, fill);
        using (var edge = Gfx.Stroke(Brown, 7)) c.DrawRoundRect(card, 56, 56, edge);
        using (var inner = Gfx.Stroke(Gfx.Hex(0xF0DCC4), 5))
        {
            inner.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
            c.DrawRoundRect(Inset(card, 20), 40, 40, inner);
        }
        using (var paw = Gfx.Fill(Gfx.Hex(0xF3DCC6)))
        {
            Gfx.Paw(c, 90, 560, 56, -20, paw);
            Gfx.Paw(c, 630, 560, 56, 20, paw);
        }
        // The ribbon across the top, tails folded behind.
        using var tailPaint = Gfx.Fill(Gfx.Hex(0xD94A6A));
        foreach (float s in new[] { -1f, 1f })
        {
            using var t = new SKPath();
            // The tails start at x = 110 and 610, the ends of the band, and reach 90 further out
            // to 20 and 700, level with the card's sides. Moving the band's ends means changing
            // the 250 as well.
            float x = 360 + s * 250;
            t.MoveTo(x, 60); t.LineTo(x + s * 90, 60); t.LineTo(x + s * 60, 100); t.LineTo(x + s * 90, 140); t.LineTo(x, 140); t.Close();
            c.DrawPath(t, tailPaint);
        }
        using var band = new SKPath();
        // Both long edges bend by the same amount, 15 pixels up at the middle, so the band stays
        // 90 high along its whole length.
        band.MoveTo(110, 40); band.QuadTo(360, 10, 610, 40); band.LineTo(610, 130); band.QuadTo(360, 100, 110, 130); band.Close();
        using (var ribbon = new SKPaint { IsAntialias = true })
        {
            ribbon.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 130), [Gfx.Hex(0xFF8FA8), Gfx.Hex(0xF2506E)], SKShaderTileMode.Clamp);
            c.DrawPath(band, ribbon);
        }
        using (var edge = Gfx.Stroke(Gfx.Hex(0xB8334F), 5)) c.DrawPath(band, edge);
        EffectArt.DrawHeart(c, 360, 62, 84, outline: true);
        EffectArt.DrawHeart(c, 250, 56, 38, outline: true);
        EffectArt.DrawHeart(c, 470, 56, 38, outline: true);
    });

    /// <summary>The window icon: a pup face on a sky-blue rounded square.</summary>
    internal static byte[] AppIcon() => AppIcon(256);

    /// <summary>The icon drawn at <paramref name="size"/> pixels (its shapes are laid out on 256).</summary>
    internal static byte[] AppIcon(int size) => Gfx.Render(size, size, c =>
    {
        // Scales the drawing rather than a finished picture, so edges are drawn afresh at each
        // size; at 512 the factor is 2, and the coordinates below stay in 256 units.
        c.Scale(size / 256f);
        var r = new SKRect(8, 8, 248, 248);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 248), [Gfx.Hex(0xBFE3FF), Gfx.Hex(0x7FBCEB)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 56, 56, fill);
        }
        using (var heart = Gfx.Fill(Gfx.Hex(0xFFFFFF, 90)))
        {
            using var h = Gfx.Heart(204, 56, 56);
            c.DrawPath(h, heart);
        }
        // Drawn last, over the faint heart, in the first coat of the list, which must therefore
        // not be empty.
        PupPainter.DrawPortrait(c, new SKPoint(128, 122), 1.9f, Coat.Looks[0]);
    });

    private static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);

    /// <summary>
    /// A negative distance grows the rectangle, as the level glow uses. Corner radii are not
    /// adjusted here, so callers choose one to suit the new size.
    /// </summary>
    private static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
