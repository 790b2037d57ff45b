using System.Collections.Concurrent;
using Razi.Content;
using Razi.Platform;
using Razi.State;
using SkiaSharp;

namespace Razi.Desktop;

/// <summary>
/// The pictures of the scenes that can come next, read and rasterised on worker threads while
/// the current scene plays, so that the frame that changes scene only has to hand them to the
/// graphics driver. Each next scene is built in a scratch game of its own (games share no
/// state) with the player's current choices, to see what it shows and how large; the plan is
/// made again when the scene, the chosen stage or outfit, or the picture size changes.
/// </summary>
public sealed class ScenePrefetch : IDisposable
{
    readonly record struct Made(int Width, int Height, SKBitmap Bitmap);
    readonly record struct Plan(string Scene, int Level, int CharCode, Difficulty Difficulty, int Width, int Height);

    /// <summary>One plan's work and results. The worker and the owner each let go of it once; the second one frees what is left.</summary>
    sealed class Batch
    {
        public readonly ConcurrentDictionary<string, Made> Made = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<string, SvgArt> Arts = new(StringComparer.Ordinal);
        public readonly CancellationTokenSource Cancel = new();
        public Task Work = Task.CompletedTask;
        int holders = 2;

        public void Release()
        {
            if (Interlocked.Decrement(ref holders) != 0)
                return;
            foreach (var m in Made.Values)
                m.Bitmap.Dispose();
            Made.Clear();
            foreach (var art in Arts.Values)
                art.Dispose();
            Arts.Clear();
            Cancel.Dispose();
        }
    }

    readonly string folder;
    Plan plan;
    Batch? batch;
    // The scene the current batch makes, when it is the one about to be built rather than one after it.
    string? ahead;

    public ScenePrefetch(string folder) => this.folder = folder;

    /// <summary>Starts over when what comes next may have changed; costs a few comparisons otherwise.</summary>
    /// <param name="resident">Pictures already held and their sizes, made only when the plan changes.</param>
    public void Follow(Engine engine, int width, int height, Func<Dictionary<string, int>> resident)
    {
        var data = engine.Get<GameData>();
        string scene = engine.Scenes.ActiveScene;
        if (string.Equals(scene, plan.Scene, StringComparison.Ordinal) && data.level == plan.Level && data.charCode == plan.CharCode
            && data.difficulty == plan.Difficulty && width == plan.Width && height == plan.Height)
            return;
        plan = new Plan(scene, data.level, data.charCode, data.difficulty, width, height);
        Start(GameSetup.ScenesAfter(scene), plan, resident());
    }

    /// <summary>
    /// Starts making the pictures of <paramref name="scene"/>, which is about to be built, for
    /// a picture of <paramref name="width"/> × <paramref name="height"/>: the first scene's,
    /// while the window opens.
    /// </summary>
    public void Ahead(Engine engine, string scene, int width, int height)
    {
        var data = engine.Get<GameData>();
        Start([scene], new Plan(scene, data.level, data.charCode, data.difficulty, width, height), new(StringComparer.Ordinal));
        ahead = scene;
        // Once it is shown, what comes after it is planned as usual.
        plan = default;
    }

    /// <summary>Waits for the pictures being made ahead for <paramref name="scene"/>; returns at once when none are.</summary>
    public void WaitForAhead(string scene)
    {
        if (string.Equals(ahead, scene, StringComparison.Ordinal))
            WaitForWork();
        ahead = null;
    }

    void Start(IReadOnlyList<string> scenes, Plan p, Dictionary<string, int> have)
    {
        ahead = null;
        Drop();
        if (scenes.Count == 0)
            return;
        var next = new Batch();
        batch = next;
        next.Work = Task.Run(() =>
        {
            try
            {
                Make(next, scenes, p, have);
            }
            finally
            {
                next.Release();
            }
        });
    }

    /// <summary>Waits until the current plan is made (or given up); for tests and the benchmarks.</summary>
    public void WaitForWork()
    {
        try
        {
            batch?.Work.Wait();
        }
        catch (AggregateException)
        {
            // cancelled or failed: nothing more will come
        }
    }

    /// <summary>The picture made ahead at exactly this size, handed over to the caller; null if there is none.</summary>
    public SKBitmap? Take(string name, int width, int height)
    {
        var made = batch?.Made;
        if (made is not null && made.TryGetValue(name, out var m) && m.Width == width && m.Height == height && made.TryRemove(name, out m))
            return m.Bitmap;
        return null;
    }

    /// <summary>The picture read ahead, handed over to the caller; null if there is none.</summary>
    public SvgArt? TakeArt(string name) => batch?.Arts.TryRemove(name, out var art) == true ? art : null;

    void Make(Batch into, IReadOnlyList<string> scenes, Plan p, Dictionary<string, int> have)
    {
        var token = into.Cancel.Token;
        var wanted = new List<(Sprite, float)>();
        var scratch = new List<(Renderer, Sprite)>();
        foreach (var scene in scenes)
        {
            // Quiet and silent: only what it would show matters.
            var game = GameSetup.CreateEngine(new EngineOptions { Seed = 1, Log = new Log() });
            var data = game.Get<GameData>();
            data.level = p.Level;
            data.charCode = p.CharCode;
            data.difficulty = p.Difficulty;
            game.Scenes.LoadScene(scene);
            game.Step();
            PictureSizes.OfScene(game.World, p.Width, p.Height, wanted, scratch);
        }
        var buckets = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (sprite, pixels) in wanted)
        {
            int bucket = SpriteTextures.BucketFor(sprite, pixels);
            if (have.TryGetValue(sprite.Name, out var held) && held >= bucket)
                continue;
            buckets[sprite.Name] = Math.Max(bucket, buckets.GetValueOrDefault(sprite.Name));
        }
        var options = new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        try
        {
            Parallel.ForEach(buckets, options, pair =>
            {
                var path = Path.Combine(folder, pair.Key + ".svg");
                if (!File.Exists(path))
                    return;
                var art = into.Arts.GetOrAdd(pair.Key, _ => SvgArt.Load(path));
                var (w, h) = SpriteTextures.PixelSize(art, pair.Value);
                var bitmap = art.Rasterise(w, h);
                if (!into.Made.TryAdd(pair.Key, new Made(w, h, bitmap)))
                    bitmap.Dispose();
            });
        }
        catch (OperationCanceledException)
        {
            // a newer plan took over
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever failed here fails again in the scene, which tells the log.
        }
    }

    /// <summary>Lets go of the current plan without waiting for its worker, which frees what it made when it ends.</summary>
    void Drop()
    {
        if (batch is not { } old)
            return;
        batch = null;
        old.Cancel.Cancel();
        old.Release();
    }

    public void Dispose() => Drop();
}
