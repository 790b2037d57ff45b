/*
 * Checks that ScenePrefetch makes the pictures of coming scenes in the background, at the size the
 * renderer will ask for. Each prefetch test sets up an engine, calls Follow or Ahead to plan,
 * blocks on WaitForWork or WaitForPlan, then collects bitmaps by name through Take or as they come
 * through TakeFinished. The expected names and sizes come from Needed, which builds the scene in a
 * separate engine. A bitmap handed over belongs to the caller, who disposes it, and is not handed
 * over again.
 */
using Razi.Content;
using Razi.Desktop;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Desktop;

public class ScenePrefetchTests
{
    /// <summary>
    /// Shared by Needed and by the Follow and Ahead calls. The size steps depend on the picture
    /// size, so a different size on either side would make Take ask for a step that was not
    /// planned.
    /// </summary>
    const int Width = 640, Height = 360;
    /// <summary>
    /// Resolved from the test binaries' folder, so the working directory of the test run does not
    /// matter.
    /// </summary>
    static readonly string ArtFolder = Path.Combine(AppContext.BaseDirectory, "content", "art");

    [Fact]
    public void Every_scene_that_can_follow_is_a_scene_of_the_game()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        foreach (var scene in engine.Scenes.Names)
            foreach (var next in GameSetup.ScenesAfter(scene))
                Assert.True(engine.Scenes.Has(next), $"{scene} is followed by unknown {next}");
        // Without this, the loop above would pass with nothing checked if ScenesAfter returned
        // nothing for each scene.
        Assert.NotEmpty(GameSetup.ScenesAfter(GameSetup.firstScene));
    }

    /// <summary>What the scene would need, worked out as the renderer does, with the size step each gets.</summary>
    static Dictionary<string, int> Needed(string scene, int level)
    {
        // A separate engine, so that building the scene here leaves the engine under test in its
        // own scene. The level and charCode go in before the step, because that step builds the
        // scene from them.
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Get<GameData>().level = level;
        engine.Get<GameData>().charCode = level;
        engine.Scenes.LoadScene(scene);
        engine.Step();
        var wanted = new List<(Sprite, float)>();
        PictureSizes.OfScene(engine.World, Width, Height, wanted, new List<(Renderer, Sprite)>());
        // One sprite can be drawn several times at different sizes, and a single bitmap must serve
        // them all, so the largest step wins: drawn at steps 64 and 128, it is listed at 128.
        return wanted.GroupBy(w => w.Item1.Name).ToDictionary(g => g.Key, g => g.Max(w => SpriteTextures.BucketFor(w.Item1, w.Item2)));
    }

    /// <summary>The main menu with <paramref name="level"/> and its outfit chosen.</summary>
    static Engine MenuWithStage(int level)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        var data = engine.Get<GameData>();
        data.level = level;
        data.charCode = level;
        return engine;
    }

    [Fact]
    public void Makes_the_next_scenes_pictures_for_the_chosen_stage_except_those_already_held()
    {
        var engine = MenuWithStage(3);
        var data = engine.Get<GameData>();
        var stage = Needed(GameData.scene_gamePlay, 3);
        // Picked outside the "stage" pictures so that stage3_road, looked for further down, is
        // among those that have to be made.
        var held = stage.Keys.First(n => !n.StartsWith("stage", StringComparison.Ordinal));

        using var prefetch = new ScenePrefetch(ArtFolder);
        // The callback tells Follow which pictures are already held and at which step. This one is
        // held at exactly the step the stage needs, so there is nothing to make for it.
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int> { [held] = stage[held] });
        // The pictures are made on a worker. Without this wait, the nulls and non-nulls below
        // would depend on timing.
        prefetch.WaitForWork();

        foreach (var (name, bucket) in stage)
        {
            using var bitmap = prefetch.Take(name, bucket, out _);
            // A size step is the length of the bitmap's longer side, so the shorter side is left
            // unchecked.
            if (name == held)
                Assert.Null(bitmap);
            else
                Assert.True(bitmap is not null && Math.Max(bitmap.Width, bitmap.Height) == bucket, $"{name} not made at {bucket}");
        }
        Assert.Contains("stage3_road", stage.Keys);

        // Another stage chosen in the menu: its pictures are made instead.
        data.level = 1;
        data.charCode = 1;
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int>());
        prefetch.WaitForWork();
        using var near = prefetch.Take("stage1_near", Needed(GameData.scene_gamePlay, 1)["stage1_near"], out _);
        Assert.NotNull(near);
        // The road was already taken in the loop above, so null here means that planning for stage
        // 1 did not make it again.
        Assert.Null(prefetch.Take("stage3_road", stage["stage3_road"], out _));
    }

    /// <summary>
    /// The number is how many times larger than needed the held copy is. For a needed step of 64,
    /// copies held at 64 or 128 stay as they are, while one held at 256 is made again at 64.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void A_held_picture_is_made_again_only_when_the_load_would_make_it_smaller_and_is_kept_for_the_load(int times, bool made)
    {
        var engine = MenuWithStage(3);
        var stage = Needed(GameData.scene_gamePlay, 3);
        var (held, bucket) = stage.First(p => p.Value >= 64);
        using var prefetch = new ScenePrefetch(ArtFolder);

        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int> { [held] = bucket * times });
        prefetch.WaitForWork();

        // The larger copy is drawn until the load: the smaller one is never handed over before it.
        while (prefetch.TakeFinished(out var name, out _, out var bitmap, out _))
        {
            bitmap.Dispose();
            Assert.NotEqual(held, name);
        }
        // Part of the plan in all three cases, whether or not a new copy was made.
        Assert.True(prefetch.Shows(held));
        Assert.Equal(made, prefetch.Holds(held, bucket));
        // Holds answers for the step asked about: a copy made at 64 does not count as one at 128.
        Assert.False(prefetch.Holds(held, bucket * 2));
        using var smaller = prefetch.Take(held, bucket, out _);
        Assert.Equal(made, smaller is not null);
        if (smaller is not null)
            Assert.Equal(bucket, Math.Max(smaller.Width, smaller.Height));
        // Handed over, it is no longer there to take.
        Assert.False(prefetch.Holds(held, bucket));
    }

    [Fact]
    public void A_run_in_play_holds_none_of_the_menus_pictures_until_it_is_paused()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        var data = engine.Get<GameData>();
        data.level = 1;
        data.charCode = 1;
        engine.Scenes.LoadScene(GameData.scene_gamePlay);
        engine.Step();
        var stage = Needed(GameData.scene_gamePlay, 1);
        // Needed by the menu but not by the stage, so the stage's own pictures cannot be the
        // reason it is planned.
        var menuOnly = Needed(GameData.scene_mainMenu, 1).First(n => !stage.ContainsKey(n.Key));
        using var prefetch = new ScenePrefetch(ArtFolder);
        // Runs one Follow and returns whether the menu's picture is in the resulting plan.
        // Follow's own result says whether the plan was worked out anew, which is checked on each
        // call.
        bool Plans(bool expectReplan)
        {
            Assert.Equal(expectReplan, prefetch.Follow(engine, Width, Height, () => stage));
            prefetch.WaitForWork();
            return prefetch.Shows(menuOnly.Key) == true;
        }

        Assert.False(Plans(expectReplan: true));
        data.isPaused = true;
        Assert.True(Plans(expectReplan: true));
        // Taking the bitmap shows that the pause led to real work and not just to a plan entry.
        using (var made = prefetch.Take(menuOnly.Key, menuOnly.Value, out _))
            Assert.NotNull(made);
        // Resumed: let go again.
        data.isPaused = false;
        Assert.False(Plans(expectReplan: true));
        // Paused, then "yes" to the menu: the menu is built in the next step, and what was
        // made for it stays planned until then.
        data.isPaused = true;
        Assert.True(Plans(expectReplan: true));
        data.isPaused = false;
        // No Step follows, so the menu is only asked for and the stage is still the scene in
        // place. Follow must see the pending load, or the cleared pause would drop the menu's
        // pictures just before they are needed.
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        Assert.True(Plans(expectReplan: false));
    }

    [Fact]
    public void Makes_the_first_scenes_pictures_before_it_is_built_then_plans_what_follows_it()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        // Asked for but not stepped, so the scene is not built yet while Ahead works. That is why
        // Ahead is given the scene's name.
        engine.Scenes.LoadScene(GameSetup.firstScene);
        using var prefetch = new ScenePrefetch(ArtFolder);

        prefetch.Ahead(engine, GameSetup.firstScene, Width, Height);
        prefetch.WaitForWork();

        var first = Needed(GameSetup.firstScene, 1);
        Assert.NotEmpty(first);
        foreach (var (name, bucket) in first)
        {
            using var bitmap = prefetch.Take(name, bucket, out _);
            Assert.True(bitmap is not null, $"{name} not made ahead at {bucket}");
        }

        // Once the first scene is shown, the scenes after it are made.
        engine.Step();
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int>());
        prefetch.WaitForWork();
        var next = GameSetup.ScenesAfter(GameSetup.firstScene)[0];
        // A picture the first scene does not use, so what Ahead made cannot account for it; it has
        // to come from Follow.
        var (name0, bucket0) = Needed(next, 1).First(n => !first.ContainsKey(n.Key));
        using var after = prefetch.Take(name0, bucket0, out _);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_later_launch_reads_the_kept_pictures_and_draws_the_rest_each_handed_over_once()
    {
        using var dir = new Storage.TempFolder();
        var cache = new PictureCache(dir.Path, new Storage.RecordingLog());
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadScene(GameSetup.firstScene);
        // Stands for one launch: a new ScenePrefetch over the same cache folder, drained
        // completely. It returns each picture's name and step.
        Dictionary<string, int> Made()
        {
            using var prefetch = new ScenePrefetch(ArtFolder, cache);
            prefetch.Ahead(engine, GameSetup.firstScene, Width, Height);
            prefetch.WaitForWork();
            var handed = new Dictionary<string, int>();
            while (prefetch.TakeFinished(out var name, out int bucket, out var bitmap, out _))
            {
                using (bitmap)
                    Assert.Equal(bucket, Math.Max(bitmap.Width, bitmap.Height));
                Assert.True(handed.TryAdd(name, bucket), $"{name} handed over twice");
            }
            // Files are written in the background too. Listing or deleting them before the writes
            // end would give a changing count.
            cache.WaitForWrites();
            return handed;
        }

        var first = Made();
        // Sorted because the order GetFiles returns is not guaranteed, and this list is compared
        // with a later one.
        var kept = Directory.GetFiles(dir.Path).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(first.Count, kept.Length);
        // Half of them lost since: those are drawn again, the others read.
        foreach (var file in kept.Where((_, i) => i % 2 == 0))
            File.Delete(file);

        // Read or drawn, the names and steps must match. Both sides are sorted, as pictures may
        // finish in a different order.
        Assert.Equal(first.OrderBy(p => p.Key), Made().OrderBy(p => p.Key));
        Assert.Equal(kept, Directory.GetFiles(dir.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Makes_what_the_scene_adds_a_moment_after_its_load()
    {
        var engine = MenuWithStage(5);
        // The stage's character is made from its template a moment after the stage.
        Assert.DoesNotContain(Art.RaziBodyFerry.Name, Needed(GameData.scene_gamePlay, 5).Keys);
        using var prefetch = new ScenePrefetch(ArtFolder);

        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int>());
        prefetch.WaitForWork();

        Assert.True(prefetch.Shows(Art.RaziBodyFerry.Name));
        // Kept through the change that builds the stage; what the load itself shows is not singled out.
        Assert.True(prefetch.ComesLater(GameData.scene_gamePlay, Art.RaziBodyFerry.Name));
        Assert.False(prefetch.ComesLater(GameData.scene_gamePlay, Needed(GameData.scene_gamePlay, 5).Keys.First()));
        var made = new List<string>();
        while (prefetch.TakeFinished(out var name, out _, out var bitmap, out _))
        {
            bitmap.Dispose();
            made.Add(name);
        }
        Assert.Contains(Art.RaziBodyFerry.Name, made);
    }

    [Fact]
    public void A_picture_the_scene_asks_for_first_is_left_to_it_and_one_being_made_is_waited_for()
    {
        using var dir = new Storage.TempFolder();
        var cache = new PictureCache(dir.Path, new Storage.RecordingLog());
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        using var prefetch = new ScenePrefetch(ArtFolder, cache);

        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int>());
        // Waits for the plan only, not for the pictures, so the takes below meet pictures in
        // different states: finished, being made or not begun.
        prefetch.WaitForPlan(GameData.scene_gamePlay);
        var stage = Needed(GameData.scene_gamePlay, engine.Get<GameData>().level);
        int handed = 0;
        Parallel.ForEach(stage, pair =>
        {
            // Null leaves the picture to the caller, and the worker must then not make it.
            using var bitmap = prefetch.Take(pair.Key, pair.Value, out _);
            if (bitmap is null)
                return;
            Assert.Equal(pair.Value, Math.Max(bitmap.Width, bitmap.Height));
            // The callbacks run on several threads, where a plain increment could lose counts.
            Interlocked.Increment(ref handed);
        });
        prefetch.WaitForWork();
        cache.WaitForWrites();
        // What the scene adds a moment later was not asked for here.
        int later = 0;
        while (prefetch.TakeFinished(out _, out _, out var rest, out _))
        {
            rest.Dispose();
            later++;
        }

        // Every picture handed over was made once, by the worker; those the scene took on were not made at all.
        Assert.Equal(handed + later, Directory.GetFiles(dir.Path).Length);
        foreach (var (name, bucket) in stage)
            Assert.Null(prefetch.Take(name, bucket, out _));
    }

    [Fact]
    public void Hands_over_each_finished_picture_once_and_knows_what_its_scenes_show_held_ones_included()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        var stage = Needed(GameData.scene_gamePlay, engine.Get<GameData>().level);
        var held = stage.Keys.First();
        using var prefetch = new ScenePrefetch(ArtFolder);

        // Held at the largest step, so a smaller copy may be made for the load. Either way
        // TakeFinished must not hand it over, which is why the comparison below leaves it out.
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int> { [held] = SizeBucket.Largest });
        prefetch.WaitForWork();
        var handed = new Dictionary<string, int>();
        while (prefetch.TakeFinished(out var name, out int bucket, out var bitmap, out _))
        {
            using (bitmap)
                Assert.Equal(bucket, Math.Max(bitmap.Width, bitmap.Height));
            Assert.True(handed.TryAdd(name, bucket), $"{name} handed over twice");
        }

        // Pictures outside the stage's first step may be handed over as well, so only the names in
        // stage are compared.
        Assert.Equal(stage.Where(p => p.Key != held).OrderBy(p => p.Key), handed.Where(p => stage.ContainsKey(p.Key)).OrderBy(p => p.Key));
        // Handed over, it is not taken again.
        Assert.Null(prefetch.Take(handed.Keys.First(), handed.Values.First(), out _));
        Assert.True(prefetch.Shows(held));
        Assert.False(prefetch.Shows("intro_1"));
    }
}
