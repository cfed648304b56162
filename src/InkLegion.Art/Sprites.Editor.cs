/*
 * Paints battlefield obstacles with SkiaSharp, in hard-coded coordinates that fit a square of
 * about 100 units with y growing downwards. Lava, Spikes, Swamp and RuinedTower compose their own
 * scenes, while Tower, TowerWithWall and WallWithTowers only choose measurements for RoundTower
 * and StoneWall, which add a Door on request. Everything is painted back to front, normally
 * silhouette, then fills, then clipped detail, then ink lines, so the order of the calls decides
 * what is visible. The shared fields are fixed colours; the only state that changes is the
 * canvas's clip and transform, which each Save and Restore pair puts back. Paths and paints hold
 * native memory, so they are disposed where they are used.
 */
using SkiaSharp;

namespace InkLegion.Art;

// Level editor icons: the battlefield's obstacles seen slightly from above, in the stone and wood
// of their 3D models, with the same sticker outline as the other icons.
public static partial class Sprites
{
    /// <summary>
    /// The four stone tones run from lit to shaded. Gradients across the towers list them in this
    /// order from left to right, which puts the light on the left; RuinedTower reverses them for
    /// the inside of its far wall.
    /// </summary>
    private static readonly SKColor StoneLight = Hex(0xDAD5CD);
    private static readonly SKColor StoneMid = Hex(0xB9B4AD);
    private static readonly SKColor StoneDark = Hex(0x8E8881);
    private static readonly SKColor StoneDeep = Hex(0x6B655F);
    private static readonly SKColor Hollow = Hex(0x3A332D);
    private static readonly SKColor WoodLight = Hex(0xC08850);
    private static readonly SKColor WoodMid = Hex(0x8A5A35);
    private static readonly SKColor WoodDark = Hex(0x5E3B22);
    private static readonly SKColor WoodPale = Hex(0xEBCB93);

    /// <summary>How flat a circle on the ground looks from the camera's slight height.</summary>
    private const float Tilt = 0.3f;

    /// <summary>An upright cylinder's outline: its sides, the front of its base and the back of its top.</summary>
    private static SKPath Cylinder(float cx, float top, float bottom, float rx, float ry) => Build(p =>
    {
        // Angles run clockwise from the right because y points down, so the sweep from 180 by -180
        // passes through the bottom and the one from 0 by -180 passes over the top. The shape
        // therefore reaches ry beyond both top and bottom: with top 24 and ry 6 its highest point
        // is at 18. The caller disposes the path.
        p.MoveTo(cx - rx, top);
        p.LineTo(cx - rx, bottom);
        p.ArcTo(new SKRect(cx - rx, bottom - ry, cx + rx, bottom + ry), 180, -180, false);
        p.LineTo(cx + rx, top);
        p.ArcTo(new SKRect(cx - rx, top - ry, cx + rx, top + ry), 0, -180, false);
        p.Close();
    });

    /// <summary>A smooth closed curve through the points, for puddles and pools.</summary>
    private static SKPath Blob(float[] xy) => Build(p =>
    {
        // The array holds x, y pairs, so 22 numbers make 11 points. It must not be empty, because
        // At takes a remainder by n.
        int n = xy.Length / 2;
        // Wraps the index so the curve can look one point back and two ahead across the seam: with
        // n = 11, At(-1) is point 10 and At(12) is point 1.
        SKPoint At(int i) => new(xy[2 * ((i + n) % n)], xy[2 * ((i + n) % n) + 1]);
        p.MoveTo(At(0));
        for (int i = 0; i < n; i++)
        {
            // Each segment runs from p1 to p2, with handles a sixth of the chord between the
            // neighbouring points. The handle arriving at a point and the one leaving it lie on
            // one line and have equal length, so the curve passes through the given points without
            // a corner.
            SKPoint p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            p.CubicTo(p1 + new SKPoint((p2.X - p0.X) / 6, (p2.Y - p0.Y) / 6),
                p2 - new SKPoint((p3.X - p1.X) / 6, (p3.Y - p1.Y) / 6), p2);
        }
        p.Close();
    });

    private static float[] Lowered(float[] xy, float dy)
    {
        // Works on a copy, because callers go on to draw the unshifted points as the upper
        // surface.
        var result = (float[])xy.Clone();
        // Odd indices hold the y values; adding to them moves the shape down the canvas.
        for (int i = 1; i < result.Length; i += 2)
            result[i] += dy;
        return result;
    }

    /// <summary>
    /// Both ends share y = 0, so the colour depends on x alone and one gradient suits a shape at
    /// any height.
    /// </summary>
    private static SKShader Across(float left, float right, SKColor[] colors, float[]? stops = null) =>
        Along(new SKPoint(left, 0), new SKPoint(right, 0), colors, stops);

    /// <summary>
    /// Goes from a at t = 0 to b at t = 1, dropping fractions: red 218 and 142 at t = 0.5 give 180.
    /// Keep t within 0 to 1, or a channel can leave the byte range. The result is opaque whatever
    /// the alpha of the inputs.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));

    // ---- lava, stakes, swamp ---------------------------------------------------------------

