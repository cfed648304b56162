/*
 * Paints the item, button and star icons onto a canvas supplied by the caller, in board
 * coordinates. The usual path through a method is to build the shapes as paths, lay a dark
 * silhouette under them, fill each part with a gradient, then add highlights and thin lines. Later
 * drawing covers earlier drawing, so the order of the calls decides which part lies in front and
 * hides the seams. Sword and Spear pass their drawing through Diagonal, and the app icon reuses
 * both under its own scaling. Methods that move, turn or clip the canvas restore it before they
 * return, and nothing is kept between calls but constant sizes and colours.
 */
using SkiaSharp;

namespace InkLegion.Art;

// Full-colour icons on the 100×100 board. Each is a few flat parts with one gradient apiece,
// a bold outer outline and thinner inner lines, so they stay readable down to 64 px.
public static partial class Sprites
{
    /// <summary>
    /// Width of dark edge meant to show on one side of a shape. Open strokes, which get no
    /// silhouette, add it twice to their own width: the blaster's 4.5 guard is underlaid at 4.5 +
    /// 7.2 = 11.7.
    /// </summary>
    private const float Outline = 3.6f;
    /// <summary>
    /// This stroke is centred on a path's edge, so 1.1 falls on each side and slightly covers the
    /// fill; that is why these lines are drawn after the fills.
    /// </summary>
    private const float InnerLine = 2.2f;

    /// <summary>
    /// The steel and gold tones are listed light to dark, the order in which the top-to-bottom
    /// gradients take them. Gold also colours the app icon's rim, so a change here shows there too.
    /// </summary>
    private static readonly SKColor SteelLight = Hex(0xF2F6FB);
    private static readonly SKColor SteelMid = Hex(0xC9D3DF);
    private static readonly SKColor SteelDark = Hex(0x8C99AB);
    private static readonly SKColor GoldLight = Hex(0xFFE58A);
    private static readonly SKColor Gold = Hex(0xF4B930);
    private static readonly SKColor GoldDark = Hex(0xB9770F);

    /// <summary>
    /// Long weapons lie on the diagonal, point to the top right. Drawn standing up: x across the
    /// weapon, y from the board's centre towards the tip, then turned 45°.
    /// </summary>
    private static void Diagonal(SKCanvas canvas, Action<SKCanvas> upright)
    {
        // The turn is added to whatever transform the caller has set, which lets the app icon
        // shrink and mirror a weapon. Save and Restore keep the 45° from leaking into the next
        // drawing.
        canvas.Save();
        canvas.RotateDegrees(45, 50, 50);
        upright(canvas);
        canvas.Restore();
    }

    // Along-the-axis helpers for upright weapons: d is distance from the centre towards the tip.
    private static float Ay(float d) => 50 - d;

