/*
 * Checks how PlayerSettings loads from, validates and writes to its JSON file through a settings
 * store. The load cases put given text on disk, build a FileSettingsStore and PlayerSettings over
 * it, and compare each setting and the log with what the case expects. The other tests follow a
 * change to disk and into a second store, keep a command-line override out of the store, and pin
 * down stepping and the refusal of bad values. A broken stored value falls back to its default on
 * loading, while the same kind of value passed to Set or Override throws.
 */
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Settings;

public class SettingsFileTests
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the file calls below spell out
    /// the namespace.
    /// </summary>
    const string File = PlayerSettings.FileName;

    /// <param name="Content">settings.json as found, or null for none</param>
    /// <param name="Changed">the settings that differ from their defaults after loading</param>
    /// <param name="LogsMention">what the log lines name, one line at least each; empty for a quiet load</param>
    public sealed record LoadCase(string? Content, Dictionary<Setting, int> Changed, string[] LogsMention);

    /// <summary>
    /// Wraps comma-separated JSON members in the version 1 envelope. The caller passes the members
    /// without the outer braces.
    /// </summary>
    static string Values(string members) => "{\"version\":1,\"values\":{" + members + "}}";

    /// <summary>
    /// A case lists just what differs from the defaults, and a setting it leaves out is expected at
    /// its default. That is how a rejected value is tested: it appears in the log words but not
    /// among the changes.
    /// </summary>
    static readonly Dictionary<string, LoadCase> Cases = new()
    {
        ["fresh"] = new(null, [], []),
        ["changed"] = new(Values("""
            "musicVolume":30,"effectsVolume":0,"mute":1,"fullscreen":1,"vsync":0,"frameCap":144,
            "tiltSource":3,"keyTiltSpeed":9,"stickDeadZone":40,"invertTilt":1,
            "windowWidth":1600,"windowHeight":900,"windowX":-1200,"windowY":40
            """),
            new()
            {
                [Setting.MusicVolume] = 30, [Setting.EffectsVolume] = 0, [Setting.Mute] = 1, [Setting.Fullscreen] = 1,
                [Setting.VSync] = 0, [Setting.FrameCap] = 144, [Setting.TiltSource] = (int)TiltSource.Mouse,
                [Setting.KeyTiltSpeed] = 9, [Setting.StickDeadZone] = 40, [Setting.InvertTilt] = 1,
                [Setting.WindowWidth] = 1600, [Setting.WindowHeight] = 900, [Setting.WindowX] = -1200, [Setting.WindowY] = 40,
            }, []),
        ["damaged"] = new("{\"version\":1,\"values\":{\"musicVol", [], [File, "kept the damaged file"]),
        ["not ours"] = new("\0\0\0\0", [], [File]),
        ["a value of the wrong type"] = new(Values("""
            "musicVolume":"loud","effectsVolume":40.5,"mute":true,"stickDeadZone":20
            """), new() { [Setting.StickDeadZone] = 20 }, ["musicVolume", "effectsVolume", "mute"]),
        // Each value out of its range falls back on its own; the rest of the file is kept.
        ["out of range"] = new(Values("""
            "musicVolume":150,"effectsVolume":-10,"mute":2,"frameCap":75,"tiltSource":9,
            "keyTiltSpeed":0,"stickDeadZone":90,"windowWidth":100,"windowHeight":50,"windowX":5000000,
            "windowY":10,"invertTilt":1
            """), new() { [Setting.WindowY] = 10, [Setting.InvertTilt] = 1 },
            ["musicVolume", "effectsVolume", "mute", "frameCap", "tiltSource", "keyTiltSpeed", "stickDeadZone", "windowWidth", "windowHeight", "windowX"]),
        ["between the steps of a scale"] = new(Values("""
            "musicVolume":55,"stickDeadZone":12,"effectsVolume":60
            """), new() { [Setting.EffectsVolume] = 60 }, ["musicVolume", "stickDeadZone"]),
        // The smallest number is how an unplaced window is stored, and so reads as one.
        ["the largest numbers"] = new(Values("""
            "windowX":2147483647,"windowY":-2147483648,"windowWidth":16384
            """), new() { [Setting.WindowWidth] = 16384 }, ["windowX"]),
        ["unknown keys"] = new(Values("""
            "somethingElse":1,"musicVolume":20,"colourScheme":4
            """), new() { [Setting.MusicVolume] = 20 }, ["somethingElse", "colourScheme"]),
    };

    /// <summary>
    /// Theory data carries the names alone, as plain strings the runner can list, and the test
    /// looks the case up again.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Loads_what_is_usable_and_says_what_was_not(string name)
    {
        var c = Cases[name];
        using var folder = new TempFolder();
        // Null means no file at all, which is a different start from an empty or damaged one.
        if (c.Content is not null)
            System.IO.File.WriteAllText(folder.File(File), c.Content);
        var log = new RecordingLog();
        using var store = new FileSettingsStore(folder.Path, log, File);

        var settings = new PlayerSettings(store, log);

        // Going through the whole enum also catches a bad value that disturbs a neighbouring
        // setting, and a new setting is covered without touching the test.
        foreach (var setting in Enum.GetValues<Setting>())
        {
            int expected = c.Changed.TryGetValue(setting, out var v) ? v : PlayerSettings.RuleOf(setting).Default;
            // Assert.True is used for its message, which names the setting and prints the log.
            Assert.True(expected == settings[setting], $"{setting}: expected {expected}, got {settings[setting]}\n{log}");
        }
        // One matching line per word is enough and further lines are allowed. With no words
        // listed, the load must log nothing at all.
        foreach (var word in c.LogsMention)
            Assert.Contains(log.Lines, l => l.Contains(word, StringComparison.Ordinal));
        if (c.LogsMention.Length == 0)
            Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_change_is_stored_at_once_and_comes_back_next_launch_with_unknown_keys_kept()
    {
        using var folder = new TempFolder();
        // A key of a newer version of the game survives a run of this one.
        System.IO.File.WriteAllText(folder.File(File), Values("\"fromANewerGame\":7"));
        var log = new RecordingLog();
        // The inner scope closes the first store before the second one opens the same file, as two
        // launches in a row would.
        using (var store = new FileSettingsStore(folder.Path, log, File))
        {
            var settings = new PlayerSettings(store, log);
            // Two steps of ten take the default from 70 to 60 and then to 50.
            settings.Step(Setting.MusicVolume, -1);
            settings.Step(Setting.MusicVolume, -1);
            settings.Set(Setting.TiltSource, (int)TiltSource.Stick);
            settings.Step(Setting.InvertTilt, 1);
            // On disk before the store is closed: a crash now loses nothing.
            var onDisk = System.IO.File.ReadAllText(folder.File(File));
            // The space after the colon is part of the written form, so a change in JSON
            // formatting breaks this line.
            Assert.Contains("\"musicVolume\": 50", onDisk);
        }

        using var again = new FileSettingsStore(folder.Path, log, File);
        var loaded = new PlayerSettings(again, log);
        Assert.Equal((50, TiltSource.Stick, true), (loaded.MusicVolume, loaded.Tilt.Source, loaded.Tilt.Invert));
        Assert.Equal(7, again.GetInt("fromANewerGame"));
        // Exactly the file and its backup may remain, so a temporary file left behind by a save
        // would fail here.
        Assert.Equal(new[] { File, File + ".bak" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_command_line_override_holds_for_the_run_and_is_never_written()
    {
        var store = new MemorySettingsStore();
        var settings = new PlayerSettings(store, new RecordingLog());
        var display = new RecordingControls();
        // RecordingControls implements three control interfaces, so the cast picks which Attach
        // overload is meant.
        settings.Attach((IDisplayControl)display);

        settings.Override(Setting.Fullscreen, 1);
        // Changing another display setting sends the whole DisplayChoice again. It must still
        // carry the overridden fullscreen, while only vsync reaches the store.
        settings.Set(Setting.VSync, 0);

        Assert.True(settings.Fullscreen);
        Assert.Equal(new DisplayChoice(true, false, 0), display.Display);
        Assert.False(store.HasKey("fullscreen"));
        Assert.Equal(0, store.GetInt("vsync"));

        // The player's own choice over the override is his, and is kept.
        settings.Set(Setting.Fullscreen, 0);
        // The key is now stored although 0 is also the default, because an explicit choice
        // replaces the override and has to be written.
        Assert.Equal((false, true), (settings.Fullscreen, store.HasKey("fullscreen")));
    }

    /// <summary>
    /// Stepping a scale past its end keeps the value, so 100 stays 100. Stepping a list past its
    /// end wraps, so a frame cap of 240 goes to 0 and back again. A switch such as Mute acts as a
    /// list of two.
    /// </summary>
    [Theory]
    // Scales stop at their ends; lists go round.
    [InlineData(Setting.MusicVolume, 100, 1, 100)]
    [InlineData(Setting.MusicVolume, 0, -1, 0)]
    [InlineData(Setting.MusicVolume, 70, 1, 80)]
    [InlineData(Setting.StickDeadZone, 15, -1, 10)]
    [InlineData(Setting.KeyTiltSpeed, 1, -1, 1)]
    [InlineData(Setting.FrameCap, 240, 1, 0)]
    [InlineData(Setting.FrameCap, 0, -1, 240)]
    [InlineData(Setting.TiltSource, (int)TiltSource.Mouse, 1, (int)TiltSource.KeysAndStick)]
    [InlineData(Setting.Mute, 1, 1, 0)]
    public void Arrows_step_through_the_choices(Setting setting, int from, int direction, int expected)
    {
        var settings = PlayerSettings.InMemory();
        // The starting value must itself be allowed, since Set throws on anything else.
        settings.Set(setting, from);
        settings.Step(setting, direction);
        Assert.Equal(expected, settings[setting]);
    }

    [Fact]
    public void A_value_a_setting_does_not_allow_is_refused()
    {
        var settings = PlayerSettings.InMemory();
        // 55 lies within 0 to 100 but between two steps of ten, so being in range is not enough.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Set(Setting.MusicVolume, 55));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Override(Setting.TiltSource, 12));
        // The refused call must leave the earlier value in place, here the default of 70.
        Assert.Equal(70, settings.MusicVolume);
    }
}
