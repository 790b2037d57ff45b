using System.Collections.Concurrent;
using Razi.Content;
using Razi.Platform;
using Razi.State;
using SkiaSharp;

namespace Razi.Desktop;

/// <summary>
/// The pictures of the scenes that can come next, read and rasterised on worker threads while
/// the current scene plays, so that the frame that changes scene only has to hand them to the
/// graphics driver. A picture still being made when its scene is built is waited for, and one
/// not yet begun is left to the scene's own preparation, so nothing is made twice. Each next
/// scene is built in a scratch game of its own (games share no state) with the player's current
/// choices, to see what it shows and how large; the plan is made again when the scene, the
/// chosen stage or outfit, or the picture size changes, and holds only the scene itself while
/// it cannot be left soon (a run in play).
/// </summary>
public sealed class ScenePrefetch : IDisposable
{
    // A scene's first moments, in steps: what it adds in them (the character, a moment after
    // the stage) is made too, so that nothing is made in the frame it first shows.
    const int FirstMoments = 15;

    readonly record struct Plan(string Scene, int Level, int CharCode, Difficulty Difficulty, int Width, int Height, bool Leaving = true);

    /// <summary>One picture of a plan, made by whichever comes to it first: the worker, or the scene that needs it now.</summary>
    sealed class Item(int bucket, bool atLoad = false)
    {
        public const int Free = 0, Making = 1, Made = 2, Taken = 3, Gone = 4;
        public readonly int Bucket = bucket;
        // A smaller copy of a picture held now, for the scene's load to take: never handed over
        // ahead, as the larger one is still drawn until then.
        public readonly bool AtLoad = atLoad;
        public int State;
        public SKBitmap? Bitmap;
        public PictureTiles? Tiles;
        public readonly ManualResetEventSlim Done = new();
    }

    /// <summary>One plan's work and results. The worker and the owner each let go of it once; the second one frees what is left.</summary>
    sealed class Batch(IReadOnlyList<string> scenes, bool background)
    {
        public readonly IReadOnlyList<string> Scenes = scenes;
        public readonly bool Background = background;
        public readonly ConcurrentDictionary<string, Item> Items = new(StringComparer.Ordinal);
        // Every picture the plan's scenes show, those already held included; complete once planned.
        public readonly HashSet<string> Shown = new(StringComparer.Ordinal);
        // By scene, the pictures it adds only in its first moments; complete once planned.
        public readonly Dictionary<string, HashSet<string>> Later = new(StringComparer.Ordinal);
        // Names of the pictures finished, in the order they were.
        public readonly ConcurrentQueue<string> Finished = new();
        public readonly ConcurrentDictionary<string, ArtSource> Sources = new(StringComparer.Ordinal);
        public readonly ManualResetEventSlim Planned = new();
        public readonly CancellationTokenSource Cancel = new();
        public Task Work = Task.CompletedTask;
        int holders = 2;

        public void Release()
        {
            if (Interlocked.Decrement(ref holders) != 0)
                return;
            foreach (var item in Items.Values)
            {
                if (Interlocked.CompareExchange(ref item.State, Item.Gone, Item.Made) == Item.Made)
                    item.Bitmap?.Dispose();
                item.Done.Dispose();
            }
            Items.Clear();
            Planned.Dispose();
            foreach (var source in Sources.Values)
                source.Dispose();
            Sources.Clear();
            Cancel.Dispose();
        }
    }

    // Reading a kept picture is a file read and a check: a few at once keep up with the window.
    const int FirstSceneReaders = 3;

    readonly string folder;
    readonly PictureCache? cache;
    Plan plan;
    Batch? batch;

    public ScenePrefetch(string folder, PictureCache? cache = null)
    {
        this.folder = folder;
        this.cache = cache;
    }