    private static void Sword(SKCanvas canvas) => Diagonal(canvas, c =>
    {
        // The tip at d = 58 is y = -8, above the board, but the turn brings it to about (91, 9).
        // Upright coordinates may therefore pass 0 or 100; the distance from the centre is what
        // has to fit.
        using var blade = Polygon(41, Ay(-12), 42.5f, Ay(40), 50, Ay(58), 57.5f, Ay(40), 59, Ay(-12));
        // Ay flips the axis, so the larger d comes first to give top before bottom: -11 and -20
        // become 61 and 70. The guard overlaps the blade's foot at -12 and the grip's top at -19,
        // leaving no gap at either joint.
        using var guard = RoundRect(30, Ay(-11), 70, Ay(-20), 4);
        using var grip = RoundRect(45.5f, Ay(-19), 54.5f, Ay(-41), 2.5f);
        using var pommel = CirclePath(50, Ay(-46), 7);

        // One call takes all four parts, before any fill, so the colours painted next cover
        // whatever dark falls inside the weapon.
        Silhouette(c, Outline, blade, guard, grip, pommel);

        // Blade: a lit left bevel and a shaded right one meeting at a ridge.
        using (var left = Polygon(41, Ay(-12), 42.5f, Ay(40), 50, Ay(58), 50, Ay(-12)))
        using (var paint = Fill(Vertical(Ay(58), Ay(-12), [Hex(0xFFFFFF), SteelLight, SteelMid])))
            c.DrawPath(left, paint);
        // Shares the edge x = 50 with the left half and uses the same gradient span, so the two
        // tones stay level along the blade. A change to the blade's outline has to be repeated in
        // both halves.
        using (var right = Polygon(50, Ay(-12), 50, Ay(58), 57.5f, Ay(40), 59, Ay(-12)))
        using (var paint = Fill(Vertical(Ay(58), Ay(-12), [SteelMid, SteelDark, Hex(0x6F7C8F)])))
            c.DrawPath(right, paint);
        // Runs along x = 50 and covers the seam between the halves from d = -8 to 42; above that
        // the bare seam forms the ridge to the tip.
        using (var fuller = Stroke(Hex(0x7D8899), 2.2f))
            c.DrawLine(50, Ay(-8), 50, Ay(42), fuller);
        using (var glint = Stroke(Grey(255, 220), 1.6f))
            c.DrawLine(44.5f, Ay(-6), 45.6f, Ay(34), glint);

        using (var paint = Fill(Hex(0x7A4526)))
            c.DrawPath(grip, paint);
        using (var wrap = Stroke(Hex(0x4E2A15), 1.8f))
        {
            // Gives d = -23, -28, -33 and -38, four slanted turns. The last ends at -41, the foot
            // of the grip, where the pommel painted later covers it.
            for (float d = -23; d >= -38; d -= 5)
                c.DrawLine(45.5f, Ay(d), 54.5f, Ay(d - 3), wrap);
        }

        // Guard and pommel are filled after the blade and grip because they hide the ends of both.
        using (var paint = Fill(Vertical(Ay(-11), Ay(-20), [GoldLight, Gold, GoldDark])))
            c.DrawPath(guard, paint);
        using (var paint = Fill(Vertical(Ay(-39), Ay(-53), [GoldLight, Gold, GoldDark])))
            c.DrawPath(pommel, paint);
        using (var gem = Fill(Hex(0xE0314B)))
            c.DrawCircle(50, Ay(-15.5f), 3.4f, gem);
        using (var spark = Fill(Grey(255, 230)))
            c.DrawCircle(48.8f, Ay(-14.3f), 1.1f, spark);

        using var line = Stroke(Ink, InnerLine);
        c.DrawPath(guard, line);
        c.DrawPath(pommel, line);
        c.DrawPath(grip, line);
    });

