using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The art as textures, by sprite name. Each SVG is read once and rasterised at the size it is
/// shown at, rounded up to a <see cref="SizeBucket"/>; when the window grows past that size it
/// is rasterised again, larger, so pictures stay sharp from a small window to a 4K screen.
/// A picture that cannot be read is told once in the log and drawn as a magenta box.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    sealed class Entry
    {
        public SvgArt? Art;
        public Texture2D Texture;
        public int Bucket;
        public bool Failed;
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly string folder;
    readonly ILog log;

    public SpriteTextures(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>Pictures read or rasterised since the counter was last cleared; loading makes a long frame.</summary>
    public int Loads { get; set; }

    /// <summary>
    /// The texture for <paramref name="sprite"/>, at least <paramref name="longSidePixels"/> on
    /// its longer side; false when the picture is missing or broken.
    /// </summary>
    public bool TryGet(Sprite sprite, float longSidePixels, out Texture2D texture)
    {
        if (!entries.TryGetValue(sprite.Name, out var entry))
        {
            entry = new Entry();
            entries.Add(sprite.Name, entry);
            Open(sprite.Name, entry);
        }
        if (entry.Failed)
        {
            texture = default;
            return false;
        }
        int bucket = SizeBucket.For(longSidePixels);
        if (bucket > entry.Bucket)
            Rasterise(sprite.Name, entry, bucket);
        texture = entry.Texture;
        return !entry.Failed;
    }

    void Open(string name, Entry entry)
    {
        var path = Path.Combine(folder, name + ".svg");
        try
        {
            if (!File.Exists(path))
                throw new FileNotFoundException("no such file");
            entry.Art = SvgArt.Load(path);
            Loads++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            entry.Failed = true;
            log.Line($"sprite \"{name}\" not drawn (magenta box instead): {path}: {e.Message}");
        }
    }

    void Rasterise(string name, Entry entry, int bucket)
    {
        var art = entry.Art!;
        // The longer side gets the bucket, the other keeps the picture's own shape.
        float aspect = art.Width / art.Height;
        int width = aspect >= 1 ? bucket : Math.Max(1, (int)MathF.Ceiling(bucket * aspect));
        int height = aspect >= 1 ? Math.Max(1, (int)MathF.Ceiling(bucket / aspect)) : bucket;
        try
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            using var bitmap = art.Rasterise(width, height);
            if (bitmap.RowBytes != width * 4)
                throw new InvalidDataException($"unexpected row size {bitmap.RowBytes} for {width} pixels");
            var image = new Image
            {
                Data = (void*)bitmap.GetPixels(),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
                throw new InvalidOperationException("the graphics driver refused the texture");
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            // Clamped, or filtering at one edge would pull in pixels from the opposite one.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            if (entry.Texture.Id != 0)
                Raylib.UnloadTexture(entry.Texture);
            entry.Texture = texture;
            entry.Bucket = bucket;
            Loads++;
            var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            log.Line($"sprite \"{name}\" drawn at {width}×{height} in {took.TotalMilliseconds:0} ms");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (entry.Texture.Id != 0)
            {
                // Keep the smaller one we have rather than losing the picture.
                entry.Bucket = int.MaxValue;
                log.Line($"sprite \"{name}\" kept at its smaller size: {e.Message}");
                return;
            }
            entry.Failed = true;
            log.Line($"sprite \"{name}\" not drawn (magenta box instead): {e.Message}");
        }
    }

    /// <summary>
    /// The picture at <paramref name="width"/> × <paramref name="height"/> as straight-alpha RGBA
    /// bytes, for the window icon; null when it cannot be had.
    /// </summary>
    public byte[]? Straight(string name, int width, int height)
    {
        try
        {
            using var art = SvgArt.Load(Path.Combine(folder, name + ".svg"));
            using var bitmap = art.Rasterise(width, height);
            var pixels = bitmap.GetPixelSpan().ToArray();
            for (int i = 0; i < pixels.Length; i += 4)
            {
                int a = pixels[i + 3];
                if (a is 0 or 255)
                    continue;
                for (int c = 0; c < 3; c++)
                    pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
            }
            return pixels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Line($"window icon \"{name}\" not set: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Texture.Id != 0)
                Raylib.UnloadTexture(entry.Texture);
            entry.Art?.Dispose();
        }
        entries.Clear();
    }
}
