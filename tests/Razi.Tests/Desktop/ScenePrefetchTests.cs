using Razi.Content;
using Razi.Desktop;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Desktop;

public class ScenePrefetchTests
{
    const int Width = 640, Height = 360;
    static readonly string Art = Path.Combine(AppContext.BaseDirectory, "content", "art");

    [Fact]
    public void Every_scene_that_can_follow_is_a_scene_of_the_game()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        foreach (var scene in engine.Scenes.Names)
            foreach (var next in GameSetup.ScenesAfter(scene))
                Assert.True(engine.Scenes.Has(next), $"{scene} is followed by unknown {next}");
        Assert.NotEmpty(GameSetup.ScenesAfter(GameSetup.firstScene));
    }

    /// <summary>What the scene would need, worked out as the renderer does, with the sizes the textures get.</summary>
    static Dictionary<string, (int W, int H)> Needed(string scene, int level)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Get<GameData>().level = level;
        engine.Get<GameData>().charCode = level;
        engine.Scenes.LoadScene(scene);
        engine.Step();
        var wanted = new List<(Sprite, float)>();
        PictureSizes.OfScene(engine.World, Width, Height, wanted, new List<(Renderer, Sprite)>());
        var sizes = new Dictionary<string, (int, int)>();
        foreach (var group in wanted.GroupBy(w => w.Item1.Name))
        {
            using var art = SvgArt.Load(Path.Combine(Art, group.Key + ".svg"));
            sizes[group.Key] = SpriteTextures.PixelSize(art, SpriteTextures.BucketFor(group.First().Item1, group.Max(w => w.Item2)));
        }
        return sizes;
    }

    [Fact]
    public void Makes_the_next_scenes_pictures_for_the_chosen_stage_except_those_already_held()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadScene(GameData.scene_mainMenu);
        engine.Step();
        var data = engine.Get<GameData>();
        data.level = 3;
        data.charCode = 3;
        var stage = Needed(GameData.scene_gamePlay, 3);
        var held = stage.Keys.First(n => !n.StartsWith("stage", StringComparison.Ordinal));

        using var prefetch = new ScenePrefetch(Art);
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int> { [held] = SizeBucket.Largest });
        prefetch.WaitForWork();

        foreach (var (name, (w, h)) in stage)
        {
            using var bitmap = prefetch.Take(name, w, h);
            if (name == held)
                Assert.Null(bitmap);
            else
                Assert.True(bitmap is not null && bitmap.Width == w && bitmap.Height == h, $"{name} not made at {w}×{h}");
        }
        Assert.Contains("stage3_road", stage.Keys);

        // Another stage chosen in the menu: its pictures are made instead.
        data.level = 1;
        data.charCode = 1;
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int>());
        prefetch.WaitForWork();
        var (nw, nh) = Needed(GameData.scene_gamePlay, 1)["stage1_near"];
        using var near = prefetch.Take("stage1_near", nw, nh);
        Assert.NotNull(near);
        Assert.Null(prefetch.Take("stage3_road", stage["stage3_road"].W, stage["stage3_road"].H));
    }

    [Fact]
    public void Makes_the_first_scenes_pictures_before_it_is_built_then_plans_what_follows_it()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.LoadScene(GameSetup.firstScene);
        using var prefetch = new ScenePrefetch(Art);

        prefetch.Ahead(engine, GameSetup.firstScene, Width, Height);
        prefetch.WaitForAhead(GameSetup.firstScene);

        var first = Needed(GameSetup.firstScene, 1);
        Assert.NotEmpty(first);
        foreach (var (name, (w, h)) in first)
        {
            using var bitmap = prefetch.Take(name, w, h);
            Assert.True(bitmap is not null, $"{name} not made ahead at {w}×{h}");
        }

        // Once the first scene is shown, the scenes after it are made.
        engine.Step();
        prefetch.Follow(engine, Width, Height, () => new Dictionary<string, int>());
        prefetch.WaitForWork();
        var next = GameSetup.ScenesAfter(GameSetup.firstScene)[0];
        var (name0, (w0, h0)) = Needed(next, 1).First(n => !first.ContainsKey(n.Key));
        using var after = prefetch.Take(name0, w0, h0);
        Assert.NotNull(after);
    }
}
