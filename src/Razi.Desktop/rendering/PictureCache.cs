using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Razi.Platform;
using SkiaSharp;

namespace Razi.Desktop;

/// <summary>
/// Rasterised pictures kept on the disk between launches, so that a later launch hands the
/// graphics driver pixels without starting the SVG library. A file is named by the hash of
/// the picture's SVG and its size step, so changed art is simply not found. Nothing read back
/// is trusted: a file whose header, length or pixel check does not match is logged, deleted
/// and the picture made again. Files are written whole under a temporary name and renamed, and
/// the oldest are deleted when the folder outgrows its bound. Safe to use from several threads
/// and several processes at once; every failure only costs a rasterisation.
/// </summary>
public sealed class PictureCache
{
    public const long DefaultMaxBytes = 512L * 1024 * 1024;
    const string Extension = ".pixels";
    static ReadOnlySpan<byte> Magic => "RAZIPIX1"u8;
    // magic, picture hash, size step, width, height, check of all before it and the pixels
    const int HeaderBytes = 8 + HashBytes + 4 * 3 + HashBytes;
    public const int HashBytes = 32;

    readonly string folder;
    readonly ILog log;
    readonly long maxBytes;
    readonly Lock trimming = new();
    // Pictures copied for the writer, and how many bytes they hold.
    const long MaxWaitingBytes = 128L * 1024 * 1024;
    // A stage's layers and the menu's backdrop are larger.
    const long MaxCopiedBytes = 8L * 1024 * 1024;
    readonly record struct Waiting(byte[] Key, int Bucket, int Width, int Height, nint Pixels);
    readonly ConcurrentQueue<Waiting> waiting = new();
    long waitingBytes;
    readonly Lock writerGate = new();
    bool writerRunning;
    Task writer = Task.CompletedTask;
    long writtenSinceTrim;
    int writeFailures;

    public PictureCache(string folder, ILog log, long maxBytes = DefaultMaxBytes)
    {
        this.folder = folder;
        this.log = log;
        this.maxBytes = maxBytes;
    }

    /// <summary>The game's own, in the player's cache folder; null (and logged) when there is none.</summary>
    public static PictureCache? ForPlayer(ILog log)
    {
        try
        {
            var cache = new PictureCache(Path.Combine(DataFolder.ResolveCache(), "pictures"), log);
            // Launches that each add a little would otherwise never reach the bound within one.
            _ = Task.Run(cache.Trim);
            return cache;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            log.Line($"no picture cache: {e.Message}");
            return null;
        }
    }

    public string Folder => folder;

    /// <summary>What a picture is kept under: the hash of its SVG's bytes.</summary>
    public static byte[] KeyOf(ReadOnlySpan<byte> svg) => SHA256.HashData(svg);

    string PathOf(ReadOnlySpan<byte> key, int bucket) => Path.Combine(folder, $"{Convert.ToHexStringLower(key)}-{bucket}{Extension}");

    /// <summary>Whether a picture is kept for <paramref name="key"/> at size step <paramref name="bucket"/>; reading it may still find it no good.</summary>
    public bool Has(ReadOnlySpan<byte> key, int bucket) => File.Exists(PathOf(key, bucket));

