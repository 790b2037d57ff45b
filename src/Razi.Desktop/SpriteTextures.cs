using System.Diagnostics;
using Raylib_cs;
using Razi.Platform;
using SkiaSharp;

namespace Razi.Desktop;

/// <summary>
/// The art as textures, by sprite name. Each SVG is read once and rasterised at the size it is
/// shown at, rounded up to a <see cref="SizeBucket"/>; when the window grows past that size it
/// is rasterised again, larger, so pictures stay sharp from a small window to a 4K screen.
/// When a scene starts, everything it shows is rasterised at once on all cores, so the scene
/// does not stutter as each picture first appears. A picture that cannot be read is told once
/// in the log and drawn as a magenta box.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    // Shown up to this much larger than rasterised before it is redrawn: too little to see, and
    // it keeps a picture that pulses round a bucket's edge from being redrawn over and over.
    const float Stretch = 1.125f;

    sealed class Entry
    {
        public SvgArt? Art;
        public Texture2D Texture;
        public int Bucket;
        public bool Failed;
    }

    readonly record struct Job(string Name, Entry Entry, int Bucket, int Width, int Height);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly List<Job> jobs = new();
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
    /// The texture for <paramref name="sprite"/>, good for <paramref name="longSidePixels"/> on
    /// its longer side; false when the picture is missing or broken.
    /// </summary>
    public bool TryGet(Sprite sprite, float longSidePixels, out Texture2D texture)
    {
        var entry = EntryOf(sprite.Name);
        if (entry.Failed)
        {
            texture = default;
            return false;
        }
        if (NeedsBucket(entry, longSidePixels) is { } bucket)
        {
            jobs.Clear();
            jobs.Add(JobFor(sprite.Name, entry, bucket));
            RunJobs();
        }
        texture = entry.Texture;
        return !entry.Failed;
    }

    /// <summary>Rasterises every picture of the list that is not yet sharp enough, several at a time.</summary>
    public void Prepare(List<(Sprite Sprite, float LongSidePixels)> wanted)
    {
        jobs.Clear();
        foreach (var (sprite, pixels) in wanted)
        {
            var entry = EntryOf(sprite.Name);
            if (entry.Failed || NeedsBucket(entry, pixels) is not { } bucket)
                continue;
            int existing = jobs.FindIndex(j => j.Entry == entry);
            if (existing < 0)
                jobs.Add(JobFor(sprite.Name, entry, bucket));
            else if (jobs[existing].Bucket < bucket)
                jobs[existing] = JobFor(sprite.Name, entry, bucket);
        }
        if (jobs.Count > 0)
            RunJobs();
    }

    Entry EntryOf(string name)
    {
        if (entries.TryGetValue(name, out var entry))
            return entry;
        entry = new Entry();
        entries.Add(name, entry);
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
        return entry;
    }

    static int? NeedsBucket(Entry entry, float longSidePixels)
    {
        if (entry.Texture.Id != 0 && longSidePixels <= entry.Bucket * Stretch)
            return null;
        int bucket = SizeBucket.For(longSidePixels);
        return bucket > entry.Bucket ? bucket : null;
    }

    static Job JobFor(string name, Entry entry, int bucket)
    {
        // The longer side gets the bucket, the other keeps the picture's own shape.
        var art = entry.Art!;
        float aspect = art.Width / art.Height;
        int width = aspect >= 1 ? bucket : Math.Max(1, (int)MathF.Ceiling(bucket * aspect));
        int height = aspect >= 1 ? Math.Max(1, (int)MathF.Ceiling(bucket / aspect)) : bucket;
        return new Job(name, entry, bucket, width, height);
    }

    void RunJobs()
    {
        long started = Stopwatch.GetTimestamp();
        var bitmaps = new SKBitmap?[jobs.Count];
        var errors = new Exception?[jobs.Count];
        // Playing a finished picture back is safe on several threads; textures are made on this one.
        Parallel.For(0, jobs.Count, i =>
        {
            try
            {
                bitmaps[i] = jobs[i].Entry.Art!.Rasterise(jobs[i].Width, jobs[i].Height);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors[i] = e;
            }
        });
        for (int i = 0; i < jobs.Count; i++)
        {
            using var bitmap = bitmaps[i];
            Upload(jobs[i], bitmap, errors[i]);
        }
        var took = Stopwatch.GetElapsedTime(started);
        if (jobs.Count == 1)
            log.Line($"sprite \"{jobs[0].Name}\" drawn at {jobs[0].Width}×{jobs[0].Height} in {took.TotalMilliseconds:0} ms");
        else
            log.Line($"{jobs.Count} sprites drawn in {took.TotalMilliseconds:0} ms");
        jobs.Clear();
    }

    void Upload(Job job, SKBitmap? bitmap, Exception? error)
    {
        var entry = job.Entry;
        try
        {
            if (error is not null)
                throw error;
            if (bitmap is null || bitmap.RowBytes != job.Width * 4)
                throw new InvalidDataException("the rasterised picture has an unexpected layout");
            var image = new Image
            {
                Data = (void*)bitmap.GetPixels(),
                Width = job.Width,
                Height = job.Height,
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
            entry.Bucket = job.Bucket;
            Loads++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (entry.Texture.Id != 0)
            {
                // Keep the smaller one we have rather than losing the picture.
                entry.Bucket = int.MaxValue;
                log.Line($"sprite \"{job.Name}\" kept at its smaller size: {e.Message}");
                return;
            }
            entry.Failed = true;
            log.Line($"sprite \"{job.Name}\" not drawn (magenta box instead): {e.Message}");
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