    /// <summary>Starts over when what comes next may have changed; costs a few comparisons otherwise.</summary>
    /// <param name="resident">Pictures already held and their sizes, made only when the plan changes.</param>
    /// <returns>whether a new plan was started</returns>
    public bool Follow(Engine engine, int width, int height, Func<Dictionary<string, int>> resident)
    {
        // The scene asked for is built in the next step: what was made for it stays till then.
        if (engine.Scenes.PendingScene is not null)
            return false;
        var data = engine.Get<GameData>();
        string scene = engine.Scenes.ActiveScene;
        bool leaving = GameSetup.MayLeaveSoon(scene, data);
        if (string.Equals(scene, plan.Scene, StringComparison.Ordinal) && data.level == plan.Level && data.charCode == plan.CharCode
            && data.difficulty == plan.Difficulty && width == plan.Width && height == plan.Height && leaving == plan.Leaving)
            return false;
        plan = new Plan(scene, data.level, data.charCode, data.difficulty, width, height, leaving);
        // Half the cores, drawn behind the frames: the scene being played comes first.
        int half = BackgroundThreads.Count;
        // Staying, only the scene itself is planned: its pictures are held already, and what it
        // adds a moment after its start stays held with them.
        Start(leaving ? GameSetup.ScenesAfter(scene) : [scene], plan, resident(), half, half, background: true);
        return true;
    }

    /// <summary>
    /// Starts making the pictures of <paramref name="scene"/>, which is about to be built, for
    /// a picture of <paramref name="width"/> × <paramref name="height"/>: the first scene's,
    /// while the window opens.
    /// </summary>
    public void Ahead(Engine engine, string scene, int width, int height)
    {
        var data = engine.Get<GameData>();
        // Every core: nothing is being played yet, and the first frame waits for these. Pictures
        // kept by an earlier launch are only read, by a few: the window opening beside them is
        // work on one core that the first frame waits for too, and on a busy machine every
        // thread more is one more in its way.
        Start([scene], new Plan(scene, data.level, data.charCode, data.difficulty, width, height), new(StringComparer.Ordinal),
            Environment.ProcessorCount, Math.Min(Environment.ProcessorCount, FirstSceneReaders), moments: false);
        // Once it is shown, what comes after it is planned as usual.
        plan = default;
    }

    /// <summary>
    /// Waits until the current plan knows what it makes, when <paramref name="scene"/> is one
    /// of its scenes: from then on <see cref="Take"/> finds its pictures. Returns at once otherwise.
    /// </summary>
    public void WaitForPlan(string scene)
    {
        if (batch is { } b && b.Scenes.Contains(scene, StringComparer.Ordinal))
            b.Planned.Wait();
    }

    /// <param name="cores">how many pictures are rasterised at once</param>
    /// <param name="readers">how many pictures kept in the cache are read at once, beside them</param>
    /// <param name="moments">whether what the scenes add in their first moments is made too; not for the first scene, whose first frame waits for its plan</param>
    /// <param name="background">whether the pictures are drawn behind the frames, while a scene plays; not for the first scene, whose first frame waits for them</param>
    void Start(IReadOnlyList<string> scenes, Plan p, Dictionary<string, int> have, int cores, int readers, bool moments = true, bool background = false)
    {
        Drop();
        if (scenes.Count == 0)
            return;
        var next = new Batch(scenes, background);
        batch = next;
        void Work()
        {
            try
            {
                Make(next, p, have, cores, readers, moments);
            }
            finally
            {
                next.Planned.Set();
                next.Release();
            }
        }
        next.Work = background ? BackgroundThreads.Long(Work) : Task.Run(Work);
    }

    /// <summary>Whether the current plan, if any, is made (or given up).</summary>
    public bool Idle => batch is not { } b || b.Work.IsCompleted;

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

    /// <summary>
    /// The picture of the current plan at size step <paramref name="bucket"/>, handed over to
    /// the caller; waited for while a worker is making it. Null when the plan has none, or has
    /// not begun it: the caller makes it then, and the worker leaves it alone. Any thread.
    /// </summary>
    /// <param name="tiles">where it has something in it and where it is opaque, as <see cref="PictureTiles.Of"/> finds it</param>
    public SKBitmap? Take(string name, int bucket, out PictureTiles? tiles)
    {
        tiles = null;
        if (batch is not { } b || !b.Items.TryGetValue(name, out var item) || item.Bucket != bucket)
            return null;
        if (Interlocked.CompareExchange(ref item.State, Item.Taken, Item.Free) == Item.Free)
        {
            item.Done.Set();
            return null;
        }
        item.Done.Wait();
        if (Interlocked.CompareExchange(ref item.State, Item.Taken, Item.Made) != Item.Made)
            return null;
        tiles = item.Tiles;
        var bitmap = item.Bitmap;
        item.Bitmap = null;
        return bitmap;
    }

