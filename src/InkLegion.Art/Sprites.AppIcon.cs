using SkiaSharp;

namespace InkLegion.Art;

// The game's own icon, for the window and the task bar: the sword and the spear crossed on a badge of the player's
// blue with a gold rim. Bold shapes only, so it still reads at 16 px.
public static partial class Sprites
{
    private static void AppIcon(SKCanvas canvas)
    {
        using var badge = RoundRect(4, 4, 96, 96, 22);
        using (var paint = Fill(Ink))
            canvas.DrawPath(badge, paint);
        using var face = RoundRect(9, 9, 91, 91, 18);
        using (var paint = Fill(Vertical(9, 91, [Hex(0x6FA2FF), Hex(0x3A7BFF), Hex(0x2350C8)], [0, 0.5f, 1])))
            canvas.DrawPath(face, paint);
        using (var rim = Stroke(Gold, 5f))
            canvas.DrawRoundRect(new SKRect(14, 14, 86, 86), 13, 13, rim);
        // A soft light behind the weapons, where they cross.
        using (var glow = Fill(SKShader.CreateRadialGradient(new SKPoint(50, 48), 34,
                   [Grey(255, 110), Grey(255, 0)], null, SKShaderTileMode.Clamp)))
            canvas.DrawCircle(50, 48, 34, glow);

        // The spear leans the other way: the same drawing, mirrored.
        canvas.Save();
        canvas.Scale(0.8f, 0.8f, 50, 50);
        canvas.Save();
        canvas.Scale(-1, 1, 50, 50);
        Spear(canvas);
        canvas.Restore();
        Sword(canvas);
        canvas.Restore();
    }
}