    private static void Spear(SKCanvas canvas) => Diagonal(canvas, c =>
    {
        // The shaft runs up to d = 20, inside the head that starts at 14, and the binding from 20
        // to 10 covers that joint. At the other end the butt, -49 to -57, encloses the shaft's end
        // at -55.
        using var shaft = RoundRect(46.2f, Ay(20), 53.8f, Ay(-55), 3.8f);
        using var head = Build(p =>
        {
            // The outline climbs the right side to the tip at d = 59 and comes down the left with
            // mirrored x values, such as 63.5 and 36.5 around 50. Move a point on one side and its
            // partner must move too.
            p.MoveTo(50, Ay(14));
            p.CubicTo(55, Ay(18), 64, Ay(26), 63.5f, Ay(35));
            p.CubicTo(63, Ay(44), 55, Ay(52), 50, Ay(59));
            p.CubicTo(45, Ay(52), 37, Ay(44), 36.5f, Ay(35));
            p.CubicTo(36, Ay(26), 45, Ay(18), 50, Ay(14));
            p.Close();
        });
        using var binding = RoundRect(44.5f, Ay(20), 55.5f, Ay(10), 2.5f);
        using var butt = RoundRect(45.5f, Ay(-49), 54.5f, Ay(-57), 2.5f);

        Silhouette(c, Outline, shaft, head, binding, butt);

        // The gradient runs across the shaft, not along it, which makes the flat bar look round.
        using (var wood = Fill(Along(new SKPoint(46.2f, 0), new SKPoint(53.8f, 0), [Hex(0xD89A5A), Hex(0xA86A35), Hex(0x7C4A22)])))
            c.DrawPath(shaft, wood);
        using (var grain = Stroke(Hex(0x6B3D1A, 150), 1.1f))
        {
            c.DrawLine(48.7f, Ay(4), 48.7f, Ay(-14), grain);
            c.DrawLine(51.4f, Ay(-20), 51.4f, Ay(-40), grain);
        }

        c.Save();
        // The head's curved halves are made by clipping two plain rectangles to its outline. Each
        // is 20 wide and spans d = 60 to 12, so together they cover the whole head, which is 27
        // wide and lies between 59 and 14.
        c.ClipPath(head, antialias: true);
        using (var lit = Fill(Vertical(Ay(59), Ay(14), [Hex(0xFFFFFF), SteelLight, SteelMid])))
            c.DrawRect(30, Ay(60), 20, 48, lit);
        using (var shade = Fill(Vertical(Ay(59), Ay(14), [SteelMid, SteelDark, Hex(0x6F7C8F)])))
            c.DrawRect(50, Ay(60), 20, 48, shade);
        // Ends the clip; with it still in force the butt, which lies wholly outside the head,
        // would not appear.
        c.Restore();
        using (var rib = Stroke(Hex(0x7D8899), 2))
            c.DrawLine(50, Ay(18), 50, Ay(53), rib);
        using (var glint = Stroke(Grey(255, 220), 1.5f))
            c.DrawLine(42, Ay(30), 46, Ay(47), glint);

        using (var red = Fill(Vertical(Ay(20), Ay(10), [Hex(0xF0535A), Hex(0xB3202E)])))
            c.DrawPath(binding, red);
        using (var ring = Stroke(Gold, 1.8f))
        {
            c.DrawLine(45, Ay(17), 55, Ay(17), ring);
            c.DrawLine(45, Ay(13), 55, Ay(13), ring);
        }
        using (var cap = Fill(Vertical(Ay(-49), Ay(-57), [GoldLight, Gold, GoldDark])))
            c.DrawPath(butt, cap);

        using var line = Stroke(Ink, InnerLine);
        c.DrawPath(head, line);
        c.DrawPath(binding, line);
        c.DrawPath(butt, line);
    });

