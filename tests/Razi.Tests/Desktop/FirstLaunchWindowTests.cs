using Razi.Desktop;
using Razi.Tests.Storage;
using SkiaSharp;

namespace Razi.Tests.Desktop;

/// <summary>
/// A whole first launch in the real window, played by a script: splash, intro, the menu with
/// its first pointer, Play, the tutorial, a run that meets its mission, the result window, back
/// to the menu with the interstitial and the loading cover, the second pointer, the level window with stage 2
/// unlocked and stage 1's star and medal, a description, and the rate prompt on the third visit.
/// Each screen is kept in artifacts/screenshots/, in both languages.
/// </summary>
public class FirstLaunchWindowTests
{
    // Frames are those of the script below (60 a second; the window steps one per drawn frame).
    const string Script = """
        seconds 4
        click 0 0
        seconds 1.5
        tap PlayButton
        seconds 1
        tap NextButton
        seconds 0.5
        tap NextButton
        seconds 6.5
        # Held on past the first mission's 30 seconds, then a hard lean lets it go.
        data timer 31
        tilt 2
        seconds 2
        tilt 0
        seconds 8
        tap ResultMenuButton
        frames 30
        tap YesButton
        seconds 4
        # The interstitial stands over the menu; closed, it takes the loading cover with it.
        tap AdCloseButton
        seconds 3.5
        tap LevelButton
        seconds 1
        tap Level1Btn
        seconds 1
        tap CloseButton
        seconds 1
        tap PlayButton
        seconds 6
        back
        frames 30
        tap MenuButton
        frames 30
        tap YesButton
        seconds 4
        tap AdCloseButton
        seconds 3.5
        """;

    static bool Skin(SKColor c) => Colours.Near(c, "#F2B27E", 50);
    static bool CoverBlue(SKColor c) => c.Blue > 90 && c.Blue > c.Red + 40 && c.Green < 120;

    // name, frame, and where the screen must show what: a box (fractions, left top right bottom), a colour, a share.
    static readonly (string name, int frame, (float, float, float, float) box, Func<SKColor, bool> colour, double share)[] screens =
    {
        ("launch-splash", 60, (0, 0, 1, 1), Colours.Cream, 0.2),
        ("launch-intro", 240, (0, 0.85f, 1, 1), Colours.Cream, 0.02),
        // The hand of the first pointer, left of Play, and Play itself.
        ("launch-menu", 330, (0.44f, 0.4f, 0.58f, 0.6f), Skin, 0.08),
        ("launch-tutorial", 390, (0.2f, 0.2f, 0.8f, 0.8f), Colours.Cream, 0.2),
        ("launch-run", 800, (0, 0, 1, 1), c => !Colours.Magenta(c), 0.999),
        ("launch-result", 1400, (0.25f, 0.1f, 0.75f, 0.9f), Colours.Cream, 0.15),
        // The house advert's card on the right half, over the menu.
        ("launch-interstitial", 1500, (0.56f, 0.2f, 0.94f, 0.8f), Colours.Cream, 0.5),
        ("launch-menu-after-advert", 1740, (0, 0, 1, 1), c => !CoverBlue(c), 0.9),
        // The second pointer, at the level button.
        ("launch-menu-again", 1890, (0.44f, 0.6f, 0.58f, 0.75f), Skin, 0.08),
        ("launch-levels", 1950, (0.55f, 0.1f, 0.95f, 0.9f), Colours.Cream, 0.2),
        ("launch-description", 2010, (0.05f, 0.25f, 0.45f, 0.75f), Colours.Cream, 0.25),
        ("launch-rate", 2930, (0.3f, 0.3f, 0.7f, 0.75f), Colours.Cream, 0.25),
    };

    /// <param name="prefix">of the pictures' names: the Indonesian ones are "launch-menu.png", the English "en-launch-menu.png"</param>
    [SkippableTheory]
    [InlineData("id", "")]
    [InlineData("en", "en-")]
    public async Task A_first_launch_plays_through_every_screen_of_the_menu(string language, string prefix)
    {
        WindowTest.RequireDisplay();
        using var work = new TempFolder();
        var script = Path.Combine(work.Path, "launch.txt");
        File.WriteAllText(script, Script);
        var args = new List<string> { "--no-audio", "--shots-only", "--seed", "2", "--lang", language, "--data-dir", Path.Combine(work.Path, "data"), "--script", script };
        foreach (var (name, frame, _, _, _) in screens)
        {
            args.Add("--screenshot");
            args.Add($"{frame}:{WindowTest.Shot(prefix + name + ".png")}");
        }

        var run = await DesktopRun.Start(underXvfb: true, null, args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());

        Picture? previous = null;
        foreach (var (name, _, (left, top, right, bottom), colour, share) in screens)
        {
            var picture = new Picture(Path.Combine(DesktopRun.Screenshots, prefix + name + ".png"));
            WindowTest.AssertDrawn(picture, prefix + name, 40);
            double seen = picture.Share(left, top, right, bottom, colour);
            Assert.True(seen >= share, $"{name}: {seen:P1} of the box has its colour, less than {share:P0}");
            if (previous is not null)
                Assert.True(picture.Difference(previous) > 3, $"{name} looks like the screen before it");
            previous?.Dispose();
            previous = picture;
        }
        previous?.Dispose();
        Assert.Contains("showRate : 1", File.ReadAllText(Path.Combine(work.Path, "data", Launch.LogFileName)));

        // What the level window showed is what the run left in the progress file.
        using var progress = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(work.Path, "data", "progress.json")));
        var values = progress.RootElement.GetProperty("values");
        Assert.Equal((1, 1, 1, 0, 0), (values.GetProperty("level2").GetInt32(), values.GetProperty("missionLevel1").GetInt32(),
            values.GetProperty("medalLevel1").GetInt32(), values.GetProperty("level3").GetInt32(), values.GetProperty("firstTutorial").GetInt32()));
    }
}
