using Raylib_cs;

namespace Outbreak.Platform.Rendering;

/// <summary>
/// A square picture in 8-bit RGBA with straight (not premultiplied) alpha, rows from the top:
/// a window icon, or a desktop icon once written as a PNG.
/// </summary>
public sealed class IconImage
{
    public IconImage(int size, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        if (rgba.Length != size * size * 4)
            throw new ArgumentException($"a {size}x{size} icon needs {size * size * 4} bytes, not {rgba.Length}", nameof(rgba));
        Size = size;
        Rgba = rgba;
    }

    public int Size { get; }

    public byte[] Rgba { get; }

    /// <summary>Writes the picture as a PNG (no window needed); false when the file could not be written.</summary>
    public unsafe bool SavePng(string path)
    {
        RaylibRenderer.QuietRaylibLog();
        fixed (byte* data = Rgba)
        {
            return Raylib.ExportImage(AsRaylibImage(data), path);
        }
    }

    /// <summary>A raylib view of the pixels; valid only while <paramref name="data"/> stays pinned.</summary>
    internal unsafe Image AsRaylibImage(byte* data) => new()
    {
        Data = data,
        Width = Size,
        Height = Size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
