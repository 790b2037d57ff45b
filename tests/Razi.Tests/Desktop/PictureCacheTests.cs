/*
 * Round-trips small bitmaps through an on-disk picture cache in a temporary folder, then spoils,
 * crowds or blocks that folder and checks what a read returns, what is logged and which files
 * remain. Keep queues a picture and waits for the writer, so a test may touch the files as soon as
 * it returns. Each damage case gets the path of the one file kept and must end in a logged miss, a
 * cleared path and a working rewrite. A plain miss must log nothing.
 */
using System.Diagnostics;
using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

public class PictureCacheTests
{
    /// <summary>
    /// Both the width of the small pictures and the size they are filed under; a read must give the
    /// same key and the same bucket to find one.
    /// </summary>
    const int Bucket = 8;
    static readonly byte[] Key = PictureCache.KeyOf("<svg>one</svg>"u8);

    /// <summary>An 8×5 picture with no two pixels alike, so a moved or changed byte shows.</summary>
    static SKBitmap Picture(byte seed = 0)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Bucket, 5, SKColorType.Rgba8888, SKAlphaType.Premul));
        var bytes = new byte[bitmap.ByteCount];
        // Seven is odd, so i * 7 modulo 256 repeats only after 256 steps and the 160 bytes (8 × 5
        // × 4) all differ: byte 36 is 252, byte 37 wraps to 3. Another seed shifts every byte.
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)(i * 7 + seed);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        return bitmap;
    }

    /// <summary>
    /// Throws unless the folder holds exactly one file, so it must run before a second picture is
    /// kept there.
    /// </summary>
    static string OnlyFile(string folder) => Directory.GetFiles(folder).Single();

    /// <summary>Kept as the game keeps a picture, and written by the time this returns.</summary>
    static void Keep(PictureCache cache, byte[] key, int bucket, SKBitmap picture)
    {
        cache.WriteLater(key, bucket, picture);
        cache.WaitForWrites();
    }

    /// <summary>
    /// Each row names a kind of damage and does it to the path of a kept file. The pixel row flips
    /// one bit and keeps the length, so only a check of the content can tell. The test looks for
    /// the word "pipe" in the name to skip that row on Windows, so a renamed row must keep it.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "a pixel changed", path => { var b = File.ReadAllBytes(path); b[^3] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "the size in the header changed", path => { var b = File.ReadAllBytes(path); b[8 + 32 + 8] = 4; File.WriteAllBytes(path, b); } },
        { "cut short", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..^10]); } },
        { "cut inside the header", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]) },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "longer than its pixels", path => File.AppendAllText(path, "more") },
        { "far too large", path => { using var f = File.OpenWrite(path); f.SetLength(64L * 1024 * 1024); } },
        { "not ours at all", path => File.WriteAllText(path, "#!/bin/sh\necho hello\n" + new string('x', 200)) },
        { "another picture's file under this name", path =>
            {
                // A second cache on the same folder writes a whole, undamaged file for another
                // key, which then replaces the first: the file is well formed but belongs to the
                // wrong key.
                var other = new PictureCache(Path.GetDirectoryName(path)!, new RecordingLog());
                var otherKey = PictureCache.KeyOf("<svg>two</svg>"u8);
                using var picture = Picture(3);
                Keep(other, otherKey, Bucket, picture);
                var written = Directory.GetFiles(Path.GetDirectoryName(path)!).Single(f => f != path);
                File.Move(written, path, overwrite: true);
            } },
        { "a folder in its place", path => { File.Delete(path); Directory.CreateDirectory(path); } },
        { "a pipe in its place", path =>
            {
                // mkfifo makes the path itself, so the file must go first. Opening a pipe to read
                // waits for a writer, and none comes here, so a cache that simply opened it would
                // hang.
                File.Delete(path);
                using var mkfifo = Process.Start("mkfifo", [path]);
                mkfifo.WaitForExit();
            } },
        { "a link to another file", path =>
            {
                // The target keeps the good bytes, so a read that followed the link would find
                // nothing wrong with them.
                var elsewhere = path + ".elsewhere";
                File.Move(path, elsewhere);
                File.CreateSymbolicLink(path, elsewhere);
            } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_told_and_deleted_and_the_picture_made_again(string what, Action<string> damage)
    {
        if (what.Contains("pipe") && OperatingSystem.IsWindows())
            return;
        using var dir = new TempFolder();
        var log = new RecordingLog();
        var cache = new PictureCache(dir.Path, log);
        using (var picture = Picture())
            Keep(cache, Key, Bucket, picture);
        var path = OnlyFile(dir.Path);

        damage(path);
        // As a reader no frame waits for meets it.
        var read = Task.Run(() => cache.TryRead(Key, Bucket, behind: true));

        // The limit turns a read stuck on the pipe into a failure with the case's name instead of
        // a stalled test run.
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), $"{what}: the read hung");
        Assert.Null(read.Result);
        Assert.Contains(log.Lines, l => l.StartsWith("picture cache: ", StringComparison.Ordinal) && l.Contains("drawn again"));
        // File.Exists is false for a folder, so the folder case needs the second check.
        Assert.False(File.Exists(path) || Directory.Exists(path), $"{what}: left in place");
        // Written again, it is found again.
        using (var picture = Picture())
            Keep(cache, Key, Bucket, picture);
        using var again = cache.TryRead(Key, Bucket);
        Assert.NotNull(again);
    }

    [Fact]
    public void Gives_back_the_same_pixels_and_nothing_for_another_picture_or_size()
    {
        using var dir = new TempFolder();
        var log = new RecordingLog();
        // None of these three folders exists: the first read must be a quiet miss, and the first
        // write must make them.
        var cache = new PictureCache(Path.Combine(dir.Path, "not", "made", "yet"), log);
        Assert.Null(cache.TryRead(Key, Bucket));

        using var picture = Picture();
        Keep(cache, Key, Bucket, picture);
        using var read = cache.TryRead(Key, Bucket);

        Assert.NotNull(read);
        Assert.Equal((picture.Width, picture.Height), (read.Width, read.Height));
        Assert.True(picture.GetPixelSpan().SequenceEqual(read.GetPixelSpan()));
        // Handed to the writer, it is there once the writer is done, and the caller's bitmap may go at once.
        var later = PictureCache.KeyOf("<svg>later</svg>"u8);
        using (var other = Picture(9))
            cache.WriteLater(later, Bucket, other);
        cache.WaitForWrites();
        using (var written = cache.TryRead(later, Bucket))
        using (var expected = Picture(9))
            Assert.True(written is not null && written.GetPixelSpan().SequenceEqual(expected.GetPixelSpan()));
        // A large one is written from its own pixels before the call returns, not copied to wait.
        const int large = 1536;
        var largeKey = PictureCache.KeyOf("<svg>large</svg>"u8);
        using (var big = new SKBitmap(new SKImageInfo(large, large, SKColorType.Rgba8888, SKAlphaType.Premul)))
        {
            // The last pixel differs from the rest, so a copy that stopped short would show. At
            // 1536 × 1536 × 4 bytes the picture takes 9 MiB.
            big.Erase(new SKColor(10, 20, 30, 200));
            big.SetPixel(large - 1, large - 1, new SKColor(1, 2, 3, 4));
            cache.WriteLater(largeKey, large, big, behind: true);
            using var bigRead = cache.TryRead(largeKey, large);
            Assert.True(bigRead is not null && bigRead.GetPixelSpan().SequenceEqual(big.GetPixelSpan()));
            using var behindRead = cache.TryRead(largeKey, large, behind: true);
            Assert.True(behindRead is not null && behindRead.GetPixelSpan().SequenceEqual(big.GetPixelSpan()));
        }
        // The art changed (other bytes, another key), or wanted at another size: not found.
        Assert.Null(cache.TryRead(PictureCache.KeyOf("<svg>one, redrawn</svg>"u8), Bucket));
        Assert.Null(cache.TryRead(Key, Bucket * 2));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Keeps_within_its_bound_by_deleting_what_was_used_longest_ago()
    {
        using var dir = new TempFolder();
        var log = new RecordingLog();
        // Room for about four of these pictures.
        long one;
        using (var probe = Picture())
        {
            var measure = new PictureCache(Path.Combine(dir.Path, "probe"), log);
            Keep(measure, Key, Bucket, probe);
            one = new FileInfo(OnlyFile(Path.Combine(dir.Path, "probe"))).Length;
        }
        var folder = Path.Combine(dir.Path, "pictures");
        // Four files fit and a fifth goes over: with files of 200 bytes the bound would be 900.
        var cache = new PictureCache(folder, log, maxBytes: one * 4 + one / 2);
        var keys = Enumerable.Range(0, 10).Select(i => PictureCache.KeyOf(System.Text.Encoding.UTF8.GetBytes($"<svg>{i}</svg>"))).ToArray();
        // An hour back, so the ten stamps, from start to start plus 9 minutes, all lie in the past
        // and a use during the test is newer than each of them.
        var start = DateTime.UtcNow.AddHours(-1);
        string FileOf(byte[] key) => Directory.GetFiles(folder).Single(f => Path.GetFileName(f).StartsWith(Convert.ToHexStringLower(key), StringComparison.Ordinal));
        for (int i = 0; i < keys.Length; i++)
        {
            using (var picture = Picture((byte)i))
                Keep(cache, keys[i], Bucket, picture);
            // A minute apart, whatever the clock's resolution.
            File.SetLastWriteTimeUtc(FileOf(keys[i]), start.AddMinutes(i));
            // The first picture is used again after the second is written.
            if (i == 1)
                using (cache.TryRead(keys[0], Bucket)) { }
        }
        File.WriteAllText(Path.Combine(folder, "old.pixels.1-2-3.tmp"), "left by a copy that stopped");
        File.SetLastWriteTimeUtc(Path.Combine(folder, "old.pixels.1-2-3.tmp"), start.AddHours(-3));
        cache.Trim();

        var left = Directory.GetFiles(folder);
        Assert.True(left.Sum(f => new FileInfo(f).Length) <= one * 4 + one / 2, $"{left.Length} files left");
        Assert.DoesNotContain(left, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // The newest are kept, and the first, used after the second was written; the second is gone.
        using (var newest = cache.TryRead(keys[^1], Bucket))
            Assert.NotNull(newest);
        // Its file was stamped a minute before the second's, so it outlives that one only if the
        // read in the loop counted as a use.
        using (var used = cache.TryRead(keys[0], Bucket))
            Assert.NotNull(used);
        Assert.Null(cache.TryRead(keys[1], Bucket));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_once_and_costs_nothing_else()
    {
        using var dir = new TempFolder();
        var blocked = Path.Combine(dir.Path, "pictures");
        // A file where the folder should be: nothing can be made inside it.
        File.WriteAllText(blocked, "");
        var log = new RecordingLog();
        var cache = new PictureCache(blocked, log);
        using var picture = Picture();

        Keep(cache, Key, Bucket, picture);
        // Another key, so this is a second failed write, yet only one line may be logged for both.
        // Keep must return each time without throwing.
        Keep(cache, PictureCache.KeyOf("<svg>two</svg>"u8), Bucket, picture);

        Assert.Single(log.Lines, l => l.Contains("cannot write"));
        Assert.Null(cache.TryRead(Key, Bucket));
    }
}