    private static void Blaster(SKCanvas canvas)
    {
        canvas.Save();
        // The negative angle tips the muzzle upwards. The shift after it is measured along the
        // tilted axes, so all the coordinates below can describe a level gun.
        canvas.RotateDegrees(-12, 50, 50);
        canvas.Translate(2, 3);

        using var body = Build(p =>
        {
            p.MoveTo(20, 30);
            p.LineTo(64, 30);
            p.QuadTo(70, 30, 70, 36);
            p.LineTo(70, 50);
            p.LineTo(20, 50);
            p.QuadTo(10, 50, 10, 40);
            p.QuadTo(10, 30, 20, 30);
            p.Close();
        });
        // The barrel reaches 8 units under the body (62 to 70) and 4 under the muzzle (82 to 86),
        // so neither joint can open up.
        using var barrel = RoundRect(62, 33.5f, 86, 46.5f, 3);
        using var muzzle = RoundRect(82, 30, 92, 50, 3.5f);
        using var sight = Polygon(28, 30, 32, 22, 46, 22, 50, 30);
        using var grip = Build(p =>
        {
            p.MoveTo(22, 48);
            p.LineTo(42, 48);
            p.LineTo(36, 82);
            p.QuadTo(35, 86, 31, 86);
            p.LineTo(18, 86);
            p.QuadTo(14, 86, 15, 82);
            p.Close();
        });
        // Left open on purpose: the guard is a bent bar drawn as a stroke, and closing it would
        // add a line along the body's underside.
        using var guard = Build(p =>
        {
            p.MoveTo(42, 50);
            p.QuadTo(42, 64, 52, 64);
            p.LineTo(56, 64);
            p.QuadTo(58, 57, 58, 50);
        });

        // The guard is absent here because it is an open stroke; the wider dark stroke that
        // follows gives it its edge. Both guard strokes come before the body, which then covers
        // their ends at y = 50.
        Silhouette(canvas, Outline, body, barrel, muzzle, sight, grip);
        using (var guardEdge = Stroke(Ink, 4.5f + Outline * 2))
            canvas.DrawPath(guard, guardEdge);
        using (var guardFill = Stroke(Hex(0x3A4152), 4.5f))
            canvas.DrawPath(guard, guardFill);

        // Back to front: grip and sight sit behind the body, the barrel behind the muzzle.
        using var line = Stroke(Ink, InnerLine);

        using (var paint = Fill(Along(new SKPoint(0, 48), new SKPoint(0, 86), [Hex(0x4A5266), Hex(0x2B303D)])))
            canvas.DrawPath(grip, paint);
        using (var ridges = Stroke(Hex(0x1C212B), 1.8f))
        {
            // Each ridge starts and ends further left than the one above, following the backward
            // slant of the grip.
            canvas.DrawLine(24, 60, 37, 60, ridges);
            canvas.DrawLine(22, 68, 35.5f, 68, ridges);
            canvas.DrawLine(20.5f, 76, 34, 76, ridges);
        }
        canvas.DrawPath(grip, line);

        using (var paint = Fill(Vertical(33, 47, [Hex(0x6B7589), Hex(0x3E4656), Hex(0x2A303D)])))
            canvas.DrawPath(barrel, paint);
        using (var vents = Stroke(Hex(0x1C212B), 1.6f))
        {
            // Gives x = 67, 71, 75 and 79. The body, painted later, reaches x = 70 and lies over
            // the first.
            for (float x = 67; x <= 79; x += 4)
                canvas.DrawLine(x, 36.5f, x, 43.5f, vents);
        }
        canvas.DrawPath(barrel, line);

        using (var paint = Fill(Vertical(22, 30, [Hex(0xFFB35C), Hex(0xF07A12)])))
            canvas.DrawPath(sight, paint);
        canvas.DrawPath(sight, line);

        // The stop at 0.45 puts the middle tone at y = 39, so the upper part stays bright and the
        // darkening is spread over the lower part.
        using (var paint = Fill(Vertical(30, 50, [Hex(0xFFFFFF), Hex(0xE4EAF2), Hex(0xA3B0C2)], [0, 0.45f, 1])))
            canvas.DrawPath(body, paint);
        canvas.DrawPath(body, line);
        using (var stripe = Fill(Hex(0xF07A12)))
            canvas.DrawRect(11.5f, 43, 57.5f, 3.5f, stripe);

        // The energy cell and muzzle glow in the game's cyan.
        var cell = new SKRect(36, 34, 58, 41);
        using (var glow = Fill(Vertical(cell.Top, cell.Bottom, [Hex(0xB6F6FF), Hex(0x2FD3F5), Hex(0x1497C9)])))
            canvas.DrawRoundRect(cell, 2.5f, 2.5f, glow);
        using (var paint = Fill(Vertical(30, 50, [Hex(0x9DF3FF), Hex(0x21C4EE), Hex(0x0F86B8)])))
            canvas.DrawPath(muzzle, paint);
        using (var core = Fill(Grey(255, 235)))
        {
            canvas.DrawRoundRect(new SKRect(38, 35.2f, 50, 37), 1, 1, core);
            canvas.DrawRoundRect(new SKRect(84.5f, 33, 87, 47), 1.2f, 1.2f, core);
        }

        // The muzzle and cell get their lines last, after their glow and highlights, so the edges
        // stay crisp.
        canvas.DrawPath(muzzle, line);
        canvas.DrawRoundRect(cell, 2.5f, 2.5f, line);
        canvas.Restore();
    }

