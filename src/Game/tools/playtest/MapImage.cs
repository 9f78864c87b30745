/*
 * Turns drawing calls into pixels in one RGBA buffer, then packs that buffer into PNG bytes.
 * Outlines and text are broken into FillRect calls and lines into FillCircle calls; both shapes
 * end in Blend, the one place that writes pixels. Nothing is kept of a shape once it is painted,
 * so the order of calls is the stacking order: later ones cover earlier ones. ToPng only reads the
 * buffer, so drawing may go on after it and a later call gives the newer picture.
 */
using System.IO.Compression;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// A small picture drawn in memory and written as a PNG, for the level maps: filled rectangles,
    /// circles, thick lines and text in a 5x7 pixel font, made without a window or a graphics library.
    /// </summary>
    public sealed class MapImage
    {
        public int Width { get; }
        public int Height { get; }
        /// <summary>
        /// Four bytes a pixel (R, G, B, A), row after row from the top: pixel (x, y) starts at (y *
        /// Width + x) * 4.
        /// </summary>
        private readonly byte[] _rgba;

        public MapImage(int width, int height, Color background)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
            ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
            Width = width;
            Height = height;
            _rgba = new byte[width * height * 4];
            // Goes through Blend over zeroed bytes, so a translucent background is mixed with
            // black and every pixel ends opaque.
            FillRect(0, 0, width, height, background);
        }

        public Color this[int x, int y]
        {
            get
            {
                int i = (y * Width + x) * 4;
                return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
            }
        }

        /// <summary>
        /// Clamped before the cast, because a byte cast would wrap: 1.2 gives 306, stored as 255
        /// and not 50.
        /// </summary>
        private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

        /// <summary>Paints one pixel over what is there, by the colour's alpha.</summary>
        public void Blend(int x, int y, Color c)
        {
            // As uint a negative number becomes huge, so one comparison per axis rejects both
            // sides. Shapes may therefore run off the picture.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
            int i = (y * Width + x) * 4;
            float a = Math.Clamp(c.A, 0f, 1f);
            _rgba[i] = B(c.R * a + _rgba[i] / 255f * (1 - a));
            _rgba[i + 1] = B(c.G * a + _rgba[i + 1] / 255f * (1 - a));
            _rgba[i + 2] = B(c.B * a + _rgba[i + 2] / 255f * (1 - a));
            _rgba[i + 3] = 255;
        }

        public void FillRect(float x, float y, float w, float h, Color c)
        {
            // The edges are rounded, not the size, so rectangles sharing an edge neither gap nor
            // overlap: x 0.4 with w 1.2 fills columns 0 and 1, and a neighbour from 1.6 starts at
            // column 2. One whose edges round to the same number paints nothing.
            int x0 = Math.Max(0, (int)MathF.Round(x)), y0 = Math.Max(0, (int)MathF.Round(y));
            int x1 = Math.Min(Width, (int)MathF.Round(x + w)), y1 = Math.Min(Height, (int)MathF.Round(y + h));
            for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                Blend(px, py, c);
        }

        public void StrokeRect(float x, float y, float w, float h, float width, Color c)
        {
            // The four bands lie inside the rectangle and overlap at the corners, so a translucent
            // colour is painted twice there.
            FillRect(x, y, w, width, c);
            FillRect(x, y + h - width, w, width, c);
            FillRect(x, y, width, h, c);
            FillRect(x + w - width, y, width, h, c);
        }

        public void FillCircle(float cx, float cy, float r, Color c)
        {
            int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
            int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
            for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                // Distance is measured from the pixel's centre, hence the half. With r 5, cover is
                // 1 up to distance 4.5, 0.5 at 5 and 0 from 5.5.
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                // A one-pixel soft edge.
                float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover > 0) Blend(px, py, c.WithAlpha(c.A * cover));
            }
        }

        /// <summary>A line <paramref name="width"/> pixels thick, as a row of discs.</summary>
        public void Line(float x0, float y0, float x1, float y1, float width, Color c)
        {
            float length = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            // Discs sit at most a third of the width apart, or half a pixel for thin lines: length
            // 20 at width 6 takes 10 steps, 11 discs. At least one step keeps the division below
            // valid when both ends coincide. The discs overlap, so a translucent colour builds up
            // along the line.
            int steps = Math.Max(1, (int)MathF.Ceiling(length / Math.Max(0.5f, width / 3f)));
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                FillCircle(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width / 2f, c);
            }
        }

        // The font: each glyph is 7 rows of 5 bits, the top row first, read from the highest bit.
        private const string Glyphs = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 .,-+:()/%'\"!?=[]#*>_;<";
        /// <summary>
        /// Runs parallel to Glyphs: a character and its bits must keep the same index, so add or
        /// move entries in both. Glyphs needs no small letters, since Text looks up capitals.
        /// </summary>
        private static readonly long[] Bits = [0x3A31FC631, 0x7A31F463E, 0x3A308422E, 0x7A318C63E, 0x7E10F421F, 0x7E10F4210, 0x3A30BC62F, 0x4631FC631, 0x38842108E, 0x1C4210A4C, 0x4654C5251, 0x42108421F, 0x4775AC631, 0x4639ACE31, 0x3A318C62E, 0x7A31F4210, 0x3A318D64D, 0x7A31F5251, 0x3E107043E, 0x7C8421084, 0x46318C62E, 0x46318C544, 0x4631AD6AA, 0x462A22A31, 0x462A21084, 0x7C222221F, 0x3A33AE62E, 0x11842108E, 0x3A211111F, 0x7C441062E, 0x08CA97C42, 0x7E1E0862E, 0x1910F462E, 0x7C2222108, 0x3A317462E, 0x3A317844C, 0x000000000, 0x00000018C, 0x000003088, 0x0000F8000, 0x0084F9080, 0x018C03180, 0x088842082, 0x208210888, 0x002222200, 0x632222263, 0x108800000, 0x294000000, 0x108421004, 0x3A2111004, 0x001F07C00, 0x39084210E, 0x38421084E, 0x295F57D4A, 0x009575480, 0x208208888, 0x00000001F, 0x018C03088, 0x088882082];

        public const int GlyphWidth = 5, GlyphHeight = 7;

        /// <summary>How wide <paramref name="text"/> is drawn at this scale.</summary>
        public static int TextWidth(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) - 1) * scale;

        /// <summary>Text in capitals, its top-left corner at (x, y); a character the font lacks is drawn as a box.</summary>
        public void Text(float x, float y, string text, int scale, Color c, Color? halo = null)
        {
            // Rounded once for the whole text, so that every glyph block falls on whole pixels.
            // The halo goes down before the letters and reaches one scale unit beyond them on each
            // side.
            int left = (int)MathF.Round(x), top = (int)MathF.Round(y);
            if (halo is { } h)
                FillRect(left - scale, top - scale, TextWidth(text, scale) + 2 * scale, (GlyphHeight + 2) * scale, h);
            for (int n = 0; n < text.Length; n++)
            {
                int g = Glyphs.IndexOf(char.ToUpperInvariant(text[n]));
                long bits = g >= 0 ? Bits[g] : 0x7E318C63FL;
                int gx = left + n * (GlyphWidth + 1) * scale;
                for (int row = 0; row < GlyphHeight; row++)
                for (int col = 0; col < GlyphWidth; col++)
                {
                    // Row 0, column 0 tests bit 34 and row 6, column 4 tests bit 0.
                    if ((bits >> ((GlyphHeight - 1 - row) * GlyphWidth + (GlyphWidth - 1 - col)) & 1) == 0) continue;
                    FillRect(gx + col * scale, top + row * scale, scale, scale, c);
                }
            }
        }

        /// <summary>The picture as a PNG file: 8-bit RGB, no interlace.</summary>
        public byte[] ToPng()
        {
            // Each row is a filter byte plus three bytes a pixel, so 2 by 2 pixels take 14 bytes.
            // Alpha can be left out because Blend always stores 255.
            var raw = new byte[Height * (Width * 3 + 1)];
            for (int y = 0, o = 0; y < Height; y++)
            {
                raw[o++] = 0; // no filter
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    raw[o++] = _rgba[i];
                    raw[o++] = _rgba[i + 1];
                    raw[o++] = _rgba[i + 2];
                }
            }
            using var packed = new MemoryStream();
            // The stream must be disposed before packed is read, as that writes the last
            // compressed data and the checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

            using var png = new MemoryStream();
            png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            // The last three bytes stay zero: standard compression, standard filtering, no
            // interlace.
            var header = new byte[13];
            BigEndian(header, 0, (uint)Width);
            BigEndian(header, 4, (uint)Height);
            header[8] = 8;  // bits per sample
            header[9] = 2;  // RGB
            Chunk(png, "IHDR", header);
            Chunk(png, "IDAT", packed.ToArray());
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        private static void BigEndian(byte[] b, int at, uint v)
        {
            b[at] = (byte)(v >> 24);
            b[at + 1] = (byte)(v >> 16);
            b[at + 2] = (byte)(v >> 8);
            b[at + 3] = (byte)v;
        }

        /// <summary>
        /// Writes length, type, data and checksum. The length counts the data alone, while the
        /// checksum covers type and data; type must have four ASCII letters.
        /// </summary>
        private static void Chunk(Stream s, string type, byte[] data)
        {
            var head = new byte[8];
            BigEndian(head, 0, (uint)data.Length);
            for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
            s.Write(head);
            s.Write(data);
            var crc = new byte[4];
            // Crc takes and returns the running value, so the two spans chain as if joined; the
            // starting ones and the final inversion belong here.
            BigEndian(crc, 0, Crc(Crc(0xFFFFFFFFu, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFFu);
            s.Write(crc);
        }

        private static readonly uint[] CrcTable = MakeCrcTable();

        private static uint[] MakeCrcTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // Eight shifts, one per bit of the index: 128 reaches 1 after seven, and the
                // eighth makes entry 128 the polynomial itself.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        private static uint Crc(uint c, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
            return c;
        }
    }
}
