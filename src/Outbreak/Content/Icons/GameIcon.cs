using System.Numerics;
using Outbreak.Platform.Rendering;

namespace Outbreak.Content.Icons;

/// <summary>
/// The game's icon, drawn in code at any size: a gun sight over a striped checkpoint barrier
/// on a dark olive badge. Shapes are sampled 4x4 per pixel so the small sizes stay clean.
/// </summary>
public static class GameIcon
{
    /// <summary>The icon's name on the desktop (icon theme and desktop entry).</summary>
    public const string Name = "outbreak-checkpoint";

    /// <summary>Sizes handed to the window; the window system picks among them.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The usual sizes of the desktop's icon theme.</summary>
    public static readonly int[] DesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256];

    private const int Samples = 4;

    private static readonly Vector3 BadgeTop = Rgb(0x2c, 0x35, 0x22);
    private static readonly Vector3 BadgeBottom = Rgb(0x0f, 0x13, 0x0c);
    private static readonly Vector3 Rim = Rgb(0x6b, 0x4a, 0x12);
    private static readonly Vector3 Amber = Rgb(0xf5, 0xa6, 0x23);
    private static readonly Vector3 Red = Rgb(0xdb, 0x2e, 0x1f);
    private static readonly Vector3 Tar = Rgb(0x14, 0x14, 0x12);

    private static readonly Vector2 SightCentre = new(0.5f, 0.4f);

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels.</summary>
    public static IconImage Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        const float step = 1f / Samples;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var colour = Vector3.Zero; // premultiplied sum
                var alpha = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) * step) / size, (py + (sy + 0.5f) * step) / size);
                        if (Sample(p, size) is { } c)
                        {
                            colour += c;
                            alpha += 1f;
                        }
                    }
                }
                var i = (py * size + px) * 4;
                if (alpha > 0f)
                {
                    var straight = colour / alpha;
                    rgba[i] = Byte(straight.X);
                    rgba[i + 1] = Byte(straight.Y);
                    rgba[i + 2] = Byte(straight.Z);
                }
                rgba[i + 3] = Byte(alpha / (Samples * Samples));
            }
        }
        return new IconImage(size, rgba);
    }

    /// <summary>The window's set of sizes.</summary>
    public static IconImage[] ForWindow() => Array.ConvertAll(WindowSizes, Draw);

    /// <summary>
    /// Writes the desktop sizes as an icon theme tree, <c>DIR/hicolor/NxN/apps/outbreak-checkpoint.png</c>;
    /// answers the files written. Throws <see cref="IOException"/> when one cannot be written.
    /// </summary>
    public static IReadOnlyList<string> WriteTheme(string dir)
    {
        var written = new List<string>();
        foreach (var size in DesktopSizes)
        {
            var folder = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, Name + ".png");
            if (!Draw(size).SavePng(file)) throw new IOException("cannot write " + file);
            written.Add(file);
        }
        return written;
    }

    /// <summary>The colour at <paramref name="p"/> (0..1 across, 0..1 down), or null outside the badge.</summary>
    private static Vector3? Sample(Vector2 p, int size)
    {
        // The badge: a rounded square with a thin rim so it stands out on dark panels too.
        var edge = RoundedBoxDistance(p - new Vector2(0.5f), new Vector2(0.47f), 0.2f);
        if (edge > 0f) return null;
        var badge = Vector3.Lerp(BadgeTop, BadgeBottom, p.Y);
        if (edge > -0.035f) badge = Rim;

        // The barrier: amber and tar stripes; never narrower than two pixels, or they blur to brown.
        if (p.X is >= 0.1f and <= 0.9f && p.Y is >= 0.77f and <= 0.89f)
        {
            var period = MathF.Max(0.2f, 4f / size);
            var phase = (p.X + p.Y) / period;
            return phase - MathF.Floor(phase) < 0.5f ? Amber : Tar;
        }

        var d = p - SightCentre;
        var r = d.Length();
        if (r < 0.05f) return Red;
        if (MathF.Abs(r - 0.22f) < 0.0375f) return Amber;
        // Four ticks across the ring, leaving the middle open.
        var along = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var across = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (across < 0.035f && along is >= 0.12f and <= 0.33f) return Amber;
        return badge;
    }

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with rounded corners (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