    private static void Coin(SKCanvas canvas)
    {
        const float cx = 50, cy = 50;
        // A full dark disc stands in for a silhouette: the rim of radius 42.5 on top leaves a ring
        // 3.5 wide showing.
        using (var edge = Fill(Ink))
            canvas.DrawCircle(cx, cy, 46, edge);
        using (var rim = Fill(Vertical(6, 94, [Hex(0xFFD65A), Hex(0xE9A21C), Hex(0xA9660A)])))
            canvas.DrawCircle(cx, cy, 42.5f, rim);
        using (var face = Fill(Vertical(16, 84, [Hex(0xFFE98F), Hex(0xF8C53C), Hex(0xDE9A18)])))
            canvas.DrawCircle(cx, cy, 33, face);
        using (var groove = Stroke(Hex(0xA9660A), 2.4f))
            canvas.DrawCircle(cx, cy, 33, groove);

        // A star stamped into the face: dark lower-right edge under a lighter top.
        using var star = Build(p =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Starts at -90°, straight up because y grows downwards, and steps 36° with long
                // and short radii in turn. For i = 1 the angle is -54° and the radius 8.5, giving
                // about (55, 44.6).
                double angle = -Math.PI / 2 + i * Math.PI / 5;
                float r = i % 2 == 0 ? 20 : 8.5f;
                float x = cx + (float)(Math.Cos(angle) * r);
                // A five-pointed star reaches further up than down, 20 against about 16.2. The 1.5
                // shift makes it span 31.5 to 67.7, close to centred on the coin.
                float y = cy + 1.5f + (float)(Math.Sin(angle) * r);
                if (i == 0)
                    p.MoveTo(x, y);
                else
                    p.LineTo(x, y);
            }
            p.Close();
        });
        canvas.Save();
        // The same path is drawn twice, first dark and shifted down to the right, then light in
        // place; the sliver left showing is the stamped edge. The shift must be restored before
        // the second pass.
        canvas.Translate(1.2f, 1.4f);
        using (var deep = Fill(Hex(0xB07012)))
            canvas.DrawPath(star, deep);
        canvas.Restore();
        using (var raised = Fill(Vertical(30, 72, [Hex(0xFFF3C2), Hex(0xF6C746)])))
            canvas.DrawPath(star, raised);

        using (var shine = Stroke(Grey(255, 215), 5))
        {
            using var arc = Build(p =>
            {
                // Angles run clockwise from the right, so 200° to 255° is the upper left. At
                // radius 38 and width 5 the shine covers 35.5 to 40.5, inside the rim's band of 33
                // to 42.5.
                p.AddArc(new SKRect(cx - 38, cy - 38, cx + 38, cy + 38), 200, 55);
            });
            canvas.DrawPath(arc, shine);
        }
        using (var sparkle = Fill(Grey(255, 235)))
            canvas.DrawCircle(cx - 27, cy - 7, 2.6f, sparkle);
    }

    private static void InkDrop(SKCanvas canvas)
    {
        using var drop = Build(p =>
        {
            p.MoveTo(50, 5);
            p.CubicTo(57, 22, 81, 40, 81, 62);
            // The ends are 62 apart, exactly twice the radius, so this is a half circle around
            // (50, 62). Both possible arcs are then equally long, and the clockwise direction is
            // what picks the lower one. Change the radius and the ends together.
            p.ArcTo(31, 31, 0, SKPathArcSize.Large, SKPathDirection.Clockwise, 19, 62);
            p.CubicTo(19, 40, 43, 22, 50, 5);
            p.Close();
        });

        Silhouette(canvas, Outline, drop);
        // The centre is up and left of the drop's round part, which places the light there. The
        // radius of 52 reaches past the drop's furthest edge, so the last colour is only
        // approached at the borders.
        using (var paint = Fill(SKShader.CreateRadialGradient(new SKPoint(40, 52), 52,
                   [Hex(0x4C6FE8), Hex(0x22349E), Hex(0x0C1449)], [0, 0.5f, 1], SKShaderTileMode.Clamp)))
            canvas.DrawPath(drop, paint);

        using (var streak = Stroke(Grey(255, 215), 6))
        {
            using var path = Build(p =>
            {
                p.MoveTo(31, 56);
                p.QuadTo(29, 70, 38, 80);
            });
            canvas.DrawPath(path, streak);
        }
        using (var dot = Fill(Grey(255, 225)))
            canvas.DrawCircle(35, 45, 3.6f, dot);
        using (var rim = Stroke(Hex(0x7E9BFF, 120), 2))
        {
            using var path = Build(p =>
            {
                // Same centre as the round part but radius 25 instead of 31, from 10° to 80°: a
                // faint reflected light inside the lower right edge.
                p.AddArc(new SKRect(25, 37, 75, 87), 10, 70);
            });
            canvas.DrawPath(path, rim);
        }
    }

    /// <summary>A hooked ink-blue arrow turning back to the left: take the last stroke back.</summary>
    private static void Undo(SKCanvas canvas)
    {
        using var shaft = Build(p =>
        {
            p.MoveTo(70, 84);
            p.CubicTo(88, 64, 82, 34, 54, 34);
            // Ends 2 units inside the head, whose base is at x = 40, so the two blues meet without
            // a gap.
            p.LineTo(38, 34);
        });
        using var head = Polygon(12, 34, 40, 13, 40, 55);
        const float bar = 15;

        // The shaft is an open stroke: its outline is a wider dark stroke under it.
        using (var edge = Stroke(Ink, bar + Outline * 2))
            canvas.DrawPath(shaft, edge);
        // The head's dark edge goes down before the blue shaft, so the shaft paints over it at the
        // joint and the arrow reads as one piece.
        Silhouette(canvas, Outline, head);

        var light = Hex(0x8DB8FF);
        var mid = Hex(0x3A7BFF);
        var dark = Hex(0x2443B8);
        using (var blue = Stroke(mid, bar))
        {
            // The shader takes over from the flat colour given to the stroke, so the shaft shades
            // from light to dark like the head.
            blue.Shader = Vertical(24, 90, [light, mid, dark]);
            canvas.DrawPath(shaft, blue);
        }
        using (var paint = Fill(Vertical(13, 55, [light, mid, dark])))
            canvas.DrawPath(head, paint);
        // The light catches the top of the hook.
        using (var glint = Stroke(Grey(255, 200), 3.2f))
        {
            using var path = Build(p =>
            {
                p.MoveTo(44, 30);
                p.LineTo(55, 30);
                p.CubicTo(70, 30, 79, 39, 81, 50);
            });
            canvas.DrawPath(path, glint);
        }
        using var line = Stroke(dark, InnerLine * 0.8f);
        canvas.DrawPath(head, line);
    }

    private static void Hand(SKCanvas canvas)
    {
        var skin = Hex(0xFFD3A8);
        var skinShade = Hex(0xF0AE84);
        var crease = Hex(0xC07552);
        canvas.Save();
        // Shrinks everything about the centre, line widths included. The cuff's bottom at 96 lands
        // at about 92.3, leaving room for the outline.
        canvas.Scale(0.92f, 0.92f, 50, 50);

        using var palm = RoundRect(30, 40, 72, 84, 13);
        using var pointer = RoundRect(33, 5, 50, 60, 8.5f);
        // Folded fingers: three stacked pads to the right of the pointing one.
        using var folded1 = RoundRect(44, 38, 76, 55, 8.5f);
        using var folded2 = RoundRect(44, 52, 78, 69, 8.5f);
        using var folded3 = RoundRect(44, 66, 75, 82, 8);
        using var thumb = Build(p =>
        {
            p.MoveTo(31, 50);
            p.QuadTo(20, 47, 17, 55);
            p.QuadTo(15, 62, 24, 67);
            p.LineTo(44, 77);
            p.QuadTo(51, 80, 53, 73);
            p.QuadTo(55, 66, 47, 62);
            p.Close();
        });
        using var cuff = RoundRect(30, 80, 74, 96, 4);

        Silhouette(canvas, Outline, palm, pointer, folded1, folded2, folded3, thumb, cuff);

        using var line = Stroke(crease, InnerLine);
        // Fills and lines one piece of skin: flat down to the middle, then shaded towards the
        // bottom. The caller passes the path's own top and bottom, so those numbers must follow
        // any change to the shape.
        void Part(SKPath part, float top, float bottom)
        {
            using var paint = Fill(Vertical(top, bottom, [skin, skin, skinShade], [0, 0.5f, 1]));
            canvas.DrawPath(part, paint);
            canvas.DrawPath(part, line);
        }

        using (var paint = Fill(skinShade))
            canvas.DrawPath(palm, paint);
        // Painted from the lowest finger up, so each overlaps the one below by 3 units; the
        // pointing finger then covers their left ends and the thumb lies over them all.
        Part(folded3, 66, 82);
        Part(folded2, 52, 69);
        Part(folded1, 38, 55);
        Part(pointer, 5, 60);
        using (var nail = Fill(Hex(0xFFEBDC)))
            canvas.DrawRoundRect(new SKRect(36.5f, 9, 46.5f, 19), 4.5f, 4.5f, nail);
        Part(thumb, 47, 80);

        using (var paint = Fill(Vertical(80, 96, [Hex(0x6FA8FF), Hex(0x3C76E0), Hex(0x2A55B0)])))
            canvas.DrawPath(cuff, paint);
        using (var band = Fill(Grey(255, 230)))
            canvas.DrawRect(30, 84.5f, 44, 3, band);
        using (var edge = Stroke(Ink, InnerLine))
            canvas.DrawPath(cuff, edge);
        canvas.Restore();
    }

    /// <summary>A rewarded-video badge: a play triangle on a screen.</summary>
    private static void Video(SKCanvas canvas)
    {
        using var screen = RoundRect(8, 20, 92, 80, 14);
        // The corners average to x = 49.3, so the triangle looks centred although the middle of
        // its box is at 54.
        using var play = Polygon(40, 34, 40, 66, 68, 50);
        Silhouette(canvas, 5, screen);
        using (var body = Fill(Vertical(20, 80, [Hex(0xff5f6d), Hex(0xd63447)])))
            canvas.DrawPath(screen, body);
        using (var white = Fill(SKColors.White))
            canvas.DrawPath(play, white);
    }

    /// <summary>A five-pointed gold star.</summary>
    private static void Star(SKCanvas canvas) => Star(canvas, Hex(0xffe680), Hex(0xffb300));

    /// <summary>A star not earned: the same shape in pale slate.</summary>
    private static void StarEmpty(SKCanvas canvas) => Star(canvas, Hex(0xdfe1ea), Hex(0x9ea2b6));

    private static void Star(SKCanvas canvas, SKColor top, SKColor bottom)
    {
        // Ten corners as x, y pairs, with long and short radii in turn from the top point. Centred
        // on y = 53 because a star reaches further up than down: it spans 7 to about 90.2.
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 46f : 20f;
            pts[2 * i] = 50 + r * (float)Math.Cos(a);
            pts[2 * i + 1] = 53 + r * (float)Math.Sin(a);
        }
        using var star = Polygon(pts);
        Silhouette(canvas, 4, star);
        using var fill = Fill(Vertical(5, 95, [top, bottom]));
        canvas.DrawPath(star, fill);
    }
}
