using SkiaSharp;

namespace Razi.Desktop;

/// <summary>
/// One picture of the art as the renderer meets it: its SVG file read and hashed at once, and
/// handed to the SVG library only when the pixels wanted are not in the <see cref="PictureCache"/>.
/// Pixels may be asked for on several threads at once.
/// </summary>
public sealed class ArtSource : IDisposable
{
    // Parsing fills the managed heap with the SVG's document. Made ahead on many workers at once,
    // the collections that follow pause the whole game while they copy every document half
    // parsed; a few at a time keeps those pauses short, and the drawing stays as wide.
    static readonly SemaphoreSlim parsingAhead = new(2);

    readonly byte[] key;
    readonly Lock parsing = new();
    byte[]? svg;
    SvgArt? art;
    // Rasterisations under way: the parsed picture is let go only once they are done.
    int drawing;
    bool disposed;

    ArtSource(byte[] svg)
    {
        this.svg = svg;
        key = PictureCache.KeyOf(svg);
    }

    /// <exception cref="FileNotFoundException">when there is no such file.</exception>
    /// <exception cref="IOException">when it cannot be read or is too large to be a picture of ours.</exception>
    public static ArtSource Read(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("no such file", path);
        return new ArtSource(Razi.Platform.BoundedFile.Read(path, SvgCheck.MaxBytes));
    }

    /// <summary>
    /// The picture at size step <paramref name="bucket"/> (its longer side), premultiplied: from
    /// the cache when it is there, else rasterised and kept there.
    /// </summary>
    /// <param name="tiles">where it has something in it and where it is opaque, found here, off the main thread</param>
    /// <param name="behind">whether it is drawn on <see cref="BackgroundThreads"/>, for a caller no frame waits for</param>
    /// <exception cref="InvalidDataException">when the SVG is not a picture we can or would draw.</exception>
    public SKBitmap Pixels(int bucket, PictureCache? cache, out PictureTiles tiles, bool behind = false)
    {
        var bitmap = Pixels(bucket, cache, behind);
        tiles = PictureTiles.Of(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height);
        return bitmap;
    }

    /// <summary>Whether the pixels at size step <paramref name="bucket"/> are in the cache, to be read rather than rasterised.</summary>
    public bool IsKept(int bucket, PictureCache? cache) => cache?.Has(key, bucket) == true;

    SKBitmap Pixels(int bucket, PictureCache? cache, bool behind)
    {
        if (cache?.TryRead(key, bucket, behind) is { } kept)
            return kept;
        var picture = Begin(behind);
        try
        {
            var (width, height) = SpriteTextures.PixelSize(picture, bucket);
            var bitmap = picture.Rasterise(width, height, behind);
            cache?.WriteLater(key, bucket, bitmap, behind);
            return bitmap;
        }
        finally
        {
            End();
        }
    }

    SvgArt Begin(bool behind)
    {
        lock (parsing)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (art is null)
            {
                if (behind)
                    parsingAhead.Wait();
                try
                {
                    art = SvgArt.Parse(svg!);
                }
                finally
                {
                    if (behind)
                        parsingAhead.Release();
                }
                // The bytes were only needed for this.
                svg = null;
            }
            drawing++;
            return art;
        }
    }

    void End()
    {
        lock (parsing)
        {
            if (--drawing == 0 && disposed)
                LetGo();
        }
    }

    void LetGo()
    {
        art?.Dispose();
        art = null;
        svg = null;
    }

    public void Dispose()
    {
        lock (parsing)
        {
            disposed = true;
            if (drawing == 0)
                LetGo();
        }
    }
}
