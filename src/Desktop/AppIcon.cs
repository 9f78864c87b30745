using Raylib_cs;

namespace RunwayAgent.Desktop;

/// <summary>
/// The game's icon, drawn by the program itself (no art files ship): a night-violet rounded square, the
/// pink runway running to the horizon with its white lane lines, and a gold coin over it. Drawn on the
/// processor with raylib's image functions, so it needs no window or display.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    public static bool Write(string path)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        try
        {
            var violet = new Color(0x2A, 0x17, 0x45, 0xFF);
            const int r = 48;
            // The rounded square: two crossing bars and four corner discs.
            Raylib.ImageDrawRectangle(ref image, r, 0, Size - 2 * r, Size, violet);
            Raylib.ImageDrawRectangle(ref image, 0, r, Size, Size - 2 * r, violet);
            foreach (var (x, y) in new[] { (r, r), (Size - r - 1, r), (r, Size - r - 1), (Size - r - 1, Size - r - 1) })
                Raylib.ImageDrawCircle(ref image, x, y, r, violet);

            // The runway from the bottom edge to a vanishing point, with its two lane lines.
            var pink = new Color(0xFF, 0x4F, 0x79, 0xFF);
            var horizon = new Vector2(Size / 2f, 70);
            Raylib.ImageDrawTriangle(ref image, horizon, new Vector2(28, Size - 8), new Vector2(Size - 28, Size - 8), pink);
            var white = new Color(0xFF, 0xF4, 0xFA, 0xFF);
            for (int lane = -1; lane <= 1; lane += 2)
            {
                float bottom = Size / 2f + lane * 40;
                Raylib.ImageDrawTriangle(ref image, horizon, new Vector2(bottom - 5, Size - 8), new Vector2(bottom + 5, Size - 8), white);
            }
            // The sky above the horizon stays violet; a gold coin hangs over the track.
            var gold = new Color(0xFF, 0xD5, 0x4A, 0xFF);
            Raylib.ImageDrawCircle(ref image, Size / 2, 118, 46, new Color(0xB8, 0x86, 0x1A, 0xFF));
            Raylib.ImageDrawCircle(ref image, Size / 2, 114, 42, gold);
            Raylib.ImageDrawRectangle(ref image, Size / 2 - 7, 90, 14, 48, new Color(0xB8, 0x86, 0x1A, 0xFF));
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
