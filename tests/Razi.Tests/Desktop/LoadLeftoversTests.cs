using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class LoadLeftoversTests
{
    [Theory]
    // One letter a frame: s settled, b busy (pictures still being made or handed over), v a live
    // run; capitals: a scene was loaded before that frame. Then where the leftovers are given back.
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
    public void Gives_back_once_a_load_has_settled_and_never_in_a_live_run(string frames, string expected)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("scene", _ => { });
        int given = 0;
        var leftovers = new LoadLeftovers(new Storage.RecordingLog(), engine.Scenes, () => given++);
        var seen = "";
        foreach (char f in frames)
        {
            if (char.IsUpper(f))
            {
                engine.Scenes.LoadScene("scene");
                engine.Step();
            }
            int before = given;
            bool said = leftovers.FrameShown(live: char.ToLowerInvariant(f) == 'v', settled: char.ToLowerInvariant(f) != 'b');
            Assert.Equal(given - before == 1, said);
            seen += said ? '1' : '.';
        }
        Assert.Equal(expected, seen);
    }
}
