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
/// everything it can show is rasterised on all cores, behind the frame that builds it. A texture
/// keeps only the part of its picture that is not clear. A picture that later needs to be larger
/// (the camera comes closer, the window grows, a window's stand-in comes into view) is
/// rasterised again on a worker while the smaller one is still drawn. A large picture made
/// ahead goes to the driver in strips of rows over a few frames, never whole in one. Pixels made once are kept
/// in the <see cref="PictureCache"/> for later launches. A picture that cannot be read is told
/// once in the log and drawn as a magenta box.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    // Shown up to this much larger than rasterised before it is redrawn: too little to see, and
    // it keeps a picture that pulses round a bucket's edge from being redrawn over and over.
    const float Stretch = 1.125f;

    // A picture prepared for a scene at more than this many times the size it needs is made
    // again, smaller: drawn from one level, it would shimmer.
    const int Shrink = 2;

    // Bytes of larger copies being made on workers at once. A stage's layers all grow as the
    // camera closes in; made together, each whole bitmap beside its new texture, they would
    // lift the process's peak by far more than the layers themselves hold. One over this goes
    // alone; the rest wait a frame or two, drawn a little stretched meanwhile.
    const long MaxGrowingBytes = 24L * 1024 * 1024;

    // Bytes of a picture handed to the driver at a time.
    const long StripBytes = 1024 * 1024;

    // A larger copy of this size or more takes milliseconds to hand to the driver: a frame
    // hands over one, and the rest are drawn smaller a frame or two longer.
    const int LargeGrowth = 1024;

    // Jobs of no more pixels than this, or a single job, are made here: handing them to
    // workers costs more than making them, on a busy machine many times more, and one job
    // gains nothing from them.
    const long FewPixels = 256 * 256;

    sealed class Entry
    {
        public ArtSource? Source;
        public Texture2D Texture;
        // Where the texture has something in it, and where it is opaque.
        public PictureTiles Tiles = PictureTiles.Whole;
        public int Bucket;
        // Made as a stand-in while out of sight: the size it grows to at once when it is first seen.
        public int FullBucket;
        public bool Failed;
        public int Scene;
        // A larger copy being rasterised on a worker, and the size it was asked for.
        public Task<(SKBitmap Bitmap, PictureTiles Tiles)>? Growing;
        public Job GrowingJob;
        public long GrowingBytes;
        // The shape of the picture last made, for what a larger copy will weigh.
        public float Aspect = 1;
        // A picture made ahead on its way to the driver in strips; the entry's texture once complete.
        public Strips? Strips;
    }

    /// <summary>A picture handed to the driver a strip of rows at a time; each strip's memory is given back once it is in the texture.</summary>
    sealed class Strips(Job job, SKBitmap bitmap, PictureTiles tiles, Texture2D texture, int left, int top)
    {
        public readonly Job Job = job;
        public readonly SKBitmap Bitmap = bitmap;
        public readonly PictureTiles Tiles = tiles;
        public readonly Texture2D Texture = texture;
        // Where the texture's part begins in the bitmap, and how many of its rows are handed over.
        public readonly int Left = left, Top = top;
        public int Rows;
    }

    readonly record struct Job(string Name, Entry Entry, int Bucket);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly List<Job> jobs = new();
    readonly Dictionary<Entry, int> wantedBuckets = new();
    readonly Dictionary<Entry, string> wantedNames = new();
    readonly string folder;
    readonly ILog log;
    readonly PictureCache? cache;
    int scene;
    long growingBytes;
    // Pictures made ahead with strips under way, oldest first.
    readonly List<Entry> stripped = new();
    // Textures of pictures a new scene let go, freed a few a frame from the next one on:
    // freeing a scene's worth at once made the change's frame longer still.
    readonly Queue<Texture2D> freeLater = new();
    bool trimLater;
    // This frame built a scene: what it let go, and what comes next, wait for the next one.
    bool built;
    // The scene of a picture handed to the driver before the scene that shows it was built.
    const int Ahead = -1;
    bool replanned;
    bool grewLarge;

    /// <summary>Pictures made ahead on workers for the scene about to be shown, taken from before rasterising here.</summary>
    public ScenePrefetch Prefetch { get; }

    public SpriteTextures(string folder, ILog log, PictureCache? cache = null)
    {
        this.folder = folder;
        this.log = log;
        this.cache = cache;
        Prefetch = new ScenePrefetch(folder, cache);
    }

    /// <summary>Pictures read or rasterised since the counter was last cleared; loading makes a long frame.</summary>
    public int Loads { get; set; }

    /// <summary>Pictures handed to the driver ahead of their scene since the counter was last cleared.</summary>
    public int HandedAhead { get; set; }

    /// <summary>
    /// Nothing is being made or handed to the driver for this scene or the next. A larger copy
    /// may still be growing: one whose picture went out of sight is only finished once it is
    /// asked for again.
    /// </summary>
    public bool Settled => stripped.Count == 0 && freeLater.Count == 0 && Prefetch.Idle;

    /// <summary>Bytes held in textures.</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var entry in entries.Values)
            {
                if (entry.Texture.Id != 0)
                    bytes += (long)entry.Texture.Width * entry.Texture.Height * 4;
                if (entry.Strips is { } strips)
                    bytes += (long)strips.Texture.Width * strips.Texture.Height * 4;
            }
            return bytes;
        }
    }

    /// <summary>
    /// The texture for <paramref name="sprite"/>, good for <paramref name="longSidePixels"/> on
    /// its longer side; false when the picture is missing or broken.
    /// </summary>
    /// <param name="tiles">the parts of the texture with something in them (the rest need not be drawn) and those that are opaque</param>
    public bool TryGet(Sprite sprite, float longSidePixels, out Texture2D texture, out PictureTiles tiles)
    {
        tiles = PictureTiles.Whole;
        var entry = EntryOf(sprite.Name);
        entry.Scene = scene;
        if (entry.Failed)
        {
            texture = default;
            return false;
        }
        if (entry.Growing is { IsCompleted: true } grown && (entry.GrowingJob.Bucket < LargeGrowth || !grewLarge))
        {
            grewLarge |= entry.GrowingJob.Bucket >= LargeGrowth;
            FinishGrowing(entry, grown);
        }
        // Nothing to draw until it is all there.
        if (entry.Strips is not null && entry.Texture.Id == 0)
            Settle(entry);
        if (entry.Growing is null && entry.Strips is null && NeedsBucket(entry, longSidePixels * sprite.Detail) is { } needed)
        {
            // Not step by step as its window pops in, each step a little blurred.
            int bucket = Math.Max(needed, entry.FullBucket);
            var job = new Job(sprite.Name, entry, bucket);
            if (entry.Texture.Id == 0)
            {
                // Never drawn before: nothing to show meanwhile, so it is made now.
                entry.FullBucket = 0;
                jobs.Clear();
                jobs.Add(job);
                RunJobs();
            }
            else if (StartGrowing(entry, job))
            {
                entry.FullBucket = 0;
            }
        }
        texture = entry.Texture;
        tiles = entry.Tiles;
        return !entry.Failed;
    }

    /// <returns>false when it must wait for others growing now; it is asked for again next frame</returns>
    bool StartGrowing(Entry entry, Job job)
    {
        if (entry.Growing is not null)
            return true;
        long bytes = GrowingBytesOf(entry, job.Bucket);
        if (growingBytes > 0 && growingBytes + bytes > MaxGrowingBytes)
            return false;
        growingBytes += bytes;
        entry.GrowingBytes = bytes;
        entry.GrowingJob = job;
        var source = entry.Source!;
        entry.Growing = BackgroundThreads.Long(() =>
        {
            // Drawn behind the frames: the smaller copy is drawn meanwhile.
            var bitmap = source.Pixels(job.Bucket, cache, out var tiles, behind: true);
            return (bitmap, tiles);
        });
        return true;
    }

    /// <summary>The bytes of the bitmap a picture is made in at <paramref name="bucket"/>.</summary>
    static long GrowingBytesOf(Entry entry, int bucket)
    {
        long shorter = Math.Max(1, (long)MathF.Ceiling(bucket * entry.Aspect));
        return 4L * bucket * shorter;
    }

    void GrowingDone(Entry entry)
    {
        entry.Growing = null;
        growingBytes -= entry.GrowingBytes;
        entry.GrowingBytes = 0;
    }

    void FinishGrowing(Entry entry, Task<(SKBitmap Bitmap, PictureTiles Tiles)> grown)
    {
        GrowingDone(entry);
        var error = grown.Exception?.InnerException;
        var (bitmap, tiles) = error is null ? grown.Result : default;
        using (bitmap)
            Upload(entry.GrowingJob, bitmap, tiles, error);
    }

    /// <summary>A new frame is being drawn: it may hand one more large grown picture to the driver.</summary>
    public void BeginFrame() => (grewLarge, built) = (false, false);

    /// <summary>
    /// A new scene has been built: what <see cref="Prepare"/> and drawing ask for from now on
    /// is kept, and <see cref="ReleaseUnused"/> lets go of the rest.
    /// </summary>
    public void BeginScene()
    {
        scene++;
        built = true;
    }

    /// <summary>Rasterises every picture of the list that is not yet sharp enough, several at a time.</summary>
    /// <param name="fitted">Also makes again, smaller, what is far larger than the list needs; for a scene's load.</param>
    /// <param name="standIns">The pictures asked for as stand-ins, at half their size: first seen, they grow to their full size at once.</param>
    public void Prepare(List<(Sprite Sprite, float LongSidePixels)> wanted, bool fitted = false, IReadOnlySet<string>? standIns = null)
    {
        ReadNew(wanted);
        jobs.Clear();
        wantedBuckets.Clear();
        foreach (var (sprite, _) in wanted)
            EntryOf(sprite.Name).FullBucket = 0;
        foreach (var (sprite, pixels) in wanted)
        {
            var entry = EntryOf(sprite.Name);
            entry.Scene = scene;
            if (entry.Failed)
                continue;
            int bucket = BucketFor(sprite, pixels);
            if (standIns?.Contains(sprite.Name) == true)
                entry.FullBucket = Math.Max(entry.FullBucket, BucketFor(sprite, pixels * 2));
            if (!wantedBuckets.TryGetValue(entry, out var before) || before < bucket)
                wantedBuckets[entry] = bucket;
            if (!wantedNames.ContainsKey(entry))
                wantedNames[entry] = sprite.Name;
        }
        foreach (var (entry, bucket) in wantedBuckets)
        {
            if (entry.Strips is { } strips)
            {
                // The copy drawn now stays a frame or two longer, while the rest goes over.
                if (entry.Texture.Id != 0 && strips.Job.Bucket >= bucket && !(fitted && TooLarge(strips.Job.Bucket, bucket)))
                    continue;
                Settle(entry);
            }
            bool grow = NeedsBucket(entry, bucket) is not null;
            bool shrink = fitted && entry.Texture.Id != 0 && entry.Bucket != int.MaxValue && TooLarge(entry.Bucket, bucket);
            if (!grow && !shrink)
                continue;
            var job = new Job(wantedNames[entry], entry, bucket);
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

    /// <summary>Frees now what <see cref="ReleaseUnused"/> left to the frames to come.</summary>
    void FreeReleased()
    {
        while (freeLater.TryDequeue(out var old))
            Raylib.UnloadTexture(old);
        if (trimLater)
        {
            trimLater = false;
            LinuxMalloc.Trim();
        }
    }

    /// <summary>
    /// Frees the textures and parsed pictures that nothing has asked for since <see cref="BeginScene"/>
    /// and that are not in <paramref name="kept"/>: called before the new scene's pictures are
    /// made. Their textures are freed in the frames to come, a few a frame, or at once when the
    /// new scene has many pictures still to make, so the old scene's are gone before the new
    /// ones take their room. Those handed over ahead that the scene shows only a moment after
    /// its load stay.
    /// </summary>
    /// <param name="shown">the scene being prepared</param>
    public void ReleaseUnused(List<(Sprite Sprite, float LongSidePixels)> kept, string shown)
    {
        foreach (var (sprite, _) in kept)
            if (entries.TryGetValue(sprite.Name, out var keep))
                keep.Scene = scene;
        int released = 0;
        long bytes = 0;
        foreach (var (name, entry) in entries)
        {
            if (entry.Scene == scene || (entry.Scene == Ahead && Prefetch.ComesLater(shown, name)))
                continue;
            if (entry.Texture.Id != 0)
                bytes += (long)entry.Texture.Width * entry.Texture.Height * 4;
            Release(entry, later: true);
            entries.Remove(name);
            released++;
        }
        if (released == 0)
            return;
        trimLater = true;
        log.Line($"{released} pictures the new scene does not use let go ({bytes / (1024 * 1024.0):0.0} MB of textures; {TextureBytes / (1024 * 1024.0):0.0} MB kept)");
    }

    /// <param name="later">the texture is freed by <see cref="UploadAhead"/> in the frames to come</param>
    void Release(Entry entry, bool later = false)
    {
        WaitForGrowing(entry);
        DropStrips(entry);
        if (entry.Texture.Id != 0)
        {
            if (later)
                freeLater.Enqueue(entry.Texture);
            else
                Raylib.UnloadTexture(entry.Texture);
        }
        entry.Texture = default;
        entry.Source?.Dispose();
    }

    void WaitForGrowing(Entry entry)
    {
        if (entry.Growing is not { } task)
            return;
        GrowingDone(entry);
        try
        {
            task.Wait();
            task.Result.Bitmap.Dispose();
        }
        catch (AggregateException)
        {
            // it was only ever a larger copy; the one in use stays
        }
    }

    /// <summary>
    /// Frees the textures of pictures let go, then hands pictures to the driver before they
    /// are needed: the strips of large ones under way first, then pictures the prefetch has
    /// finished, one strip or picture, then more while <paramref name="budgetMs"/> lasts, so
    /// that no frame uploads a whole scene or a whole large picture and the frame that builds a
    /// scene finds them ready. These count as no load: the frame is play, only a little longer.
    /// The frame that built a scene does none of this.
    /// </summary>
    /// <returns>whether anything was handed over</returns>
    public bool UploadAhead(double budgetMs)
    {
        // The frame that built a scene has done enough.
        if (built)
            return false;
        long started = Stopwatch.GetTimestamp();
        bool any = false;
        if (replanned)
            ReleaseUnplanned();
        while (freeLater.TryDequeue(out var old))
        {
            Raylib.UnloadTexture(old);
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                return false;
        }
        // What the freed textures held goes back to the system.
        FreeReleased();
        while (stripped.Count > 0)
        {
            var entry = stripped[0];
            var strips = entry.Strips!;
            HandRows(strips, StripRows(strips));
            if (strips.Rows >= strips.Texture.Height)
                Complete(entry);
            HandedAhead++;
            any = true;
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                return any;
        }
        while (Prefetch.TakeFinished(out var name, out int bucket, out var bitmap, out var tiles))
        {
            if (!entries.TryGetValue(name, out var entry))
            {
                entry = Add(name, Prefetch.TakeSource(name), null, counted: false);
                // Not of this scene: let go at the next change if that scene has no use for it.
                entry.Scene = Ahead;
            }
            if (entry.Failed || entry.Growing is not null || entry.Strips is not null || (entry.Texture.Id != 0 && entry.Bucket >= bucket))
            {
                bitmap.Dispose();
                continue;
            }
            UploadInStrips(new Job(name, entry, bucket), bitmap, tiles);
            if (entry.Strips is { } strips)
                HandRows(strips, StripRows(strips));
            HandedAhead++;
            any = true;
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                break;
        }
        return any;
    }

    /// <summary>The plan of what comes next has changed: what was handed over for the old one and the new one does not show is let go, once the new one is known.</summary>
    public void Replanned() => replanned = true;

    void ReleaseUnplanned()
    {
        int released = 0;
        foreach (var (name, entry) in entries)
        {
            if (entry.Scene != Ahead)
                continue;
            bool? shown = Prefetch.Shows(name);
            if (shown is null)
                return;
            if (shown.Value)
                continue;
            Release(entry);
            entries.Remove(name);
            released++;
        }
        replanned = false;
        if (released > 0)
            log.Line($"{released} pictures made for a scene that no longer comes next let go");
    }

    Entry EntryOf(string name)
    {
        if (entries.TryGetValue(name, out var entry))
            return entry;
        return Add(name, null, null);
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
        var sources = new ArtSource?[names.Count];
        var errors = new Exception?[names.Count];
        for (int i = 0; i < names.Count; i++)
            sources[i] = Prefetch.TakeSource(names[i]);
        Parallel.For(0, names.Count, i =>
        {
            if (sources[i] is not null)
                return;
            try
            {
                sources[i] = Read(names[i]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors[i] = e;
            }
        });
        for (int i = 0; i < names.Count; i++)
            Add(names[i], sources[i], errors[i]);
    }

    string PathOf(string name) => Path.Combine(folder, name + ".svg");

    ArtSource Read(string name) => ArtSource.Read(PathOf(name));

    Entry Add(string name, ArtSource? source, Exception? error, bool counted = true)
    {
        if (source is null && error is null)
        {
            try
            {
                source = Read(name);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error = e;
            }
        }
        var entry = new Entry { Source = source, Failed = source is null };
        entries.Add(name, entry);
        if (source is null)
            log.Line($"sprite \"{name}\" not drawn (magenta box instead): {PathOf(name)}: {error?.Message}");
        else if (counted)
            Loads++;
        return entry;
    }

    /// <summary>Whether a picture held at size step <paramref name="held"/> is made again, smaller, for a scene's load that needs <paramref name="needed"/>.</summary>
    public static bool TooLarge(int held, int needed) => held > needed * Shrink;

    /// <summary>The size a picture is made at to be drawn <paramref name="longSidePixels"/> long: a soft one smaller.</summary>
    public static int BucketFor(Sprite sprite, float longSidePixels) => SizeBucket.For(longSidePixels * sprite.Detail);

    static int? NeedsBucket(Entry entry, float longSidePixels)
    {
        if (entry.Texture.Id != 0 && longSidePixels <= (float)entry.Bucket * Stretch)
            return null;
        int bucket = SizeBucket.For(longSidePixels);
        return bucket > entry.Bucket ? bucket : null;
    }

    /// <summary>The texture size for a bucket: the longer side gets the bucket, the other keeps the picture's own shape.</summary>
    public static (int Width, int Height) PixelSize(SvgArt art, int bucket)
    {
        float aspect = art.Width / art.Height;
        int width = aspect >= 1 ? bucket : Math.Max(1, (int)MathF.Ceiling(bucket * aspect));
        int height = aspect >= 1 ? Math.Max(1, (int)MathF.Ceiling(bucket / aspect)) : bucket;
        return (width, height);
    }

    /// <summary>Each picture held as a texture and the bucket it was made at, for what to make ahead.</summary>
    public Dictionary<string, int> ResidentBuckets()
    {
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, entry) in entries)
        {
            if (entry.Strips is { } strips)
                held[name] = strips.Job.Bucket;
            else if (entry.Texture.Id != 0)
                held[name] = entry.Bucket;
        }
        return held;
    }

    /// <summary>
    /// Makes the pictures of <see cref="jobs"/> on workers (taken from the prefetch, read from
    /// the cache or rasterised) and hands each to the driver here as soon as it is ready, so
    /// that uploading overlaps the making of the rest.
    /// </summary>
    void RunJobs()
    {
        long started = Stopwatch.GetTimestamp();
        var list = jobs.ToArray();
        jobs.Clear();
        int ahead = 0;
        long pixels = 0;
        // Those made ahead are in memory already, and only to be taken.
        foreach (var job in list)
            if (!Prefetch.Holds(job.Name, job.Bucket))
                pixels += (long)job.Bucket * job.Bucket;
        // Many pictures made at once: the old scene's go first, as they would have before.
        if (pixels > FewPixels)
            FreeReleased();
        if (pixels <= FewPixels || list.Length == 1)
        {
            foreach (var job in list)
            {
                SKBitmap? bitmap = null;
                PictureTiles? tiles = null;
                Exception? error = null;
                try
                {
                    bitmap = Make(job, ref ahead, out tiles);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    error = e;
                }
                using (bitmap)
                    Upload(job, bitmap, tiles, error);
            }
        }
        else
        {
            using var ready = new BlockingCollection<(int Index, SKBitmap? Bitmap, PictureTiles? Tiles, Exception? Error)>();
            var making = Task.Run(() =>
            {
                try
                {
                    // Playing a finished picture back is safe on several threads; textures are made on this one.
                    Parallel.For(0, list.Length, i =>
                    {
                        try
                        {
                            var bitmap = Make(list[i], ref ahead, out var tiles);
                            ready.Add((i, bitmap, tiles, null));
                        }
                        catch (Exception e) when (e is not OutOfMemoryException)
                        {
                            ready.Add((i, null, default, e));
                        }
                    });
                }
                finally
                {
                    ready.CompleteAdding();
                }
            });
            foreach (var (i, bitmap, tiles, error) in ready.GetConsumingEnumerable())
                using (bitmap)
                    Upload(list[i], bitmap, tiles, error);
            making.Wait();
        }
        var took = Stopwatch.GetElapsedTime(started);
        if (list.Length == 1)
            log.Line($"sprite \"{list[0].Name}\" drawn at {list[0].Entry.Texture.Width}×{list[0].Entry.Texture.Height} in {took.TotalMilliseconds:0} ms");
        else
            log.Line($"{list.Length} sprites drawn in {took.TotalMilliseconds:0} ms ({ahead} of them made ahead)");
    }

    /// <summary>A job's pixels: taken from the prefetch, read from the cache or rasterised. Any thread.</summary>
    SKBitmap Make(Job job, ref int ahead, out PictureTiles? tiles)
    {
        var bitmap = Prefetch.Take(job.Name, job.Bucket, out tiles);
        if (bitmap is not null)
        {
            Interlocked.Increment(ref ahead);
            return bitmap;
        }
        return job.Entry.Source!.Pixels(job.Bucket, cache, out tiles);
    }

    /// <summary>Hands a picture to the driver whole, now; the bitmap is used up by this, the caller disposes it.</summary>
    void Upload(Job job, SKBitmap? bitmap, PictureTiles? tiles, Exception? error, bool counted = true)
    {
        var entry = job.Entry;
        try
        {
            if (error is not null)
                throw error;
            Check(bitmap);
            tiles ??= PictureTiles.Of(bitmap!.GetPixelSpan(), bitmap.Width, bitmap.Height);
            // The copy drawn so far is let go once this one is in: a texture refused keeps it.
            DropStrips(entry);
            var strips = Begin(job, bitmap!, tiles);
            HandRows(strips, strips.Texture.Height);
            entry.Strips = strips;
            Complete(entry, keepBitmap: true);
            if (counted)
                Loads++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Refused(job, e);
        }
    }

    /// <summary>
    /// Hands a picture made ahead to the driver: whole when small, a large one in strips over
    /// the coming frames (<see cref="UploadAhead"/>). Takes the bitmap over.
    /// </summary>
    void UploadInStrips(Job job, SKBitmap bitmap, PictureTiles? tiles)
    {
        if ((long)bitmap.Width * bitmap.Height * 4 <= StripBytes)
        {
            using (bitmap)
                Upload(job, bitmap, tiles, null, counted: false);
            return;
        }
        try
        {
            Check(bitmap);
            tiles ??= PictureTiles.Of(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height);
            job.Entry.Strips = Begin(job, bitmap, tiles);
            stripped.Add(job.Entry);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            bitmap.Dispose();
            Refused(job, e);
        }
    }

    static void Check(SKBitmap? bitmap)
    {
        if (bitmap is null || bitmap.RowBytes != bitmap.Width * 4)
            throw new InvalidDataException("the rasterised picture has an unexpected layout");
    }

    void Refused(Job job, Exception e)
    {
        var entry = job.Entry;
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

    /// <summary>
    /// An empty texture for only the part of the picture that is not clear: the rest is clear,
    /// and would take memory (on software GL, the process's own) without ever showing. Its
    /// clear rows above and below are given back at once; the rest follow with
    /// <see cref="HandRows"/>, a strip at a time, so the whole bitmap and the whole texture are
    /// never held at once. The bitmap is used up by this.
    /// </summary>
    static Strips Begin(Job job, SKBitmap bitmap, PictureTiles tiles)
    {
        var part = tiles.Bounds;
        int width = bitmap.Width, height = bitmap.Height;
        int left = (int)MathF.Round(part.X * width), top = (int)MathF.Round(part.Y * height);
        int right = (int)MathF.Round(part.Z * width), bottom = (int)MathF.Round(part.W * height);
        // Nothing in it at all: one clear pixel stands for it.
        if (right <= left || bottom <= top)
            (left, top, right, bottom) = (0, 0, 1, 1);
        int w = right - left, h = bottom - top;
        byte* pixels = (byte*)bitmap.GetPixels();
        long bitmapRow = (long)width * 4;
        LinuxMalloc.Discard(pixels, top * bitmapRow);
        LinuxMalloc.Discard(pixels + bottom * bitmapRow, (height - bottom) * bitmapRow);
        uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
            throw new InvalidOperationException("the graphics driver refused the texture");
        var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped, or filtering at one edge would pull in pixels from the opposite one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Strips(job, bitmap, tiles, texture, left, top);
    }

    /// <summary>Rows of about <see cref="StripBytes"/>.</summary>
    static int StripRows(Strips strips) => (int)Math.Clamp(StripBytes / ((long)strips.Texture.Width * 4), 1, strips.Texture.Height);

    /// <summary>Hands the next <paramref name="rows"/> rows (or what is left) of the picture to its texture, a strip at a time, each strip's memory given back once it is in.</summary>
    static void HandRows(Strips strips, int rows)
    {
        var texture = strips.Texture;
        int w = texture.Width;
        rows = Math.Min(rows, texture.Height - strips.Rows);
        byte* pixels = (byte*)strips.Bitmap.GetPixels();
        long bitmapRow = (long)strips.Bitmap.Width * 4, rowBytes = (long)w * 4;
        int step = StripRows(strips);
        // Whole rows follow one another already; a narrower part is gathered a strip at a time.
        byte* gather = w == strips.Bitmap.Width ? null : (byte*)NativeMemory.Alloc((nuint)(rowBytes * Math.Min(step, Math.Max(rows, 1))));
        try
        {
            for (int done = 0; done < rows;)
            {
                int n = Math.Min(step, rows - done);
                int y = strips.Rows;
                byte* from = pixels + (strips.Top + y) * bitmapRow + strips.Left * 4L;
                byte* data = from;
                if (gather != null)
                {
                    for (int r = 0; r < n; r++)
                        Buffer.MemoryCopy(from + r * bitmapRow, gather + r * rowBytes, rowBytes, rowBytes);
                    data = gather;
                }
                Rlgl.UpdateTexture(texture.Id, 0, y, w, n, PixelFormat.UncompressedR8G8B8A8, data);
                LinuxMalloc.Discard(pixels + (strips.Top + y) * bitmapRow, n * bitmapRow);
                strips.Rows += n;
                done += n;
            }
        }
        finally
        {
            if (gather != null)
                NativeMemory.Free(gather);
        }
    }

    /// <summary>Lets go of the entry's strips under way, if any, and the texture they were filling.</summary>
    void DropStrips(Entry entry)
    {
        if (entry.Strips is not { } strips)
            return;
        entry.Strips = null;
        stripped.Remove(entry);
        Raylib.UnloadTexture(strips.Texture);
        strips.Bitmap.Dispose();
    }

    /// <summary>Hands over what is left of the entry's strips now: it is needed this frame.</summary>
    void Settle(Entry entry)
    {
        if (entry.Strips is not { } strips)
            return;
        HandRows(strips, strips.Texture.Height);
        Complete(entry);
    }

    /// <summary>The entry's strips are all handed over: their texture replaces the one drawn so far.</summary>
    void Complete(Entry entry, bool keepBitmap = false)
    {
        var strips = entry.Strips!;
        entry.Strips = null;
        stripped.Remove(entry);
        if (entry.Texture.Id != 0)
            Raylib.UnloadTexture(entry.Texture);
        var bitmap = strips.Bitmap;
        entry.Texture = strips.Texture;
        entry.Aspect = Math.Min(bitmap.Width, bitmap.Height) / (float)Math.Max(bitmap.Width, bitmap.Height);
        entry.Tiles = strips.Tiles;
        entry.Bucket = strips.Job.Bucket;
        if (!keepBitmap)
            bitmap.Dispose();
    }

    /// <summary>
    /// The smallest part of a premultiplied picture outside which every pixel is clear, with a
    /// pixel more on each side, so that filtering at its edges is unchanged; in 0–1, v down.
    /// </summary>
    public static Vector4 ClearOutside(ReadOnlySpan<byte> rgba, int width, int height)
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
            return Vector4.Zero;
        return new Vector4(Math.Max(0, left - 1) / (float)width, Math.Max(0, top - 1) / (float)height,
            Math.Min(width, right + 2) / (float)width, Math.Min(height, bottom + 2) / (float)height);
    }

    /// <summary>
    /// The picture fitted into a square of <paramref name="size"/> pixels, centred, as
    /// straight-alpha RGBA bytes, for the window icon; null when it cannot be had.
    /// </summary>
    public byte[]? Straight(string name, int size)
    {
        try
        {
            using var source = Read(name);
            using var bitmap = source.Pixels(size, cache, out _);
            var pixels = new byte[size * size * 4];
            int left = (size - bitmap.Width) / 2, top = (size - bitmap.Height) / 2;
            var from = bitmap.GetPixelSpan();
            for (int y = 0; y < bitmap.Height; y++)
                from.Slice(y * bitmap.Width * 4, bitmap.Width * 4).CopyTo(pixels.AsSpan(((top + y) * size + left) * 4));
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
            Release(entry);
        entries.Clear();
        FreeReleased();
    }
}