    /// <summary>The picture kept for <paramref name="key"/> at size step <paramref name="bucket"/>; null when there is none or it is no good.</summary>
    /// <param name="behind">whether its check is made on <see cref="BackgroundThreads"/>, for a caller no frame waits for</param>
    public SKBitmap? TryRead(ReadOnlySpan<byte> key, int bucket, bool behind = false)
    {
        var path = PathOf(key, bucket);
        FileInfo file;
        try
        {
            file = new FileInfo(path);
            if (!file.Exists)
                return Directory.Exists(path) ? Refuse(path, "a folder in its place") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Anything but a regular file of our own making is not read: a link, a pipe (which would
        // block), a folder, or a length no picture of this size step can have.
        if (file.LinkTarget is not null || (file.Attributes & FileAttributes.Directory) != 0
            || file.Length < HeaderBytes || file.Length > HeaderBytes + 4L * bucket * bucket)
            return Refuse(path, "not a picture file of this size");
        SKBitmap? bitmap = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (Problem(header, key, bucket, file.Length, out int width, out int height) is { } problem)
                return Refuse(path, problem);
            bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var pixels = bitmap.GetPixelSpan();
            if (pixels.Length != width * height * 4)
            {
                bitmap.Dispose();
                return Refuse(path, "unexpected pixel layout");
            }
            unsafe
            {
                var target = new Span<byte>((void*)bitmap.GetPixels(), pixels.Length);
                stream.ReadExactly(target);
                if (!Check(header[..^HashBytes], target, behind).SequenceEqual(header[^HashBytes..]))
                {
                    bitmap.Dispose();
                    return Refuse(path, "its pixels do not match their check");
                }
            }
            // Marked as used, so the bound deletes what has not been needed for longest.
            TryTouch(path);
            return bitmap;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            bitmap?.Dispose();
            return Refuse(path, e.Message);
        }
    }

    static string? Problem(ReadOnlySpan<byte> header, ReadOnlySpan<byte> key, int bucket, long length, out int width, out int height)
    {
        int at = Magic.Length;
        int step = BinaryPrimitives.ReadInt32LittleEndian(header[(at + HashBytes)..]);
        width = BinaryPrimitives.ReadInt32LittleEndian(header[(at + HashBytes + 4)..]);
        height = BinaryPrimitives.ReadInt32LittleEndian(header[(at + HashBytes + 8)..]);
        if (!header[..at].SequenceEqual(Magic))
            return "not a picture file";
        if (!header.Slice(at, HashBytes).SequenceEqual(key) || step != bucket)
            return "a file of another picture";
        if (width < 1 || height < 1 || Math.Max(width, height) != bucket || Math.Min(width, height) > bucket)
            return $"a size of {width}×{height} that does not fit its size step";
        if (length != HeaderBytes + 4L * width * height)
            return $"{length} bytes where {width}×{height} pixels need {HeaderBytes + 4L * width * height}";
        return null;
    }

    /// <param name="behind">whether the pixels are hashed on <see cref="BackgroundThreads"/>, for a caller no frame waits for</param>
    static unsafe byte[] Check(ReadOnlySpan<byte> header, ReadOnlySpan<byte> pixels, bool behind = false)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(header);
        if (!behind)
        {
            hash.AppendData(pixels);
            return hash.GetHashAndReset();
        }
        fixed (byte* start = pixels)
        {
            // Nearly all of a write's work, and native.
            nint at = (nint)start;
            int length = pixels.Length;
            BackgroundThreads.Run(() => hash.AppendData(new ReadOnlySpan<byte>((void*)at, length)));
        }
        return hash.GetHashAndReset();
    }

