/*
 * Paints a shield, crossed swords, a trio of soldiers, a bin and a padlock as vector shapes. Each
 * icon works back to front, because a later call covers an earlier one: the dark outline goes down
 * first, then gradient fills, with thin lines and highlights over the fills they belong to.
 * Reordering the calls therefore changes the picture. Every canvas Save is paired with a Restore,
 * so clips and transforms do not leak into the next step or the caller's drawing.
 */
using SkiaSharp;

namespace InkLegion.Art;

// Bonus and shop icons, on the same 100×100 board and with the same sticker outline as the rest.
public static partial class Sprites
{
    // The player's team blue, so the trio reads as our own soldiers.
    private static readonly SKColor TeamLight = Hex(0x8FC0FF);
    private static readonly SKColor TeamBlue = Hex(0x2F6FE8);
    private static readonly SKColor TeamDark = Hex(0x173C9C);

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        // Ten x, y pairs, 36 degrees apart, alternate between the outer and inner radius. Starting
        // at -PI/2 puts the first tip straight up, as y grows downwards: StarPath(50, 48, 21, 9)
        // begins at (50, 27), and its next point is about (55.3, 40.7).
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[2 * i] = cx + r * (float)Math.Cos(a);
            pts[2 * i + 1] = cy + r * (float)Math.Sin(a);
        }
        return Polygon(pts);
    }

    /// <summary>A heater shield: steel rim, blue field lit from the left, a gold star.</summary>
    private static void Shield(SKCanvas canvas)
    {
        // The argument is an inset: the sides and top move in by i and the bottom tip by 1.4 * i.
        // Shape(7) gives l = 22, r = 78, t = 17 and b = 83.2, which is why the field's gradients
        // run from 17 to 83.
        static SKPath Shape(float i) => Build(p =>
        {
            float l = 15 + i, r = 85 - i, t = 10 + i, b = 93 - i * 1.4f;
            p.MoveTo(l, t);
            p.QuadTo(50, t + 7, r, t);
            p.LineTo(r, 44);
            p.CubicTo(r, 66, 68, b - 10, 50, b);
            p.CubicTo(32, b - 10, l, 66, l, 44);
            p.Close();
        });
        using var outer = Shape(0);
        using var field = Shape(7);

        Silhouette(canvas, Outline, outer);
        using (var rim = Fill(Vertical(10, 93, [SteelLight, SteelMid, SteelDark])))
            canvas.DrawPath(outer, rim);

        // The two halves are plain rectangles that the clip trims to the field. It has to be
        // lifted before the field's edge is stroked below, or the outer half of that line would be
        // cut off.
        canvas.Save();
        canvas.ClipPath(field, antialias: true);
        using (var lit = Fill(Vertical(17, 83, [TeamLight, TeamBlue])))
            canvas.DrawRect(0, 0, 50, 100, lit);
        using (var shade = Fill(Vertical(17, 83, [TeamBlue, TeamDark])))
            canvas.DrawRect(50, 0, 50, 100, shade);
        canvas.Restore();

        using var star = StarPath(50, 48, 21, 9);
        // The dark star is a drop shadow; the Restore takes the offset away again so the gold star
        // and its line land on the true position.
        using (var deep = Fill(Hex(0x0F2A72)))
        {
            canvas.Save();
            canvas.Translate(1.2f, 1.6f);
            canvas.DrawPath(star, deep);
            canvas.Restore();
        }
        using (var gold = Fill(Vertical(28, 62, [GoldLight, Gold, GoldDark])))
            canvas.DrawPath(star, gold);

        using var line = Stroke(Ink, InnerLine);
        canvas.DrawPath(field, line);
        canvas.DrawPath(star, line);
        using (var glint = Stroke(Grey(255, 200), 3))
            canvas.DrawLine(28, 27, 28, 52, glint);
    }

    /// <summary>Two crossed swords over an orange burst, unlike the lone sword of the swordman.</summary>
    private static void CrossedSwords(SKCanvas canvas)
    {
        using var burst = Build(p =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Twenty points 18 degrees apart, at radius 45 for tips and 30 for notches, make
                // ten spikes, the first at (50, 5).
                double a = -Math.PI / 2 + i * Math.PI / 10;
                float r = i % 2 == 0 ? 45 : 30;
                float x = 50 + r * (float)Math.Cos(a), y = 50 + r * (float)Math.Sin(a);
                if (i == 0)
                    p.MoveTo(x, y);
                else
                    p.LineTo(x, y);
            }
            p.Close();
        });
        Silhouette(canvas, Outline, burst);
        // The gradient's radius equals that of the tips, so full red is reached only there; the
        // notches, at 30 / 45 = 0.67, are still between orange and red.
        using (var fire = Fill(SKShader.CreateRadialGradient(new SKPoint(50, 50), 45,
                   [Hex(0xFFE27A), Hex(0xFF8A2A), Hex(0xD8322E)], [0, 0.5f, 1], SKShaderTileMode.Clamp)))
            canvas.DrawPath(burst, fire);

        // The same sword twice, the second mirrored, each a little smaller so the burst shows.
        canvas.Save();
        canvas.Scale(0.86f, 0.86f, 50, 52);
        canvas.Save();
        // Flipping about x = 50 sends x to 100 - x, so 20 becomes 80. The mirrored sword is drawn
        // first and lies underneath; the inner Restore drops the flip but keeps the 0.86 scale for
        // the plain one.
        canvas.Scale(-1, 1, 50, 50);
        Sword(canvas);
        canvas.Restore();
        Sword(canvas);
        canvas.Restore();
    }

    /// <summary>Three helmeted soldiers in team blue, the middle one in front.</summary>
    private static void Trio(SKCanvas canvas)
    {
        // Draws one soldier around its own origin, then places it at (cx, cy). Outline and line
        // widths are divided by scale because the canvas multiplies them back, so soldiers of
        // different sizes keep equally thick lines.
        void Soldier(float cx, float cy, float scale)
        {
            canvas.Save();
            canvas.Translate(cx, cy);
            canvas.Scale(scale);
            using var body = RoundRect(-17, 14, 17, 38, 11);
            using var face = CirclePath(0, 4, 12);
            using var dome = Build(p =>
            {
                // The upper half of a circle of radius 14 around (0, -3); Close adds the flat
                // base, which the brim, from -5 to 1, later covers.
                p.AddArc(new SKRect(-14, -17, 14, 11), 180, 180);
                p.Close();
            });
            using var brim = RoundRect(-16.5f, -5, 16.5f, 1, 3);
            using var crest = RoundRect(-3.5f, -23, 3.5f, -15, 3);
            Silhouette(canvas, Outline / scale, body, face, dome, brim, crest);

            using var line = Stroke(Ink, InnerLine / scale);
            using (var paint = Fill(Vertical(14, 38, [TeamBlue, TeamDark])))
                canvas.DrawPath(body, paint);
            using (var belt = Fill(Gold))
                canvas.DrawRect(-17, 28, 34, 3.5f, belt);
            using (var skin = Fill(Vertical(-4, 16, [Hex(0xFFE0C0), Hex(0xF2B48A)])))
                canvas.DrawPath(face, skin);
            // The face is lined at once, not with the other parts at the end, so that the dome and
            // brim cover the top of its circle.
            canvas.DrawPath(face, line);
            using (var eye = Fill(Ink))
            {
                canvas.DrawCircle(-4.5f, 6, 2.1f, eye);
                canvas.DrawCircle(4.5f, 6, 2.1f, eye);
            }
            using (var paint = Fill(Vertical(-23, -15, [GoldLight, GoldDark])))
                canvas.DrawPath(crest, paint);
            using (var paint = Fill(Vertical(-17, -3, [TeamLight, TeamBlue, TeamDark])))
                canvas.DrawPath(dome, paint);
            using (var paint = Fill(Vertical(-5, 1, [TeamBlue, TeamDark])))
                canvas.DrawPath(brim, paint);
            using (var shine = Stroke(Grey(255, 200), 2.4f))
            {
                // Shares the dome's centre with radius 10, so the shine runs 4 units inside its
                // upper left edge.
                using var arc = Build(p => p.AddArc(new SKRect(-10, -13, 10, 7), 200, 50));
                canvas.DrawPath(arc, shine);
            }

            canvas.DrawPath(body, line);
            canvas.DrawPath(dome, line);
            canvas.DrawPath(brim, line);
            canvas.DrawPath(crest, line);
            canvas.Restore();
        }

        // The middle soldier comes last to overlap the others. Their bodies end at almost the same
        // height: 49 + 38 * 0.84 = 80.9 and 43 + 38 * 1.02 = 81.8.
        Soldier(24, 49, 0.84f);
        Soldier(76, 49, 0.84f);
        Soldier(50, 43, 1.02f);
    }

    /// <summary>A ribbed steel bin with a red lid handle.</summary>
    private static void Trash(SKCanvas canvas)
    {
        using var body = Build(p =>
        {
            p.MoveTo(22, 32);
            p.LineTo(78, 32);
            p.LineTo(73, 85);
            p.QuadTo(72.5f, 91, 66, 91);
            p.LineTo(34, 91);
            p.QuadTo(27.5f, 91, 27, 85);
            p.Close();
        });
        using var lid = RoundRect(15, 21, 85, 32, 4.5f);
        using var handle = RoundRect(35, 8, 65, 23, 5.5f);

        Silhouette(canvas, Outline, body, lid, handle);

        using (var paint = Fill(Vertical(8, 21, [Hex(0xFF7A7A), Hex(0xE0314B), Hex(0xA11A30)])))
            canvas.DrawPath(handle, paint);
        // The grip hole, so the handle reads as a loop.
        using (var hole = Fill(Ink))
            canvas.DrawRoundRect(new SKRect(44, 13, 56, 17.5f), 2.2f, 2.2f, hole);

        // The shading runs across the bin, not down it, to make it look round; each colour needs
        // its own stop in the second list.
        using (var paint = Fill(Along(new SKPoint(22, 0), new SKPoint(78, 0), [SteelLight, SteelMid, SteelDark, Hex(0x6F7C8F)], [0, 0.35f, 0.75f, 1])))
            canvas.DrawPath(body, paint);
        using (var ribs = Stroke(Hex(0x6F7C8F), 3.2f))
        {
            // The outer ribs lean in by 1.5 units to follow the body, which narrows towards its
            // base.
            canvas.DrawLine(38, 42, 39.5f, 81, ribs);
            canvas.DrawLine(50, 42, 50, 81, ribs);
            canvas.DrawLine(62, 42, 60.5f, 81, ribs);
        }
        using (var glint = Stroke(Grey(255, 210), 2))
            canvas.DrawLine(30, 40, 32.5f, 80, glint);

        // Painted after the handle, whose shape reaches down to 23, so the lid hides the fill
        // below 21, where the handle's gradient also ends.
        using (var paint = Fill(Vertical(21, 32, [SteelLight, SteelMid, SteelDark])))
            canvas.DrawPath(lid, paint);

        using var line = Stroke(Ink, InnerLine);
        canvas.DrawPath(body, line);
        canvas.DrawPath(lid, line);
        canvas.DrawPath(handle, line);
    }

    /// <summary>A closed gold padlock with a steel shackle and a keyhole.</summary>
    private static void Padlock(SKCanvas canvas)
    {
        using var shackle = Build(p =>
        {
            p.MoveTo(33, 50);
            p.LineTo(33, 31);
            // The ends are 34 apart, twice the radius of 17, so this is an exact half circle;
            // clockwise takes it over the top, up to y = 14. The legs run on to 50 so that the
            // body, starting at 44, hides their ends.
            p.ArcTo(17, 17, 0, SKPathArcSize.Small, SKPathDirection.Clockwise, 67, 31);
            p.LineTo(67, 50);
        });
        using var body = RoundRect(17, 44, 83, 92, 11);
        using var keyhole = Build(p =>
        {
            // Circle and wedge overlap from y = 66 to 69.5. Both run clockwise, so a winding fill
            // keeps the overlap solid, where opposite directions would cancel out.
            p.AddCircle(50, 63, 6.5f, SKPathDirection.Clockwise);
            p.AddPoly([new SKPoint(46, 66), new SKPoint(54, 66), new SKPoint(56.5f, 79), new SKPoint(43.5f, 79)], true);
        });

        // The shackle is an open stroke, so it gets its outline as a wider dark stroke.
        const float bar = 10;
        // Twice the outline is added because a stroke spreads to both sides, leaving one outline's
        // width showing on each side of the steel.
        using (var edge = Stroke(Ink, bar + Outline * 2))
            canvas.DrawPath(shackle, edge);
        Silhouette(canvas, Outline, body);
        using (var steel = Stroke(SteelMid, bar))
        {
            // The shader replaces the flat steel colour. It spans 28 to 72, the outer edges of a
            // 10-wide stroke centred on 33 and 67.
            steel.Shader = Along(new SKPoint(28, 0), new SKPoint(72, 0), [SteelLight, SteelMid, SteelDark]);
            canvas.DrawPath(shackle, steel);
        }
        using (var glint = Stroke(Grey(255, 210), 2.4f))
            canvas.DrawLine(31, 45, 31, 32, glint);

        using (var paint = Fill(Vertical(44, 92, [GoldLight, Gold, GoldDark], [0, 0.45f, 1])))
            canvas.DrawPath(body, paint);
        using (var shine = Fill(Grey(255, 120)))
            canvas.DrawRoundRect(new SKRect(24, 49, 76, 54), 2.5f, 2.5f, shine);
        using (var hole = Fill(Ink))
            canvas.DrawPath(keyhole, hole);
        using var line = Stroke(GoldDark, InnerLine);
        // This line sits 5.5 units inside the body on all four sides, as an engraved border rather
        // than an edge.
        canvas.DrawRoundRect(new SKRect(22.5f, 49.5f, 77.5f, 86.5f), 7, 7, line);
    }
}
