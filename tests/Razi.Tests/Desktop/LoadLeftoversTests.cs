using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class LoadLeftoversTests
{
    [Theory]
    // One letter a frame: s settled, b busy (pictures still being made or handed over), v a live
    // run; capitals: the playing scene was loaded before that frame, M: another scene was, and
    // that frame is settled. Then where the leftovers are given back.
    // Once per load, as soon as it has settled.
    [InlineData("Sss", "1..")]
    [InlineData("Bbbss", "...1.")]
    // Never while a run is live: then once it is paused or over.
    [InlineData("Svs", "1..")]
    [InlineData("Vvvs", "...1")]
    [InlineData("Bvbs", "...1")]
    // A load before the last one was given back: once for both.
    [InlineData("BBs", "..1")]
    // Each load again.
    [InlineData("SsSsVs", "1.1..1")]
    // Nothing loaded since the start: nothing to give back.
    [InlineData("ssv", "...")]
    // Another scene: left to collect as it goes, even when it follows a load not yet settled.
    [InlineData("MsSs", "..1.")]
    [InlineData("BMs", "...")]
    public void Gives_back_once_a_load_of_the_playing_scene_has_settled_never_in_a_live_run(string frames, string expected)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("play", _ => { });
        engine.Scenes.Register("menu", _ => { });
        int given = 0;
        var leftovers = new LoadLeftovers(new Storage.RecordingLog(), engine.Scenes, "play", () => given++);
        var seen = "";
        foreach (char f in frames)
        {
            if (char.IsUpper(f))
            {
                engine.Scenes.LoadScene(f == 'M' ? "menu" : "play");
                engine.Step();
            }
            char kind = char.ToLowerInvariant(f);
            int before = given;
            bool said = leftovers.FrameShown(live: kind == 'v', settled: kind != 'b');
            Assert.Equal(given - before == 1, said);
            seen += said ? '1' : '.';
        }
        Assert.Equal(expected, seen);
    }
}