    /// <summary>A glowing pool in a lumpy rim of dark rock, bubbling, with sparks flying off it.</summary>
    private static void Lava(SKCanvas canvas)
    {
        // Alternating radii give the rim its lumps of rock.
        var edge = new float[32];
        // Twelve points for the pool against sixteen for the rim, two floats each; the loops below
        // must keep to these counts.
        var inner = new float[24];
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees make a full turn. Even points lie 43 out sideways and
            // odd ones about 40, and the vertical radius is smaller to lay the rim flat.
            double a = i * Math.PI / 8;
            float bump = i % 2 == 0 ? 1 : 0.93f;
            edge[2 * i] = 50 + 43 * bump * (float)Math.Cos(a);
            edge[2 * i + 1] = 55 + 26 * bump * (float)Math.Sin(a);
        }
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6 + 0.2;
            // Three gentle waves round the pool move its radius by up to 4 percent, so the
            // sideways 34 varies between about 32.6 and 35.4. That stays inside the rim's smaller
            // radius of about 40, leaving rock visible all round.
            float wobble = 1 + 0.04f * (float)Math.Sin(3 * a);
            inner[2 * i] = 50 + 34 * wobble * (float)Math.Cos(a);
            inner[2 * i + 1] = 54 + 19 * wobble * (float)Math.Sin(a);
        }
        // The same outline 6 units lower. The rim is painted over it, so only a band along the
        // front shows, as the thickness of the rock.
        using var side = Blob(Lowered(edge, 6));
        using var rim = Blob(edge);
        using var pool = Blob(inner);

        Silhouette(canvas, Outline, side, rim);
        using (var paint = Fill(Vertical(55, 88, [Hex(0x463833), Hex(0x2A211E)])))
            canvas.DrawPath(side, paint);
        using (var paint = Fill(Vertical(29, 81, [Hex(0x8A7A71), Hex(0x5E4E47), Hex(0x46382F)])))
            canvas.DrawPath(rim, paint);
        // The rock nearest the lava glows with its heat.
        using (var glow = Stroke(Hex(0xFF7A2A, 150), 5))
            canvas.DrawPath(pool, glow);

        // The rectangle below is larger than the pool, so the clip is what gives the lava its
        // shape and trims the streaks. It is lifted again before the lip is drawn, or the inner
        // half of that stroke alone would show.
        canvas.Save();
        canvas.ClipPath(pool, antialias: true);
        // The bright centre sits up and to the left of the pool's own centre. Clamping holds the
        // last red beyond 36 units, which the pool's right end reaches.
        using (var paint = Fill(SKShader.CreateRadialGradient(new SKPoint(47, 52), 36,
                   [Hex(0xFFF6B0), Hex(0xFFCB3A), Hex(0xFF7A18), Hex(0xD4301C)], [0, 0.3f, 0.7f, 1], SKShaderTileMode.Clamp)))
            canvas.DrawRect(10, 30, 80, 50, paint);
        // Streaks of brighter rock flowing round the pool.
        using (var flow = Stroke(Hex(0xFFF3B0, 210), 2.4f))
        {
            using var upper = Build(p => p.AddArc(new SKRect(22, 40, 70, 64), 195, 60));
            using var lower = Build(p => p.AddArc(new SKRect(36, 46, 80, 70), 30, 50));
            canvas.DrawPath(upper, flow);
            canvas.DrawPath(lower, flow);
        }
        canvas.Restore();
        using (var lip = Stroke(Hex(0x5A1A10), InnerLine))
            canvas.DrawPath(pool, lip);

        void Bubble(float x, float y, float r)
        {
            // The gradient's centre and the glint scale with r, so small bubbles keep the same
            // look; the line width stays fixed. For r = 6.5 the glint has a radius of about 1.8
            // and sits about 2.3 up and left of the centre.
            using var bubble = CirclePath(x, y, r);
            using (var paint = Fill(SKShader.CreateRadialGradient(new SKPoint(x - r * 0.3f, y - r * 0.3f), r,
                       [Hex(0xFFFBD8), Hex(0xFFD04A), Hex(0xFF8A1E)], [0, 0.5f, 1], SKShaderTileMode.Clamp)))
                canvas.DrawPath(bubble, paint);
            using (var line = Stroke(Hex(0xB8401A), 1.6f))
                canvas.DrawPath(bubble, line);
            using var glint = Fill(Grey(255, 235));
            canvas.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.28f, glint);
        }
        Bubble(62, 50, 6.5f);
        Bubble(71, 57, 3.6f);
        Bubble(33, 60, 4);

        // Sparks flung up by the bubbling.
        using var spark1 = CirclePath(58, 28, 2.8f);
        using var spark2 = CirclePath(66, 18, 2.2f);
        using var spark3 = CirclePath(52, 12, 1.8f);
        // One call takes the three sparks together, before their fills, so no outline covers a
        // neighbouring spark.
        Silhouette(canvas, 1.8f, spark1, spark2, spark3);
        using (var paint = Fill(Hex(0xFFC53A)))
        {
            canvas.DrawPath(spark1, paint);
            canvas.DrawPath(spark2, paint);
            canvas.DrawPath(spark3, paint);
        }
    }

    /// <summary>A row of sharpened logs driven into a bank of earth, leaning towards the enemy, tied to a rail.</summary>
    private static void Spikes(SKCanvas canvas)
    {
        // Height of the stakes' pivot on the ground, their lean in degrees, and the height of the
        // rail's centre line.
        const float foot = 84, lean = 14, rail = 62;
        // The y of each point before rotation, so a smaller number is a taller stake. The length
        // of this array sets how many stakes and ropes are drawn, and offCentre needs an entry for
        // each.
        float[] tips = [19, 9, 15, 7, 16];
        float[] offCentre = [1.2f, -1, 1.5f, -0.8f, 1];
        float slope = MathF.Tan(lean * MathF.PI / 180);
        float Base(int i) => 14 + 15.5f * i;

        using var line = Stroke(Ink, InnerLine);
        // Drawn from left to right, so each stake overlaps the one before it.
        for (int i = 0; i < tips.Length; i++)
        {
            // The stake is laid out upright and the canvas is turned instead. The neck, where the
            // point begins, lies 16 below the tip: stake 0 has its tip at 19 and its neck at 35.
            float x = Base(i), half = 6, tip = tips[i], neck = tip + 16, tx = x + offCentre[i];
            canvas.Save();
            // A positive angle turns clockwise, which tips the tops to the right about the foot.
            // Even stakes lean 14 degrees and odd ones 10, so the row looks uneven.
            canvas.RotateDegrees(lean + (i % 2 == 0 ? 0 : -4), x, foot);
            using var stake = Polygon(x - half, foot + 2, x - half, neck, tx, tip, x + half, neck, x + half, foot + 2);
            Silhouette(canvas, Outline, stake);
            using (var bark = Fill(Across(x - half, x + half, [Hex(0xA06A3E), WoodMid, WoodDark], [0, 0.45f, 1])))
                canvas.DrawPath(stake, bark);
            // Knots and a seam of bark, so they read as logs rather than poles.
            using (var grain = Stroke(Hex(0x4E2F1A, 170), 1.3f))
            {
                using var seam = Build(p =>
                {
                    p.MoveTo(x + 1.5f, neck + 6);
                    p.QuadTo(x + 3, neck + 20, x + 1, foot);
                });
                canvas.DrawPath(seam, grain);
            }
            // The knot sits 6 higher on odd stakes, so the knots do not form a line.
            using (var knot = Fill(Hex(0x4E2F1A, 200)))
                canvas.DrawOval(new SKRect(x - 3.6f, neck + 19 - i % 2 * 6, x - 1.2f, neck + 22 - i % 2 * 6), knot);
            // The axe has cut pale facets into the point, ending in a ragged edge of bark.
            canvas.Save();
            // The facets run right up to the stake's sides, so the clip keeps them from spilling
            // over. They share the edge from the tip down to (x - 1, neck + 3), and the darker
            // right one makes that edge read as a ridge.
            canvas.ClipPath(stake, antialias: true);
            using (var cut = Polygon(x - half, neck + 2, x - 3.5f, neck + 6.5f, x - 1, neck + 3, tx, tip - 1))
            using (var paint = Fill(WoodPale))
                canvas.DrawPath(cut, paint);
            using (var cut = Polygon(tx, tip - 1, x - 1, neck + 3, x + 2, neck + 7, x + half, neck + 1.5f))
            using (var paint = Fill(Hex(0xD2A76C)))
                canvas.DrawPath(cut, paint);
            canvas.Restore();
            // Inked after the inner Restore so the clip does not halve the line, but before the
            // outer one, which removes the rotation the stake's path still needs.
            canvas.DrawPath(stake, line);
            canvas.Restore();
        }

        // The rail across the front, lashed to every stake with rope.
        using var bar = RoundRect(8, rail - 3.4f, 92, rail + 3.4f, 3.4f);
        Silhouette(canvas, Outline, bar);
        using (var paint = Fill(Vertical(rail - 3.4f, rail + 3.4f, [Hex(0x8C5E38), WoodDark, Hex(0x40281A)])))
            canvas.DrawPath(bar, paint);
        canvas.DrawPath(bar, line);
        using (var rope = Stroke(Hex(0xE6CC8E), 1.8f))
        {
            for (int i = 0; i < tips.Length; i++)
            {
                // Follows the lean from the foot up to the rail: 22 units of height at 14 degrees
                // shift x by about 5.5, so the first rope is centred near 19.5 rather than 14.
                float x = Base(i) + (foot - rail) * slope;
                canvas.DrawLine(x - 3.5f, rail - 2.6f, x + 1, rail + 2.6f, rope);
                canvas.DrawLine(x - 0.5f, rail - 2.6f, x + 4, rail + 2.6f, rope);
            }
        }

        // The bank of earth they are driven into, in front of their feet.
        using var bank = Blob([8, 82, 22, 75, 40, 77, 56, 74, 74, 77, 90, 76, 93, 84, 80, 91, 50, 93, 18, 91]);
        Silhouette(canvas, Outline, bank);
        using (var paint = Fill(Vertical(74, 93, [Hex(0x9A7850), Hex(0x6A5236), Hex(0x4D3C28)])))
            canvas.DrawPath(bank, paint);
        using (var clod = Fill(Hex(0x4D3C28)))
        {
            canvas.DrawOval(new SKRect(24, 83, 31, 86.5f), clod);
            canvas.DrawOval(new SKRect(58, 85, 66, 88.5f), clod);
            canvas.DrawOval(new SKRect(78, 81, 83, 84), clod);
        }
    }

    /// <summary>A muddy puddle of green water with lily pads and a clump of cattails.</summary>
    private static void Swamp(SKCanvas canvas)
    {
        // The bank reuses these points 4 units lower, so a change here moves the mud and its
        // visible front edge together.
        float[] edge = [40, 44, 62, 42, 82, 48, 94, 62, 86, 78, 64, 85, 40, 86, 18, 82, 6, 70, 12, 54, 24, 47];
        using var bank = Blob(Lowered(edge, 4));
        using var mud = Blob(edge);
        using var water = Blob([40, 50, 60, 49, 76, 53, 84, 63, 78, 74, 60, 79, 40, 80, 22, 76, 15, 67, 20, 57, 28, 52]);

        // Stems first: the puddle's outline covers their feet.
        float[][] reeds = [[72, 56, 70, 22], [79, 58, 82, 13], [86, 60, 92, 28]];
        using var leafA = Build(p =>
        {
            p.MoveTo(74, 57);
            p.QuadTo(62, 40, 58, 20);
            p.QuadTo(68, 38, 79, 56);
            p.Close();
        });
        using var leafB = Build(p =>
        {
            p.MoveTo(82, 58);
            p.QuadTo(92, 44, 94, 38);
            p.QuadTo(90, 48, 86, 60);
            p.Close();
        });
        // A stem is an open line with no area to outline, so its border is a wider stroke beneath
        // it: the stem's 2.6 plus Outline on both sides. All borders go down before the first
        // stem, so none of them cuts across a stem.
        using (var edgeStroke = Stroke(Ink, 2.6f + Outline * 2))
        {
            foreach (var r in reeds)
                canvas.DrawLine(r[0], r[1], r[2], r[3], edgeStroke);
        }
        Silhouette(canvas, Outline, leafA, leafB);
        using (var stem = Stroke(Hex(0x6D9A3A), 2.6f))
        {
            foreach (var r in reeds)
                canvas.DrawLine(r[0], r[1], r[2], r[3], stem);
        }
        using (var paint = Fill(Vertical(20, 58, [Hex(0x9BCB5A), Hex(0x5E8C30)])))
        {
            canvas.DrawPath(leafA, paint);
            canvas.DrawPath(leafB, paint);
        }

        // Covers the feet of the reeds and leaves, which end between 56 and 60, inside the mud.
        Silhouette(canvas, Outline, bank, mud);
        using (var paint = Fill(Hex(0x3F3122)))
            canvas.DrawPath(bank, paint);
        using (var paint = Fill(Vertical(42, 86, [Hex(0x8A6C46), Hex(0x6A5236), Hex(0x574330)])))
            canvas.DrawPath(mud, paint);
        using (var paint = Fill(Vertical(49, 80, [Hex(0x6E8748), Hex(0x51663C), Hex(0x3A4A2A)])))
            canvas.DrawPath(water, paint);
        using (var line = Stroke(Hex(0x3A2C1C), InnerLine))
            canvas.DrawPath(water, line);
        using (var ripple = Stroke(Hex(0xB8CC88, 170), 1.8f))
        {
            // Sweeping from 200 to 340 degrees follows the top of the oval, and from 20 to 160 its
            // bottom, so the two ripples bow away from each other.
            using var r1 = Build(p => p.AddArc(new SKRect(44, 56, 66, 64), 200, 140));
            using var r2 = Build(p => p.AddArc(new SKRect(48, 66, 70, 73), 20, 140));
            canvas.DrawPath(r1, ripple);
            canvas.DrawPath(r2, ripple);
        }

        // Lily pads with their notch, one bearing a flower.
        void Pad(float cx, float cy, float rx, float notch)
        {
            float ry = rx * 0.62f;
            // The arc covers 320 degrees and closes through the centre, leaving a 40 degree wedge
            // centred on notch. With notch 10 it runs from 30 to 350 degrees, so the gap faces
            // right.
            using var pad = Build(p =>
            {
                p.MoveTo(cx, cy);
                p.ArcTo(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), notch + 20, 320, false);
                p.Close();
            });
            using (var dark = Fill(Hex(0x2E3E1E, 160)))
            {
                // The same path moved down 1.6 and painted first leaves a thin dark rim under the
                // pad, its shadow on the water.
                canvas.Save();
                canvas.Translate(0, 1.6f);
                canvas.DrawPath(pad, dark);
                canvas.Restore();
            }
            using (var paint = Fill(Vertical(cy - ry, cy + ry, [Hex(0x8FD060), Hex(0x5FAE45), Hex(0x3F8A2E)])))
                canvas.DrawPath(pad, paint);
            using (var vein = Stroke(Hex(0x3F7A2A), 1.3f))
                canvas.DrawPath(pad, vein);
        }
        // Flecks of duckweed on the murky water.
        using (var weed = Fill(Hex(0x8DB85A)))
        {
            // The first pair is written as floats so that the array's element type is a pair of
            // floats, to which the whole-number pairs convert. The flecks go down before the pads,
            // which may cover them.
            foreach (var (wx, wy) in new[] { (48f, 70f), (51, 72), (45, 73), (70, 60), (73, 62), (24, 72) })
                canvas.DrawCircle(wx, wy, 1.3f, weed);
        }
        Pad(31, 64, 11.5f, 10);
        Pad(67, 72, 8, 200);

        using var petals = Build(p =>
        {
            for (int i = 0; i < 5; i++)
            {
                // Five petals 72 degrees apart, starting at the top. Neighbours overlap, and since
                // the circles wind the same way a nonzero winding fill keeps the overlaps solid.
                double a = -Math.PI / 2 + i * 2 * Math.PI / 5;
                p.AddCircle(30 + 3.3f * (float)Math.Cos(a), 62 + 2.6f * (float)Math.Sin(a), 2.7f, SKPathDirection.Clockwise);
            }
        });
        Silhouette(canvas, 1.4f, petals);
        using (var paint = Fill(Hex(0xFFA6C9)))
            canvas.DrawPath(petals, paint);
        using (var heart = Fill(Hex(0xFFE06A)))
            canvas.DrawCircle(30, 62, 1.8f, heart);

        // Cattail heads on top of the stems.
        foreach (var r in reeds)
        {
            // The unit vector along the stem places the head's centre 6 units back from the tip.
            // The head reaches 7.5 either way and so covers the tip by 1.5. Foot and tip must
            // differ, or the division by len gives no direction.
            float dx = r[2] - r[0], dy = r[3] - r[1], len = MathF.Sqrt(dx * dx + dy * dy);
            float ux = dx / len, uy = dy / len;
            float hx = r[2] - ux * 6, hy = r[3] - uy * 6;
            canvas.Save();
            // Gives the stem's angle clockwise from straight up, as RotateDegrees expects: the
            // third reed, with dx 6 and dy -32, turns by about 10.6 degrees.
            canvas.RotateDegrees(MathF.Atan2(dx, -dy) * 180 / MathF.PI, hx, hy);
            using var head = RoundRect(hx - 3.2f, hy - 7.5f, hx + 3.2f, hy + 7.5f, 3.2f);
            // Its lower end runs 1.5 into the head, which is painted over it, so no gap shows at
            // the joint.
            using var spike = RoundRect(hx - 0.9f, hy - 12.5f, hx + 0.9f, hy - 6, 0.9f);
            Silhouette(canvas, 2.2f, head, spike);
            using (var paint = Fill(Hex(0x6D9A3A)))
                canvas.DrawPath(spike, paint);
            using (var paint = Fill(Across(hx - 3.2f, hx + 3.2f, [Hex(0x8A5E3A), Hex(0x5A3A22), Hex(0x3E2616)])))
                canvas.DrawPath(head, paint);
            canvas.Restore();
        }
    }

    // ---- stone towers and walls ------------------------------------------------------------

    /// <summary>
    /// A round stone tower standing on <paramref name="ground"/>, its parapet's top at <paramref name="top"/>:
    /// a ring of merlons, stone courses that follow its curve, an arrow slit and maybe a door.
    /// </summary>
    private static void RoundTower(SKCanvas c, float cx, float top, float ground, float r, int merlons, bool door)
    {
        // Proportions follow r, so a tower scales as a whole. For r = 21 the parapet and foot
        // reach 24.6 sideways against the body's 21, and the parapet is 8.8 tall.
        float ry = r * Tilt, pr = r * 1.17f, pry = pr * Tilt, band = r * 0.42f;
        // Where the body meets the foot; for ground 84 and r 21 this is about 79.4. The front of
        // the foot still curves pry below ground, and the merlons rise above top, so leave room
        // for both.
        float baseY = ground - r * 0.22f;
        float mh = r * 0.4f, mw = r * 0.46f, md = r * 0.14f;

        using var foot = Cylinder(cx, baseY, ground, pr, pry);
        using var body = Cylinder(cx, top + band, baseY, r, ry);
        using var parapet = Cylinder(cx, top, top + band, pr, pry);

        // Merlons stand on the rim; painted back to front so the near ones overlap the far ones.
        var blocks = new List<(float depth, float x, float y, float w, float light)>();
        for (int i = 0; i < merlons; i++)
        {
            // Angle 0 faces the viewer, so s runs from left to right and k from back to front. The
            // half step keeps a merlon from standing dead centre in front: six of them stand at
            // 30, 90, 150 degrees and so on.
            float a = (i + 0.5f) * MathF.Tau / merlons, s = MathF.Sin(a), k = MathF.Cos(a);
            // Merlons at the sides are seen edge on and shrink to three quarters of the full
            // width.
            float w = mw * (0.75f + 0.25f * MathF.Abs(k));
            // Pulling x in by half the width makes a merlon at the very side end flush with the
            // rim. The last value is 0 at the left and 1 at the right, where 1 selects the darker
            // colour in Mix.
            blocks.Add((k, cx + (pr - w / 2) * s, top + pry * k, w, (1 + s) / 2));
        }
        blocks.Sort((p, q) => p.depth.CompareTo(q.depth));
        // Built after the sort so that shapes[i] belongs to blocks[i]. ToArray creates each path
        // once; a lazy query would build new ones each time it was read, and the paths disposed
        // below would not be those drawn.
        var shapes = blocks.Select(b => RoundRect(b.x - b.w / 2, b.y - mh - md, b.x + b.w / 2, b.y, 1.2f)).ToArray();

        Silhouette(c, Outline, [foot, body, parapet, .. shapes]);
        using var line = Stroke(Ink, InnerLine);

        using (var paint = Fill(Across(cx - pr, cx + pr, [StoneMid, StoneDark, StoneDeep], [0, 0.6f, 1])))
            c.DrawPath(foot, paint);
        using (var paint = Fill(Across(cx - r, cx + r, [StoneLight, StoneMid, StoneDark, StoneDeep], [0, 0.4f, 0.8f, 1])))
            c.DrawPath(body, paint);

        c.Save();
        // Courses draws out to the tower's edge and beyond its ends, so it relies on this clip.
        // Starting one step below the parapet lets the first row's upright joints reach up to it.
        c.ClipPath(body, antialias: true);
        Courses(c, cx, r, top + band + r * 0.46f, baseY);
        // The parapet overhangs, so the wall just under it is in shadow.
        using (var shade = Fill(Grey(0, 70)))
            c.DrawOval(new SKRect(cx - pr, top + band - pry + r * 0.16f, cx + pr, top + band + pry + r * 0.16f), shade);
        c.Restore();

        using (var paint = Fill(Across(cx - pr, cx + pr, [StoneLight, StoneMid, StoneDark, StoneDeep], [0, 0.4f, 0.8f, 1])))
            c.DrawPath(parapet, paint);
        c.DrawPath(parapet, line);
        // The full oval is the parapet's top face; the darker oval after it is the sunken floor,
        // inset by ring at the sides. Its larger inset at the back leaves the far rim looking
        // broader than the near one.
        using (var paint = Fill(Vertical(top - pry, top + pry, [StoneLight, StoneMid])))
            c.DrawOval(new SKRect(cx - pr, top - pry, cx + pr, top + pry), paint);
        float ring = r * 0.2f;
        using (var paint = Fill(Vertical(top - pry, top + pry, [Hex(0x4E4843), StoneDeep])))
            c.DrawOval(new SKRect(cx - pr + ring, top - pry + ring * Tilt * 1.6f, cx + pr - ring, top + pry - ring * Tilt), paint);

        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var face = Mix(StoneLight, StoneDark, b.light);
            using (var paint = Fill(face))
                c.DrawPath(shapes[i], paint);
            // A pale strip md tall, held 0.6 inside the edges, stands for the merlon's upper face.
            using (var paint = Fill(Mix(Hex(0xF2EEE8), StoneMid, b.light)))
                c.DrawRect(b.x - b.w / 2 + 0.6f, b.y - mh - md + 0.6f, b.w - 1.2f, md, paint);
            c.DrawPath(shapes[i], line);
            // These paths are held in an array rather than by using, so each is released after its
            // last drawing.
            shapes[i].Dispose();
        }

        float slitTop = top + band + r * 0.5f;
        using (var slit = Fill(Hollow))
            c.DrawRoundRect(new SKRect(cx - r * 0.09f, slitTop, cx + r * 0.09f, slitTop + r * 0.55f), r * 0.09f, r * 0.09f, slit);
        // baseY + ry is the lowest point of the body's front curve, so the sill meets the wall
        // there, less half a unit. The door comes last because it covers the courses and part of
        // the foot.
        if (door)
            Door(c, cx, baseY + ry - 0.5f, r * 0.62f, r * 0.9f);
    }

    /// <summary>Courses of stone that curve like a tower's base, from <paramref name="first"/> down, the joints staggered.</summary>
    private static void Courses(SKCanvas c, float cx, float r, float first, float baseY)
    {
        float step = r * 0.46f, ry = r * Tilt;
        using var joint = Stroke(Hex(0x7A746D), 1.4f);
        int row = 0;
        // The caller must set a clip, since the lines are not trimmed here. Each y is the height
        // of a course's ends at the sides; its middle hangs ry lower.
        for (float y = first; y < baseY + 1; y += step, row++)
        {
            using var course = Build(p => p.AddArc(new SKRect(cx - r, y - ry, cx + r, y + ry), 0, 180));
            c.DrawPath(course, joint);
            // Joints are spaced evenly by angle, 0 being the front, so they crowd together towards
            // the sides as on a real cylinder. Even rows use -70, -26, 18 and 62 degrees, odd rows
            // -48, -4 and 40, half a stone apart.
            for (float deg = -70 + row % 2 * 22; deg < 80; deg += 44)
            {
                float s = MathF.Sin(deg * MathF.PI / 180), k = MathF.Cos(deg * MathF.PI / 180);
                // Adding ry * k makes the joint begin on the curve of the course above and end on
                // this one.
                float x = cx + r * s, y0 = y - step + ry * k;
                c.DrawLine(x, y0, x, y0 + step, joint);
            }
        }
    }

    /// <summary>An arched wooden door in a stone frame, its sill at <paramref name="bottom"/>.</summary>
    private static void Door(SKCanvas c, float cx, float bottom, float width, float height)
    {
        float half = width / 2;
        using var frame = Build(p =>
        {
            p.MoveTo(cx - half - 2.2f, bottom);
            p.LineTo(cx - half - 2.2f, bottom - height + half);
            // The arch is a half circle as wide as the door, springing half a width below its
            // crown, so height should be at least half of width. The frame shares the leaf's
            // centre with 2.2 added at the sides and top, and nothing below the sill.
            p.ArcTo(new SKRect(cx - half - 2.2f, bottom - height - 2.2f, cx + half + 2.2f, bottom - height + width + 2.2f), 180, 180, false);
            p.LineTo(cx + half + 2.2f, bottom);
            p.Close();
        });
        using var leaf = Build(p =>
        {
            p.MoveTo(cx - half, bottom);
            p.LineTo(cx - half, bottom - height + half);
            p.ArcTo(new SKRect(cx - half, bottom - height, cx + half, bottom - height + width), 180, 180, false);
            p.LineTo(cx + half, bottom);
            p.Close();
        });
        using (var paint = Fill(Vertical(bottom - height, bottom, [StoneLight, StoneMid])))
            c.DrawPath(frame, paint);
        using var line = Stroke(Ink, InnerLine);
        c.DrawPath(frame, line);
        using (var paint = Fill(Across(cx - half, cx + half, [WoodLight, WoodMid, WoodDark])))
            c.DrawPath(leaf, paint);
        c.Save();
        c.ClipPath(leaf, antialias: true);
        using (var plank = Stroke(Hex(0x4E2F1A), 1.3f))
        {
            // Two lines split the leaf into three planks. They start at the crown's height, and
            // the clip cuts them to the arch.
            for (int i = 1; i < 3; i++)
            {
                float x = cx - half + width * i / 3;
                c.DrawLine(x, bottom - height, x, bottom, plank);
            }
        }
        using (var band = Fill(Hex(0x3A3A44)))
        {
            c.DrawRect(cx - half, bottom - height * 0.62f, width, height * 0.09f, band);
            c.DrawRect(cx - half, bottom - height * 0.26f, width, height * 0.09f, band);
        }
        c.Restore();
        // Drawn after Restore so the clip does not halve the ink line.
        c.DrawPath(leaf, line);
    }

    /// <summary>
    /// A straight stone wall: its front face from <paramref name="walk"/> down to <paramref name="ground"/>,
    /// a walkway on top and a row of merlons, optionally a gate in the middle.
    /// </summary>
    private static void StoneWall(SKCanvas c, float left, float right, float walk, float ground, float depth,
        float[] merlonsAt, float merlonWidth, bool gate)
    {
        float mh = merlonWidth * 0.95f;
        using var block = RoundRect(left, walk - depth, right, ground, 1.5f);
        // Each merlon stands on the front edge of the walkway, at walk, and rises mh above its
        // back edge. The array keeps the order of merlonsAt, which the painting loop relies on to
        // match x to path.
        var shapes = merlonsAt.Select(x => RoundRect(x - merlonWidth / 2, walk - depth - mh, x + merlonWidth / 2, walk, 1.2f)).ToArray();
        Silhouette(c, Outline, [block, .. shapes]);
        using var line = Stroke(Ink, InnerLine);

        using (var paint = Fill(Vertical(walk, ground, [StoneLight, StoneMid, StoneDark], [0, 0.35f, 1])))
            c.DrawPath(block, paint);
        c.Save();
        c.ClipPath(block, antialias: true);
        // Courses in a running bond, offset every other row.
        using (var joint = Stroke(Hex(0x7A746D), 1.4f))
        {
            float step = 8.5f;
            int row = 0;
            // Rows start below the 3 unit lip. With walk 49 and ground 86 they begin at 52, 60.5,
            // 69 and 77.5, and the last joints stop at the ground.
            for (float y = walk + 3; y < ground; y += step, row++)
            {
                // The first row needs no line, as the lip's lower edge already marks it.
                if (y > walk + 3)
                    c.DrawLine(left, y, right, y, joint);
                // Odd rows start 6 further right, half of the 12 unit stone length.
                for (float x = left + 4 + row % 2 * 6; x < right; x += 12)
                    c.DrawLine(x, y, x, Math.Min(y + step, ground), joint);
            }
        }
        using (var walkway = Fill(Vertical(walk - depth, walk, [Hex(0x5E5852), StoneDeep])))
            c.DrawRect(left, walk - depth, right - left, depth, walkway);
        using (var lip = Fill(StoneDark))
            c.DrawRect(left, walk, right - left, 3, lip);
        c.Restore();
        c.DrawPath(block, line);

        for (int i = 0; i < shapes.Length; i++)
        {
            float x = merlonsAt[i];
            using (var paint = Fill(Vertical(walk - depth - mh, walk, [StoneLight, StoneMid])))
                c.DrawPath(shapes[i], paint);
            using (var paint = Fill(Hex(0xF2EEE8)))
                c.DrawRect(x - merlonWidth / 2 + 0.6f, walk - depth - mh + 0.6f, merlonWidth - 1.2f, depth, paint);
            c.DrawPath(shapes[i], line);
            shapes[i].Dispose();
        }

        // The gate stands midway between the wall's ends, 16 wide, and takes 72 percent of the
        // face's height: about 26.6 for a face of 37.
        if (gate)
            Door(c, (left + right) / 2, ground - 0.5f, 16, (ground - walk) * 0.72f);
    }

    /// <summary>One round tower with its door, like the level's lone tower.</summary>
    private static void Tower(SKCanvas canvas) => RoundTower(canvas, 50, 24, 84, 21, 6, door: true);

    /// <summary>A tower with a short crenellated wall running off to its right.</summary>
    private static void TowerWithWall(SKCanvas canvas)
    {
        // The wall goes first so that the tower hides its left end. The merlons begin at 58, clear
        // of the parapet, which ends near 50. The tower's lower ground, 88 against 86, sets it
        // nearer the viewer.
        StoneWall(canvas, 30, 92, 49, 86, 5.5f, [58, 71.5f, 85], 8.5f, gate: false);
        RoundTower(canvas, 29, 21, 88, 18, 6, door: true);
    }

    /// <summary>A gatehouse: a wall with a wooden gate, a tower at each end.</summary>
    private static void WallWithTowers(SKCanvas canvas)
    {
        StoneWall(canvas, 22, 78, 49, 86, 5, [39, 50, 61], 7, gate: true);
        // Each tower is centred on an end of the wall and painted over it, which hides the square
        // corner.
        RoundTower(canvas, 22, 24, 90, 13, 5, door: false);
        RoundTower(canvas, 78, 24, 90, 13, 5, door: false);
    }

    /// <summary>A tower broken off with a jagged top, cracked, its stones fallen at its foot.</summary>
    private static void RuinedTower(SKCanvas canvas)
    {
        const float cx = 50, r = 22, ground = 86;
        float ry = r * Tilt, pr = r * 1.17f, pry = pr * Tilt, baseY = ground - r * 0.22f;

        using var foot = Cylinder(cx, baseY, ground, pr, pry);
        // The outline of what is left, back wall included, and the lower broken edge of the front wall.
        using var shell = Build(p =>
        {
            // Follows the break from left to right, then the base's front curve back to the left.
            // Its right side and base use the same values as FrontWall, so the two shapes coincide
            // there.
            p.MoveTo(cx - r, 22);
            p.LineTo(31, 15);
            p.LineTo(36, 18);
            p.LineTo(38, 26);
            p.LineTo(43, 24);
            p.LineTo(46, 31);
            p.LineTo(52, 28);
            p.LineTo(56, 35);
            p.LineTo(61, 32);
            p.LineTo(65, 38);
            p.LineTo(cx + r, 36);
            p.LineTo(cx + r, baseY);
            p.ArcTo(new SKRect(cx - r, baseY - ry, cx + r, baseY + ry), 0, 180, false);
            p.Close();
        });
        // x, y pairs from the left side to the right, lying lower than the shell's edge. What
        // shows between the two edges is the inside of the far wall.
        float[] brokenEdge = [cx - r, 24, 31, 27, 34, 35, 38, 37, 41, 45, 45, 43, 49, 49, 53, 46, 57, 52, 61, 48, 64, 51, 68, 46, cx + r, 43];
        SKPath FrontWall(float lift) => Build(p =>
        {
            // Only the broken edge is raised by lift; the sides and base stay put. The raised copy
            // is painted pale and the plain one over it, leaving a 2.8 strip that reads as the
            // thickness of the broken wall.
            p.MoveTo(brokenEdge[0], brokenEdge[1] - lift);
            for (int i = 2; i < brokenEdge.Length; i += 2)
                p.LineTo(brokenEdge[i], brokenEdge[i + 1] - lift);
            p.LineTo(cx + r, baseY);
            p.ArcTo(new SKRect(cx - r, baseY - ry, cx + r, baseY + ry), 0, 180, false);
            p.Close();
        });
        using var front = FrontWall(0);
        using var broken = FrontWall(2.8f);

        using var stoneL = Polygon(8, 82, 13, 75, 24, 76, 27, 84, 19, 89, 10, 88);
        using var stoneR = Polygon(72, 80, 84, 74, 92, 80, 89, 89, 76, 90);
        using var pebble = Polygon(61, 88, 66, 86, 69, 90, 63, 92);

        // The fallen stones are left out here because they get their outlines later, on top of the
        // tower.
        Silhouette(canvas, Outline, foot, shell);
        using var line = Stroke(Ink, InnerLine);
        using (var paint = Fill(Across(cx - pr, cx + pr, [StoneMid, StoneDark, StoneDeep], [0, 0.6f, 1])))
            canvas.DrawPath(foot, paint);

        // Inside the stump: the far wall's inner face, lit from the other side, over a dark hollow.
        using (var paint = Fill(Across(cx - r, cx + r, [StoneDeep, StoneDark, StoneMid])))
            canvas.DrawPath(shell, paint);
        // The dark oval reaches down to 56, and the front wall painted next covers its lower part,
        // so it seems to sink behind the break.
        canvas.Save();
        canvas.ClipPath(shell, antialias: true);
        using (var paint = Fill(Hollow))
            canvas.DrawOval(new SKRect(cx - r + 3, 36, cx + r - 3, 56), paint);
        canvas.Restore();

        using (var paint = Fill(StoneLight))
            canvas.DrawPath(broken, paint);
        using (var paint = Fill(Across(cx - r, cx + r, [StoneLight, StoneMid, StoneDark, StoneDeep], [0, 0.4f, 0.8f, 1])))
            canvas.DrawPath(front, paint);

        canvas.Save();
        // The first course, at 40, lies above much of the break, so the clip stops joints from
        // being drawn across the opening.
        canvas.ClipPath(front, antialias: true);
        Courses(canvas, cx, r, 40, baseY);
        canvas.Restore();
        canvas.DrawPath(broken, line);
        canvas.DrawPath(shell, line);

        // A crack running down from the lowest notch of the break.
        using var crack = Build(p =>
        {
            // This is the pair 57, 52 of brokenEdge written out again; if that notch moves, the
            // crack must move with it.
            p.MoveTo(57, 52);
            p.LineTo(54, 59);
            p.LineTo(58, 64);
            p.LineTo(53, 72);
            p.LineTo(55, 78);
        });
        using (var lit = Stroke(Grey(255, 120), 1.4f))
        {
            // A thinner pale copy, shifted left and slightly down, is painted first. The dark
            // crack covers most of it and leaves a lit edge.
            canvas.Save();
            canvas.Translate(-1.4f, 0.6f);
            canvas.DrawPath(crack, lit);
            canvas.Restore();
        }
        using (var dark = Stroke(Hollow, 2.8f))
            canvas.DrawPath(crack, dark);
        using (var slit = Fill(Hollow))
            canvas.DrawRoundRect(new SKRect(35, 49, 39, 60), 2, 2, slit);

        // Fallen stones, each with a lit top, and tufts of grass that have grown among them.
        void Stone(SKPath stone, float top, float bottom)
        {
            // Outlined one at a time, so a stone's border shows against the tower and whatever was
            // painted before it.
            Silhouette(canvas, Outline, stone);
            using var paint = Fill(Vertical(top, bottom, [StoneLight, StoneMid, StoneDeep], [0, 0.4f, 1]));
            canvas.DrawPath(stone, paint);
        }
        // The two numbers are the highest and lowest y of the stone's polygon, so the gradient
        // spans it exactly; change them along with the points.
        Stone(stoneL, 75, 89);
        Stone(stoneR, 74, 90);
        Stone(pebble, 86, 92);
        using (var top = Stroke(Hex(0xF2EEE8), 1.6f))
        {
            canvas.DrawLine(14, 76.5f, 23, 77.5f, top);
            canvas.DrawLine(74, 80, 83.5f, 75.5f, top);
        }
        // These edges start at corners of the two large stones, (24, 76) and (84, 74), and so must
        // follow those polygons. The pebble gets neither edge nor highlight.
        using (var edge = Stroke(Hex(0x7A746D), 1.4f))
        {
            canvas.DrawLine(24, 76, 20, 83, edge);
            canvas.DrawLine(84, 74, 82, 84, edge);
        }

        void Tuft(float x, float y)
        {
            // x, y is the middle of the tuft's base; the blades spread 5 to each side and rise 8
            // at the centre. Tufts are drawn last, so they stand in front of the stones.
            using var blades = Build(p =>
            {
                p.MoveTo(x - 5, y);
                p.LineTo(x - 4, y - 6);
                p.LineTo(x - 1.5f, y - 2);
                p.LineTo(x, y - 8);
                p.LineTo(x + 1.5f, y - 2);
                p.LineTo(x + 4.5f, y - 6);
                p.LineTo(x + 5, y);
                p.Close();
            });
            Silhouette(canvas, 2.2f, blades);
            using var paint = Fill(Vertical(y - 8, y, [Hex(0x9BCB5A), Hex(0x5E8C30)]));
            canvas.DrawPath(blades, paint);
        }
        Tuft(30, 91);
        Tuft(73, 92);
    }
}