    /// <summary>Whether the current plan has the picture at size step <paramref name="bucket"/> made, or being made, and not yet handed over.</summary>
    public bool Holds(string name, int bucket) =>
        batch is { } b && b.Items.TryGetValue(name, out var item) && item.Bucket == bucket && Volatile.Read(ref item.State) is Item.Making or Item.Made;

    /// <summary>Whether <paramref name="scene"/>, in the current plan, shows <paramref name="name"/> only a moment after its load; false while the plan is being made.</summary>
    public bool ComesLater(string scene, string name) =>
        batch is { } b && b.Planned.IsSet && b.Later.TryGetValue(scene, out var later) && later.Contains(name);

    /// <summary>
    /// Whether the current plan's scenes show <paramref name="name"/>; null while that is not
    /// known yet (the plan is still being made). False when there is no plan.
    /// </summary>
    public bool? Shows(string name)
    {
        if (batch is not { } b)
            return false;
        if (!b.Planned.IsSet)
            return null;
        return b.Shown.Contains(name);
    }

    /// <summary>A finished picture of the current plan, handed over to the caller; false when none is waiting. Allocates nothing.</summary>
    public bool TakeFinished(out string name, out int bucket, out SKBitmap bitmap, out PictureTiles? tiles)
    {
        while (batch is { } b && b.Finished.TryDequeue(out var next))
        {
            if (!b.Items.TryGetValue(next, out var item) || item.AtLoad
                || Interlocked.CompareExchange(ref item.State, Item.Taken, Item.Made) != Item.Made)
                continue;
            (name, bucket, bitmap, tiles) = (next, item.Bucket, item.Bitmap!, item.Tiles);
            item.Bitmap = null;
            return true;
        }
        (name, bucket, bitmap, tiles) = ("", 0, null!, null);
        return false;
    }

    /// <summary>The picture read ahead, handed over to the caller; null if there is none.</summary>
    public ArtSource? TakeSource(string name) => batch?.Sources.TryRemove(name, out var source) == true ? source : null;

