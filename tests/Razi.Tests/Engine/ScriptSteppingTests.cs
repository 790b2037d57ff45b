using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.EngineLayer;

/// <summary>A host that steps the engine itself (the window) plays a script frame by frame.</summary>
public class ScriptSteppingTests
{
    [Fact]
    public void Host_stepped_script_gives_each_frame_its_input_and_runs_the_commands_after_the_last_frame()
    {
        var engine = GameSetup.CreateEngine(new EngineOptions());
        var output = new StringWriter();
        var runner = new ScriptRunner(engine, engine.Get<GameData>(), output);
        runner.Load(Script.Parse("tilt 0.5\nframes 3\nback\nframes 1\ndump\n"));

        var seen = new List<(float tilt, bool back)>();
        while (runner.NextFrame())
        {
            seen.Add((engine.Input.AccelerationX, engine.Input.BackPressed));
            engine.Step();
            // The host's own input comes first each frame; the script's tilt still holds.
            engine.Input.AccelerationX = 0;
        }

        Assert.Equal(new[] { (0.5f, false), (0.5f, false), (0.5f, false), (0.5f, true) }, seen);
        Assert.Equal(4, engine.Clock.Frame);
        Assert.Contains("\"frame\":4", output.ToString());
        Assert.False(runner.NextFrame());
    }
}
