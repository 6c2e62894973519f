namespace Engine.Rendering;

/// <summary>
/// An RGBA8 image kept on the CPU; the window's renderer uploads it on first use and again after
/// <see cref="SetPixels"/>. Headless runs never touch the GPU.
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;

    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public bool Repeat { get; set; } = true;
    public bool Bilinear { get; set; } = true;
    public int Version { get; private set; }

    /// <summary>Rows from the top, 4 bytes (r, g, b, a) per pixel.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"texture '{Name}': {rgba.Length} bytes for {Width}×{Height} RGBA pixels");
        }
        rgba.CopyTo(_pixels);
        Version++;
    }

    public void SetPixel(int x, int y, Color4 c)
    {
        var i = (y * Width + x) * 4;
        _pixels[i] = ToByte(c.R);
        _pixels[i + 1] = ToByte(c.G);
        _pixels[i + 2] = ToByte(c.B);
        _pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public Color4 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color4.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>
    /// Reads a PNG (or another format raylib's image loader knows) into CPU memory; null when the file cannot be read.
    /// Works without a window.
    /// </summary>
    public static unsafe Texture? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var image = Raylib_cs.Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0)
        {
            return null;
        }
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var t = new Texture(image.Width, image.Height, Path.GetFileNameWithoutExtension(path));
            t.SetPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            return t;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
