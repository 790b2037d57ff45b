using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Razi.Platform;
using SkiaSharp;

namespace Razi.Desktop;

/// <summary>
/// The art as textures, by sprite name. Each SVG is read once and rasterised at the size it is
/// shown at, rounded up to a <see cref="SizeBucket"/>, and sampled bilinearly from that one
/// level: software GL pays dearly for mipmaps, and the buckets keep a picture within half again
/// of its drawn size. When a scene loads, the pictures it does not use are let go, then
/// everything it can show is rasterised on all cores, behind the frame that builds it, each
/// handed to the graphics driver as soon as it is ready and then freed. A texture keeps only the
/// part of its picture that is not clear. A picture that later needs to be larger (the camera
/// comes closer, the window grows, a window's stand-in comes into view) is rasterised again on a
/// worker while the smaller one is still drawn. A picture that cannot be read is told once in
/// the log and drawn as a magenta box.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    // Shown up to this much larger than rasterised before it is redrawn: too little to see, and
    // it keeps a picture that pulses round a bucket's edge from being redrawn over and over.
    const float Stretch = 1.125f;

    // A picture prepared for a scene at more than this many times the size it needs is made
    // again, smaller: drawn from one level, it would shimmer.
    const int Shrink = 2;

    sealed class Entry
    {
        // The parsed picture until its first texture is made; a later size is made from the file again.
        public SvgArt? Art;
        // The picture's own size, for the shape of its textures.
        public float Width, Height;
        public Texture2D Texture;
        // The part of the picture that is not clear, 0–1, v down: the texture holds only that.
        public Vector4 Part;
        public int Bucket;
        public bool Failed;
        public int Scene;
        // A larger copy being rasterised on a worker, and the size it was asked for.
        public Task<SKBitmap>? Growing;
        public Job GrowingJob;
    }

    readonly record struct Job(string Name, Entry Entry, int Bucket, int Width, int Height);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly List<Job> jobs = new();
    readonly Dictionary<Entry, int> wantedBuckets = new();
    readonly Dictionary<Entry, string> wantedNames = new();
    readonly string folder;
    readonly ILog log;
    int scene;

    /// <summary>Pictures made ahead on workers for the scene about to be shown, taken from before rasterising here.</summary>
    public ScenePrefetch Prefetch { get; }

    public SpriteTextures(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
        Prefetch = new ScenePrefetch(folder);
    }

    /// <summary>Pictures read or rasterised since the counter was last cleared; loading makes a long frame.</summary>
    public int Loads { get; set; }

    /// <summary>Bytes held in textures.</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var entry in entries.Values)
                if (entry.Texture.Id != 0)
                    bytes += (long)entry.Texture.Width * entry.Texture.Height * 4;
            return bytes;
        }
    }

    /// <summary>
    /// The texture for <paramref name="sprite"/>, good for <paramref name="longSidePixels"/> on
    /// its longer side; false when the picture is missing or broken.
    /// </summary>
    /// <param name="part">the part of the picture that is not clear (left, top, right, bottom in 0–1, v down), which is all the texture holds</param>
    public bool TryGet(Sprite sprite, float longSidePixels, out Texture2D texture, out Vector4 part)
    {
        part = Quads.Whole;
        var entry = EntryOf(sprite.Name);
        entry.Scene = scene;
        if (entry.Failed)
        {
            texture = default;
            return false;
        }
        if (entry.Growing is { IsCompleted: true } grown)
            FinishGrowing(entry, grown);
        if (entry.Growing is null && NeedsBucket(entry, longSidePixels * sprite.Detail) is { } bucket)
        {
            var job = JobFor(sprite.Name, entry, bucket);
            if (entry.Texture.Id == 0)
            {
                // Never drawn before: nothing to show meanwhile, so it is made now.
                jobs.Clear();
                jobs.Add(job);
                RunJobs();
            }
            else
            {
                StartGrowing(entry, job);
            }
        }
        texture = entry.Texture;
        part = entry.Part;
        return !entry.Failed;
    }

    void StartGrowing(Entry entry, Job job)
    {
        if (entry.Growing is not null)
            return;
        entry.GrowingJob = job;
        entry.Growing = Task.Run(() => ReadAndRasterise(job));
    }

    SKBitmap ReadAndRasterise(Job job)
    {
        using var art = Read(job.Name);
        return art.Rasterise(job.Width, job.Height);
    }

    void FinishGrowing(Entry entry, Task<SKBitmap> grown)
    {
        entry.Growing = null;
        var error = grown.Exception?.InnerException;
        using var bitmap = error is null ? grown.Result : null;
        Upload(entry.GrowingJob, bitmap, error);
    }

    /// <summary>
    /// A new scene has been built: what <see cref="Prepare"/> and drawing ask for from now on
    /// is kept, and <see cref="ReleaseUnused"/> lets go of the rest.
    /// </summary>
    public void BeginScene() => scene++;

    /// <summary>Rasterises every picture of the list that is not yet sharp enough, several at a time.</summary>
    /// <param name="fitted">Also makes again, smaller, what is far larger than the list needs; for a scene's load.</param>
    public void Prepare(List<(Sprite Sprite, float LongSidePixels)> wanted, bool fitted = false)
    {
        ReadNew(wanted);
        jobs.Clear();
        wantedBuckets.Clear();
        foreach (var (sprite, pixels) in wanted)
        {
            var entry = EntryOf(sprite.Name);
            entry.Scene = scene;
            if (entry.Failed)
                continue;
            int bucket = BucketFor(sprite, pixels);
            if (!wantedBuckets.TryGetValue(entry, out var before) || before < bucket)
                wantedBuckets[entry] = bucket;
            if (!wantedNames.ContainsKey(entry))
                wantedNames[entry] = sprite.Name;
        }
        foreach (var (entry, bucket) in wantedBuckets)
        {
            bool grow = NeedsBucket(entry, bucket) is not null;
            bool shrink = fitted && entry.Texture.Id != 0 && entry.Bucket != int.MaxValue && entry.Bucket > bucket * Shrink;
            if (!grow && !shrink)
                continue;
            var job = JobFor(wantedNames[entry], entry, bucket);
            if (grow && !fitted && entry.Texture.Id != 0)
            {
                // Mid-scene, the smaller copy is drawn until the larger one is ready.
                StartGrowing(entry, job);
                continue;
            }
            WaitForGrowing(entry);
            jobs.Add(job);
        }
        wantedNames.Clear();
        if (jobs.Count > 0)
            RunJobs();
    }

    /// <summary>
    /// Frees the textures and parsed pictures that nothing has asked for since <see cref="BeginScene"/>
    /// and that are not in <paramref name="kept"/>: called before the new scene's pictures are
    /// made, the old scene's are gone before the new ones take their room.
    /// </summary>
    public void ReleaseUnused(List<(Sprite Sprite, float LongSidePixels)> kept)
    {
        foreach (var (sprite, _) in kept)
            if (entries.TryGetValue(sprite.Name, out var keep))
                keep.Scene = scene;
        int released = 0;
        long bytes = 0;
        foreach (var (name, entry) in entries)
        {
            if (entry.Scene == scene)
                continue;
            WaitForGrowing(entry);
            if (entry.Texture.Id != 0)
            {
                bytes += (long)entry.Texture.Width * entry.Texture.Height * 4;
                Raylib.UnloadTexture(entry.Texture);
            }
            entry.Art?.Dispose();
            entries.Remove(name);
            released++;
        }
        if (released == 0)
            return;
        LinuxMalloc.Trim();
        log.Line($"{released} pictures the new scene does not use let go ({bytes / (1024 * 1024.0):0.0} MB of textures; {TextureBytes / (1024 * 1024.0):0.0} MB kept)");
    }

    static void WaitForGrowing(Entry entry)
    {
        if (entry.Growing is not { } task)
            return;
        entry.Growing = null;
        try
        {
            task.Wait();
            task.Result.Dispose();
        }
        catch (AggregateException)
        {
            // it was only ever a larger copy; the one in use stays
        }
    }

    Entry EntryOf(string name)
    {
        if (entries.TryGetValue(name, out var entry))
            return entry;
        SvgArt? art = null;
        Exception? error = null;
        try
        {
            art = Read(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e;
        }
        return Add(name, art, error);
    }

    /// <summary>Reads the pictures of the list that are new, several at a time.</summary>
    void ReadNew(List<(Sprite Sprite, float LongSidePixels)> wanted)
    {
        var names = new List<string>();
        foreach (var (sprite, _) in wanted)
            if (!entries.ContainsKey(sprite.Name) && !names.Contains(sprite.Name))
                names.Add(sprite.Name);
        if (names.Count == 0)
            return;
        var arts = new SvgArt?[names.Count];
        var errors = new Exception?[names.Count];
        for (int i = 0; i < names.Count; i++)
            arts[i] = Prefetch.TakeArt(names[i]);
        Parallel.For(0, names.Count, i =>
        {
            if (arts[i] is not null)
                return;
            try
            {
                arts[i] = Read(names[i]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors[i] = e;
            }
        });
        for (int i = 0; i < names.Count; i++)
            Add(names[i], arts[i], errors[i]);
    }

    string PathOf(string name) => Path.Combine(folder, name + ".svg");

    SvgArt Read(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path))
            throw new FileNotFoundException("no such file");
        return SvgArt.Load(path);
    }

    Entry Add(string name, SvgArt? art, Exception? error)
    {
        var entry = new Entry { Art = art, Failed = art is null, Width = art?.Width ?? 1, Height = art?.Height ?? 1 };
        entries.Add(name, entry);
        if (art is not null)
            Loads++;
        else
            log.Line($"sprite \"{name}\" not drawn (magenta box instead): {PathOf(name)}: {error?.Message}");
        return entry;
    }

    /// <summary>The size a picture is made at to be drawn <paramref name="longSidePixels"/> long: a soft one smaller.</summary>
    public static int BucketFor(Sprite sprite, float longSidePixels) => SizeBucket.For(longSidePixels * sprite.Detail);

    static int? NeedsBucket(Entry entry, float longSidePixels)
    {
        if (entry.Texture.Id != 0 && longSidePixels <= (float)entry.Bucket * Stretch)
            return null;
        int bucket = SizeBucket.For(longSidePixels);
        return bucket > entry.Bucket ? bucket : null;
    }

    static Job JobFor(string name, Entry entry, int bucket)
    {
        var (width, height) = PixelSize(entry.Width, entry.Height, bucket);
        return new Job(name, entry, bucket, width, height);
    }

    /// <summary>The texture size for a bucket: the longer side gets the bucket, the other keeps the picture's own shape.</summary>
    public static (int Width, int Height) PixelSize(SvgArt art, int bucket) => PixelSize(art.Width, art.Height, bucket);

    static (int Width, int Height) PixelSize(float artWidth, float artHeight, int bucket)
    {
        float aspect = artWidth / artHeight;
        int width = aspect >= 1 ? bucket : Math.Max(1, (int)MathF.Ceiling(bucket * aspect));
        int height = aspect >= 1 ? Math.Max(1, (int)MathF.Ceiling(bucket / aspect)) : bucket;
        return (width, height);
    }

    /// <summary>Each picture held as a texture and the bucket it was made at, for what to make ahead.</summary>
    public Dictionary<string, int> ResidentBuckets()
    {
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, entry) in entries)
            if (entry.Texture.Id != 0)
                held[name] = entry.Bucket;
        return held;
    }

    void RunJobs()
    {
        long started = Stopwatch.GetTimestamp();
        int ahead = 0;
        var rest = new List<Job>();
        foreach (var job in jobs)
        {
            if (Prefetch.Take(job.Name, job.Width, job.Height) is { } made)
            {
                using (made)
                    Upload(job, made, null);
                ahead++;
            }
            else
            {
                rest.Add(job);
            }
        }
        // Playing a finished picture back is safe on several threads; textures are made on this
        // one, each as soon as its picture is ready, so few pictures are ever held at once.
        var ready = new BlockingCollection<(Job Job, SKBitmap? Bitmap, Exception? Error)>();
        var work = Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(rest, job =>
                {
                    try
                    {
                        ready.Add((job, Rasterise(job), null));
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        ready.Add((job, null, e));
                    }
                });
            }
            finally
            {
                ready.CompleteAdding();
            }
        });
        foreach (var (job, bitmap, error) in ready.GetConsumingEnumerable())
        {
            using (bitmap)
                Upload(job, bitmap, error);
        }
        work.Wait();
        ready.Dispose();
        var took = Stopwatch.GetElapsedTime(started);
        if (jobs.Count == 1)
            log.Line($"sprite \"{jobs[0].Name}\" drawn at {jobs[0].Width}×{jobs[0].Height} in {took.TotalMilliseconds:0} ms");
        else
            log.Line($"{jobs.Count} sprites drawn in {took.TotalMilliseconds:0} ms ({ahead} of them made ahead; {TextureBytes / (1024 * 1024.0):0.0} MB of textures held)");
        jobs.Clear();
    }

    SKBitmap Rasterise(Job job) => job.Entry.Art is { } art ? art.Rasterise(job.Width, job.Height) : ReadAndRasterise(job);

    void Upload(Job job, SKBitmap? bitmap, Exception? error)
    {
        var entry = job.Entry;
        try
        {
            if (error is not null)
                throw error;
            if (bitmap is null || bitmap.RowBytes != job.Width * 4)
                throw new InvalidDataException("the rasterised picture has an unexpected layout");
            var kept = ClearPixels(bitmap.GetPixelSpan(), job.Width, job.Height);
            var texture = LoadPart(bitmap, job.Width, kept);
            if (texture.Id == 0)
                throw new InvalidOperationException("the graphics driver refused the texture");
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Clamped, or filtering at one edge would pull in pixels from the opposite one.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            if (entry.Texture.Id != 0)
                Raylib.UnloadTexture(entry.Texture);
            entry.Texture = texture;
            entry.Part = Fraction(kept, job.Width, job.Height);
            entry.Bucket = job.Bucket;
            // Its parsed form is let go once drawn: a new size is rare, and reads the file again.
            entry.Art?.Dispose();
            entry.Art = null;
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
    /// A texture of only the <paramref name="kept"/> part of the picture: the rest is clear, and
    /// would take memory (on software GL, the process's own) without ever showing.
    /// </summary>
    static Texture2D LoadPart(SKBitmap bitmap, int width, (int Left, int Top, int Right, int Bottom) kept)
    {
        var (left, top, right, bottom) = kept;
        // Nothing in it at all: one clear pixel stands for it.
        if (right <= left)
            (left, top, right, bottom) = (0, 0, 1, 1);
        int w = right - left, h = bottom - top;
        byte* first = (byte*)bitmap.GetPixels() + ((long)top * width + left) * 4;
        var image = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (w == width)
        {
            // Whole rows follow one another already.
            image.Data = first;
            return Raylib.LoadTextureFromImage(image);
        }
        long rowBytes = (long)w * 4;
        byte* part = (byte*)NativeMemory.Alloc((nuint)(rowBytes * h));
        try
        {
            for (int y = 0; y < h; y++)
                Buffer.MemoryCopy(first + (long)y * width * 4, part + y * rowBytes, rowBytes, rowBytes);
            image.Data = part;
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(part);
        }
    }

    static Vector4 Fraction((int Left, int Top, int Right, int Bottom) kept, int width, int height) =>
        kept.Right <= kept.Left ? Vector4.Zero : new Vector4(kept.Left / (float)width, kept.Top / (float)height, kept.Right / (float)width, kept.Bottom / (float)height);

    /// <summary>
    /// The smallest part of a premultiplied picture outside which every pixel is clear, with a
    /// pixel more on each side, so that filtering at its edges is unchanged; in 0–1, v down.
    /// </summary>
    public static Vector4 ClearOutside(ReadOnlySpan<byte> rgba, int width, int height) => Fraction(ClearPixels(rgba, width, height), width, height);

    /// <summary>The part <see cref="ClearOutside"/> finds, in pixels, right and bottom excluded; all zero when the picture is clear.</summary>
    static (int Left, int Top, int Right, int Bottom) ClearPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // Premultiplied, a clear pixel is all zero.
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        int top = -1, bottom = -1, left = width, right = -1;
        for (int y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            int first = row.IndexOfAnyExcept(0u);
            if (first < 0)
                continue;
            if (top < 0)
                top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
        }
        if (top < 0)
            return (0, 0, 0, 0);
        return (Math.Max(0, left - 1), Math.Max(0, top - 1), Math.Min(width, right + 2), Math.Min(height, bottom + 2));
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
        Prefetch.Dispose();
        foreach (var entry in entries.Values)
        {
            WaitForGrowing(entry);
            if (entry.Texture.Id != 0)
                Raylib.UnloadTexture(entry.Texture);
            entry.Art?.Dispose();
        }
        entries.Clear();
    }
}
