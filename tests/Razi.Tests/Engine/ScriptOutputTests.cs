/*
 * Checks the JSON that scripts print through the dump and inspect commands. Run registers a scene
 * builder, plays a script against it and parses each output line, so a test compares properties,
 * their order and sometimes the raw text. The scene is built only when the script itself loads it
 * with "scene Test". A last test goes through the headless host to see the record before any frame
 * has run.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Razi.Desktop;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.EngineLayer;

public class ScriptOutputTests
{
    /// <summary>
    /// Read by reflection, so a field added to GameData is expected in the dump without a change
    /// here. The tests also compare the order, so the dump has to list fields as reflection returns
    /// them.
    /// </summary>
    static readonly FieldInfo[] RecordFields = typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Makes a clip of 400 samples in memory, a sine that starts at a peak of 0.4 and fades
    /// linearly towards zero, so no sound file is needed.
    /// </summary>
    static AudioClip Chime(string name) =>
        new(name, 8000, Enumerable.Range(0, 400).Select(i => 0.4f * MathF.Sin(i * 0.35f) * (1 - i / 400f)).ToArray(), AudioKind.Effect);

    /// <summary>Plays the script on a test scene and returns its output lines as JSON.</summary>
    static List<JsonElement> Run(string script, Action<TestGame> build)
    {
        var game = new TestGame();
        game.Engine.Scenes.Register(TestGame.SceneName, _ => build(game));
        var output = new StringWriter();
        new ScriptRunner(game.Engine, new GameData(), output).Run(Script.Parse(script));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Clone detaches the element from its JsonDocument, so it stays valid on its own after the
        // document is gone.
        return lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    static string[] Strings(JsonElement array) => array.EnumerateArray().Select(e => e.GetString()!).ToArray();

    static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    [Fact]
    public void Dump_prints_one_line_with_clock_scene_record_settings_and_what_happened_since_the_last_dump()
    {
        // The dumps fall at frames 1, 3 and 33: one frame, two more after the tap, then 0.5
        // seconds, which is 30 frames. Sounds and log lines belong to the span since the previous
        // dump, while settings carry over.
        const string script = """
            scene Test
            frames 1
            set highScore 12
            set level2 -1
            data level 3
            data gameOver true
            data difficulty Hard
            data maxImpact 0.25
            dump
            tap Go
            frames 2
            dump
            seconds 0.5
            dump
            """;
        var dumps = Run(script, g =>
        {
            // Ding plays by itself when the scene starts, so it belongs to the first dump. Dong
            // has no PlayOnAwake and sounds only through the Go button, which puts it in the
            // second.
            g.World.Create("Ding").Add<AudioSource>(a =>
            {
                a.Clip = Chime("ding");
                a.PlayOnAwake = true;
            });
            var dong = g.World.Create("Dong").Add<AudioSource>(a => a.Clip = Chime("dong"));
            g.World.Create("Go").Add<Button>(b => b.Calls(dong, nameof(AudioSource.Play)));
            g.Engine.Log.Line("scene built");
        });

        Assert.Equal(3, dumps.Count);
        var first = dumps[0];
        // The sequences are compared in order, so moving a property in the dump fails the test
        // even if its value is right.
        Assert.Equal(new[] { "frame", "time", "scene", "data", "settings", "sounds", "log" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, first.GetProperty("frame").GetInt64());
        Assert.Equal(1.0 / 60, first.GetProperty("time").GetDouble(), 6);
        Assert.Equal("Test", first.GetProperty("scene").GetString());
        var data = first.GetProperty("data");
        Assert.Equal(RecordFields.Select(f => f.Name), data.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, data.GetProperty("level").GetInt32());
        Assert.True(data.GetProperty("gameOver").GetBoolean());
        Assert.Equal("Hard", data.GetProperty("difficulty").GetString());
        Assert.Equal(0.25, data.GetProperty("maxImpact").GetDouble());
        Assert.Equal(0, data.GetProperty("objective").GetInt32());
        Assert.False(data.GetProperty("isPaused").GetBoolean());
        // Raw text is compared to pin the compact form and the order of the keys, with values
        // written as plain integers.
        Assert.Equal("""{"highScore":12,"level2":-1}""", first.GetProperty("settings").GetRawText());
        Assert.Equal(new[] { "Ding" }, Strings(first.GetProperty("sounds")));
        Assert.Equal(new[] { "scene built" }, Strings(first.GetProperty("log")));

        Assert.Equal(3, dumps[1].GetProperty("frame").GetInt64());
        Assert.Equal(new[] { "Dong" }, Strings(dumps[1].GetProperty("sounds")));
        Assert.Empty(Strings(dumps[1].GetProperty("log")));

        Assert.Equal(33, dumps[2].GetProperty("frame").GetInt64());
        // 33 frames at 60 a second make 0.55 seconds.
        Assert.Equal(0.55, dumps[2].GetProperty("time").GetDouble(), 6);
        Assert.Empty(Strings(dumps[2].GetProperty("sounds")));
        Assert.Equal("""{"highScore":12,"level2":-1}""", dumps[2].GetProperty("settings").GetRawText());
    }

    [Fact]
    public void Inspect_prints_placement_with_rotation_as_x_y_z_w_and_the_public_fields_of_each_component()
    {
        var lines = Run("scene Test\nframes 1\ninspect Box", g =>
        {
            // The parent is turned and moved so that local and world values differ. A quarter turn
            // takes the box's (1, 2) to (-2, 1), and adding the shelf's 10 gives (8, 1).
            var shelf = g.World.Create("Shelf");
            shelf.Transform.LocalPosition = new Vector3(10, 0, 0);
            shelf.Transform.RotateZ(90);
            var box = g.World.Create("Box", shelf);
            box.Transform.LocalPosition = new Vector3(1, 2, 0);
            box.Transform.RotateZ(30);
            box.Add<Gauge>(c => c.Link = shelf);
        });

        var box = Assert.Single(lines);
        Assert.Equal("Box", box.GetProperty("name").GetString());
        Assert.True(box.GetProperty("active").GetBoolean());
        AssertFloats(new[] { 1f, 2f, 0f }, Floats(box.GetProperty("localPosition")));
        AssertFloats(new[] { 8f, 1f, 0f }, Floats(box.GetProperty("position")));
        // A turn about Z has the quaternion (0, 0, sin, cos) of half its angle. The local 30
        // degrees give 15, or pi/12; the world turn of 90 + 30 = 120 gives 60, or pi/3.
        AssertFloats(new[] { 0f, 0f, MathF.Sin(MathF.PI / 12), MathF.Cos(MathF.PI / 12) }, Floats(box.GetProperty("localRotation")));
        AssertFloats(new[] { 0f, 0f, MathF.Sin(MathF.PI / 3), MathF.Cos(MathF.PI / 3) }, Floats(box.GetProperty("rotation")));
        // Only Link is set in this test, so the other values come from Gauge itself. A reference
        // to a game object is written as its name.
        Assert.Equal("""{"Level":3,"Fill":0.5,"Label":"full","Lit":true,"Link":"Shelf"}""", box.GetProperty("components").GetProperty("Gauge").GetRawText());
    }

    [SkippableFact]
    public void Headless_dump_before_any_frame_shows_every_record_field_at_its_process_start_value()
    {
        Skip.If(Environment.GetEnvironmentVariable("RAZI_DATA_DIR") is { Length: > 0 }, "a data folder is named; the run would use it");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = HeadlessHost.Run(new Options { Headless = true, ScriptPath = "-", Seed = 1 }, stdout, stderr, new StringReader("dump\n"));

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal(0, root.GetProperty("frame").GetInt64());
        var data = root.GetProperty("data");
        Assert.Equal(RecordFields.Select(f => f.Name), data.EnumerateObject().Select(p => p.Name));
        // Each field is checked by its type: bools are false, the difficulty is written by name,
        // and anything else must read as the number zero. A field that is not numeric needs its
        // own branch here, because GetDouble throws on it.
        foreach (var f in RecordFields)
        {
            var value = data.GetProperty(f.Name);
            if (f.FieldType == typeof(bool))
                Assert.False(value.GetBoolean(), f.Name);
            else if (f.FieldType == typeof(Difficulty))
                Assert.Equal("Easy", value.GetString());
            else
                Assert.True(value.GetDouble() == 0, $"{f.Name} is {value}");
        }
    }

    /// <summary>
    /// Compares within 0.00001, since rotating by sines and cosines in single precision rarely
    /// gives exact values. The length is checked first, so a missing or extra component fails
    /// clearly.
    /// </summary>
    static void AssertFloats(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], actual[i], 1e-5f);
    }
}
