/*
 * Covers saving and loading the desktop settings through DesktopSettingsFile, each test in a
 * temporary folder of its own. Load gives usable settings whatever the file holds, and Save
 * reports failure by its result and the log. The recording log tells the quiet cases from those
 * that must leave a line.
 */
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public class DesktopSettingsFileTests
{
    [Fact]
    public void What_is_saved_comes_back_and_leaves_no_temp_file()
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        var log = new RecordingLog();
        // Each value differs from its default, so a field left out of saving or loading would
        // show; the negative X must survive as well.
        var saved = new DesktopSettings { Width = 1600, Height = 900, X = -1200, Y = 40, Fullscreen = true, MusicVolume = 0.25f, EffectsVolume = 0.5f };

        Assert.True(DesktopSettingsFile.Save(path, saved, log));
        // Saved twice: the second write replaces the first through the temp file.
        saved.Width = 1700;
        Assert.True(DesktopSettingsFile.Save(path, saved, log));
        var loaded = DesktopSettingsFile.Load(path, log);

        Assert.Equal((1700, 900, -1200, 40, true, 0.25f, 0.5f),
            (loaded.Width, loaded.Height, loaded.X, loaded.Y, loaded.Fullscreen, loaded.MusicVolume, loaded.EffectsVolume));
        // The folder may hold the settings file and nothing else, which catches a temp file left
        // by either save.
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"width\": 1600, \"height\": ")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_gives_the_defaults_and_a_log_line(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        File.WriteAllText(path, content);
        var log = new RecordingLog();

        var loaded = DesktopSettingsFile.Load(path, log);

        // Nothing read before the damage may be kept: the cut-off case has a complete width of
        // 1600, yet 1280 is expected.
        AssertDefaults(loaded);
        Assert.Contains(log.Lines, l => l.Contains(DesktopSettingsFile.FileName));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        using var dir = new TempFolder();
        var log = new RecordingLog();
        AssertDefaults(DesktopSettingsFile.Load(dir.File(DesktopSettingsFile.FileName), log));
        // Having no file is not damage, so unlike the cases above it must log nothing.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Width and height stand or fall together: 99999 by 900 gives 1280 by 720, although 900 is a
    /// valid height. Volumes go to the nearer end, 7 to 1 and -2 to 0, but one that is not a number
    /// takes its default of 0.7. An X of 5000000 is dropped to null while the size beside it is
    /// kept.
    /// </summary>
    [Theory]
    // Each value out of its range falls back on its own; the rest of the file is kept.
    [InlineData("{\"width\": 100, \"height\": 50, \"musicVolume\": 0.3}", 1280, 720, null, 0.3f, 1f)]
    [InlineData("{\"width\": 99999, \"height\": 900}", 1280, 720, null, 0.7f, 1f)]
    [InlineData("{\"width\": 800, \"height\": 600, \"x\": 5000000, \"y\": 10}", 800, 600, null, 0.7f, 1f)]
    [InlineData("{\"width\": 800, \"height\": 600, \"x\": 30, \"y\": 10}", 800, 600, 30, 0.7f, 1f)]
    [InlineData("{\"musicVolume\": 7, \"effectsVolume\": -2}", 1280, 720, null, 1f, 0f)]
    [InlineData("{\"musicVolume\": \"NaN\", \"effectsVolume\": 0.4}", 1280, 720, null, 0.7f, 0.4f)]
    [InlineData("{\"somethingElse\": true, \"height\": 1000, \"width\": 1500}", 1500, 1000, null, 0.7f, 1f)]
    public void Values_out_of_range_are_put_back_in_it(string json, int width, int height, int? x, float music, float effects)
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        File.WriteAllText(path, json);

        var loaded = DesktopSettingsFile.Load(path, new RecordingLog());

        // Y and Fullscreen are not compared, so a change in how they are checked would pass
        // unnoticed here.
        Assert.Equal((width, height, x, music, effects), (loaded.Width, loaded.Height, loaded.X, loaded.MusicVolume, loaded.EffectsVolume));
    }

    [Fact]
    public void A_folder_that_refuses_the_write_is_told_and_survived()
    {
        using var dir = new TempFolder();
        var log = new RecordingLog();
        // The folder does not exist: the temp file cannot be made.
        var path = Path.Combine(dir.Path, "gone", DesktopSettingsFile.FileName);

        // Save must return false rather than throw, so a caller can carry on without the file.
        Assert.False(DesktopSettingsFile.Save(path, new DesktopSettings(), log));
        Assert.Contains(log.Lines, l => l.Contains("not saved"));
    }

    /// <summary>
    /// The nulls are cast because a bare null in a tuple has no type to compare by.
    /// </summary>
    static void AssertDefaults(DesktopSettings s) =>
        Assert.Equal((1280, 720, (int?)null, (int?)null, false, 0.7f, 1f), (s.Width, s.Height, s.X, s.Y, s.Fullscreen, s.MusicVolume, s.EffectsVolume));
}