    void Make(Batch into, Plan p, Dictionary<string, int> have, int cores, int readers, bool moments)
    {
        var token = into.Cancel.Token;
        var wanted = new List<(Sprite, float)>();
        var later = new List<(Sprite, float)>();
        var scratch = new List<(Renderer, Sprite)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Pictures held now that a scene's load makes again, smaller, and at what size.
        var smaller = new Dictionary<string, int>(StringComparer.Ordinal);
        var atLoad = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var scene in into.Scenes)
        {
            // Quiet and silent: only what it would show matters.
            var game = GameSetup.CreateEngine(new EngineOptions { Seed = 1, Log = new Log() });
            var data = game.Get<GameData>();
            data.level = p.Level;
            data.charCode = p.CharCode;
            data.difficulty = p.Difficulty;
            game.Scenes.LoadScene(scene);
            game.Step();
            int first = wanted.Count;
            PictureSizes.OfScene(game.World, p.Width, p.Height, wanted, scratch);
            // Sized as the scene's load sizes them; only what comes later is taken from later.
            foreach (var (sprite, _) in wanted)
                names.Add(sprite.Name);
            atLoad.Clear();
            for (int i = first; i < wanted.Count; i++)
            {
                var (sprite, pixels) = wanted[i];
                atLoad[sprite.Name] = Math.Max(SpriteTextures.BucketFor(sprite, pixels), atLoad.GetValueOrDefault(sprite.Name));
            }
            // Only for a scene about to be loaded: one staying on is not loaded again.
            foreach (var (name, bucket) in atLoad)
                if (p.Leaving && have.TryGetValue(name, out var held) && SpriteTextures.TooLarge(held, bucket))
                    smaller[name] = Math.Max(bucket, smaller.GetValueOrDefault(name));
            if (!moments)
                continue;
            game.Run(FirstMoments - 1);
            later.Clear();
            PictureSizes.OfScene(game.World, p.Width, p.Height, later, scratch);
            var late = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (sprite, pixels) in later)
                if (!names.Contains(sprite.Name))
                {
                    wanted.Add((sprite, pixels));
                    late.Add(sprite.Name);
                }
            into.Later[scene] = late;
        }
        var buckets = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (sprite, pixels) in wanted)
        {
            int bucket = SpriteTextures.BucketFor(sprite, pixels);
            if (have.TryGetValue(sprite.Name, out var held) && held >= bucket)
                continue;
            buckets[sprite.Name] = Math.Max(bucket, buckets.GetValueOrDefault(sprite.Name));
        }
        foreach (var (sprite, _) in wanted)
            into.Shown.Add(sprite.Name);
        foreach (var (name, bucket) in buckets)
            into.Items[name] = new Item(bucket);
        foreach (var (name, bucket) in smaller)
            into.Items.TryAdd(name, new Item(bucket, atLoad: true));
        into.Planned.Set();
        // Largest first and one at a time: the longest to make would otherwise start last, or
        // wait in another worker's batch, and hold up the scene.
        var order = into.Items.ToArray();
        Array.Sort(order, (a, b) => a.Value.Bucket != b.Value.Bucket ? b.Value.Bucket.CompareTo(a.Value.Bucket) : string.CompareOrdinal(a.Key, b.Key));
        var kept = new List<KeyValuePair<string, Item>>();
        var drawn = new List<KeyValuePair<string, Item>>();
        foreach (var pair in order)
            (IsKept(into, pair.Key, pair.Value.Bucket) ? kept : drawn).Add(pair);
        void Read() => MakeAll(into, kept, readers, token);
        var reading = into.Background ? BackgroundThreads.Long(Read) : Task.Run(Read);
        MakeAll(into, drawn, cores, token);
        // The plan's items are let go once this returns: no worker of either may be left.
        reading.Wait();
    }

    /// <summary>Makes <paramref name="items"/> in their order, each worker taking the next one as it finishes one.</summary>
    void MakeAll(Batch into, List<KeyValuePair<string, Item>> items, int cores, CancellationToken token)
    {
        int next = -1;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < items.Count && !token.IsCancellationRequested;)
                MakeOne(into, items[i].Key, items[i].Value);
        }
        int workers = Math.Min(cores, items.Count);
        if (into.Background)
        {
            var all = new Task[workers];
            for (int w = 0; w < workers; w++)
                all[w] = BackgroundThreads.Long(Work);
            Task.WaitAll(all);
            return;
        }
        try
        {
            Parallel.For(0, workers, new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = cores }, _ => Work());
        }
        catch (OperationCanceledException)
        {
            // a newer plan took over
        }
    }

    /// <summary>The picture's SVG, read once per plan.</summary>
    ArtSource SourceOf(Batch into, string name) => into.Sources.GetOrAdd(name, n => ArtSource.Read(Path.Combine(folder, n + ".svg")));

    bool IsKept(Batch into, string name, int bucket)
    {
        try
        {
            return SourceOf(into, name).IsKept(bucket, cache);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Making it meets the same fault and leaves it to the scene, which tells the log.
            return false;
        }
    }

    void MakeOne(Batch into, string name, Item item)
    {
        if (Interlocked.CompareExchange(ref item.State, Item.Making, Item.Free) != Item.Free)
            return;
        try
        {
            var source = SourceOf(into, name);
            item.Bitmap = source.Pixels(item.Bucket, cache, out var tiles, behind: into.Background);
            item.Tiles = tiles;
            Volatile.Write(ref item.State, Item.Made);
            into.Finished.Enqueue(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever failed here fails again in the scene, which tells the log.
            Volatile.Write(ref item.State, Item.Gone);
        }
        finally
        {
            item.Done.Set();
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