    SKBitmap? Refuse(string path, string why)
    {
        log.Line($"picture cache: {Path.GetFileName(path)} not used ({why}); the picture is drawn again");
        if (!AtomicFile.TryDelete(path) && Directory.Exists(path))
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // it stays in the way, and the picture is drawn every launch
            }
        }
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="bitmap"/> for the next launch from a writer of its own, so that
    /// checking and writing it costs the caller (a scene waiting for its pictures) only a copy.
    /// A large picture is written before this returns, from its own pixels: its copy would be
    /// the process's largest block for as long as it waited. When the writer has too much
    /// waiting already, the picture is left for another launch. Failures to write are logged
    /// once and otherwise ignored.
    /// </summary>
    /// <param name="behind">whether the caller is one no frame waits for: a large picture's check is then made behind the frames too</param>
    public unsafe void WriteLater(ReadOnlySpan<byte> key, int bucket, SKBitmap bitmap, bool behind = false)
    {
        long bytes = bitmap.ByteCount;
        if (Math.Max(bitmap.Width, bitmap.Height) != bucket || bytes != 4L * bitmap.Width * bitmap.Height)
            return;
        if (bytes > MaxCopiedBytes)
        {
            Write(key, bucket, bitmap.Width, bitmap.Height, new ReadOnlySpan<byte>((void*)bitmap.GetPixels(), (int)bytes), behind);
            return;
        }
        if (Interlocked.Add(ref waitingBytes, bytes) > MaxWaitingBytes)
        {
            Interlocked.Add(ref waitingBytes, -bytes);
            return;
        }
        // Native, so that the copies of large pictures never reach the collector's large-object heap.
        var copy = (byte*)NativeMemory.Alloc((nuint)bytes);
        Buffer.MemoryCopy((void*)bitmap.GetPixels(), copy, bytes, bytes);
        waiting.Enqueue(new Waiting(key.ToArray(), bucket, bitmap.Width, bitmap.Height, (nint)copy));
        lock (writerGate)
        {
            if (writerRunning)
                return;
            writerRunning = true;
            // It waits for its checks, made behind the frames.
            writer = BackgroundThreads.Long(WriteWaiting);
        }
    }

    unsafe void WriteWaiting()
    {
        while (true)
        {
            while (waiting.TryDequeue(out var w))
            {
                long bytes = 4L * w.Width * w.Height;
                try
                {
                    // Only for a later launch: behind every frame of this one.
                    Write(w.Key, w.Bucket, w.Width, w.Height, new ReadOnlySpan<byte>((void*)w.Pixels, (int)bytes), behind: true);
                }
                finally
                {
                    NativeMemory.Free((void*)w.Pixels);
                    Interlocked.Add(ref waitingBytes, -bytes);
                }
            }
            lock (writerGate)
            {
                if (waiting.IsEmpty)
                {
                    writerRunning = false;
                    return;
                }
            }
        }
    }

    /// <summary>Waits until what <see cref="WriteLater"/> was given is written; for tests and the benchmarks.</summary>
    public void WaitForWrites()
    {
        Task running;
        lock (writerGate)
            running = writer;
        running.Wait();
    }

    void Write(ReadOnlySpan<byte> key, int bucket, int width, int height, ReadOnlySpan<byte> pixels, bool behind)
    {
        if (Math.Max(width, height) != bucket || pixels.Length != width * height * 4)
            return;
        var path = PathOf(key, bucket);
        // Several copies of the game may write the same picture: each under a name of its own.
        var temp = $"{path}.{Environment.ProcessId}-{Environment.CurrentManagedThreadId}-{Random.Shared.Next():x8}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var header = new byte[HeaderBytes];
            Magic.CopyTo(header);
            int at = Magic.Length;
            key.CopyTo(header.AsSpan(at));
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + HashBytes), bucket);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + HashBytes + 4), width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(at + HashBytes + 8), height);
            Check(header.AsSpan(0, HeaderBytes - HashBytes), pixels, behind).CopyTo(header.AsSpan(HeaderBytes - HashBytes));
            // Not flushed to the disk: a file torn by a power cut fails its check and is made again.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(header);
                stream.Write(pixels);
            }
            AtomicFile.Rename(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(temp);
            if (Interlocked.Increment(ref writeFailures) == 1)
                log.Line($"picture cache: cannot write in {folder} ({e.Message}); pictures are drawn anew each launch");
            return;
        }
        if (Interlocked.Add(ref writtenSinceTrim, HeaderBytes + pixels.Length) > maxBytes / 8)
            Trim();
    }

    /// <summary>
    /// Deletes the pictures used longest ago until the folder is within three quarters of its
    /// bound, and temporary files left by a copy of the game that stopped while writing.
    /// </summary>
    public void Trim()
    {
        lock (trimming)
        {
            Interlocked.Exchange(ref writtenSinceTrim, 0);
            FileInfo[] files;
            try
            {
                files = new DirectoryInfo(folder).GetFiles();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return;
            }
            var now = DateTime.UtcNow;
            long total = 0;
            var kept = new List<FileInfo>();
            foreach (var f in files)
            {
                if (f.Name.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    if (now - f.LastWriteTimeUtc > TimeSpan.FromHours(1))
                        AtomicFile.TryDelete(f.FullName);
                    continue;
                }
                if (!f.Name.EndsWith(Extension, StringComparison.Ordinal))
                    continue;
                total += f.Length;
                kept.Add(f);
            }
            if (total <= maxBytes)
                return;
            kept.Sort((a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            int deleted = 0;
            foreach (var f in kept)
            {
                if (total <= maxBytes / 4 * 3)
                    break;
                if (AtomicFile.TryDelete(f.FullName))
                {
                    total -= f.Length;
                    deleted++;
                }
            }
            log.Line($"picture cache: {deleted} pictures used longest ago deleted, {total / (1024 * 1024.0):0.0} MB kept");
        }
    }

    static void TryTouch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only the order of deletion suffers
        }
    }
}
