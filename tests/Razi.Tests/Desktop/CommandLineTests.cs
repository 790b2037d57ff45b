/*
 * Pins down which command lines CommandLine.Parse accepts and which it refuses, and how
 * SystemLanguage.Of picks a language from environment variables and a culture name. Parser cases
 * run in process, and a refusal must be an ArgumentException whose message contains the given
 * text. A scene name is instead tried by starting the game and reading its exit code and error
 * output.
 */
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData("--headless --screenshot 10:a.png", "--screenshot needs a window")]
    [InlineData("--frames 100 --screenshot 101:a.png", "--screenshot 101 comes after --frames 100")]
    [InlineData("--screenshot 0:a.png", "with a frame from 1")]
    [InlineData("--frames 2147483647", "a number of frames from 1 to 21600000")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    // A missing value does not take the next option for it.
    [InlineData("--scene --script -", "--scene needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--lang fr", "--lang is id or en, not \"fr\"")]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--shots-only --frames 10", "--shots-only needs a --screenshot")]
    [InlineData("--services http://papan.example.com", "plain http is only for a server on this machine")]
    [InlineData("--services sometimes", "online, offline, failing or a server's address")]
    [InlineData("--services ftp://127.0.0.1/", "not an http")]
    [InlineData("--verify run.rzr", "--verify runs without a window")]
    [InlineData("--headless --replay run.rzr", "--replay shows a run in the window")]
    [InlineData("--headless --state-hashes h.txt", "--state-hashes goes with --record or --verify")]
    public void Requests_that_can_never_be_met_are_refused_at_once(string line, string message)
    {
        // The line is split at each space, so a value here cannot contain one, and "--lang" alone
        // becomes a single argument with nothing after it.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Refused_option_is_echoed_escaped()
    {
        // The escape and bell characters must come back as the visible text \x1B and \x07, so that
        // echoing the option sends no control sequence to the terminal.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--\u001b]0;pwned\u0007"]));
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.Contains("\\x1B]0;pwned\\x07", e.Message);
    }

    [Fact]
    public void A_value_may_begin_with_one_dash()
    {
        // Two dashes mark an option and one does not: -5 is read as a negative seed and a lone
        // dash as the script path.
        var o = CommandLine.Parse(["--seed", "-5", "--script", "-"]);
        Assert.Equal((-5, "-"), (o.Seed, o.ScriptPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Nowhere")]
    public async Task A_scene_that_is_not_there_is_a_wrong_command_line_exit_2(string scene)
    {
        // The scene is an argument of its own, so the empty name reaches the game as an empty
        // string rather than vanishing.
        var run = await DesktopRun.Start(false, null, "--headless", "--scene", scene, "--frames", "1");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("razi: there is no scene", run.Errors);
    }

    [Fact]
    public void Screenshot_on_the_last_frame_is_fine()
    {
        // The limit is inclusive: frame 100 of 100 is accepted, while 101 of 100 is among the
        // refusals above.
        var o = CommandLine.Parse(["--frames", "100", "--screenshot", "100:a.png"]);
        Assert.Equal([(100, "a.png")], o.Screenshots);
    }

    [Theory]
    [InlineData("--services https://papan.example.com", ServicesMode.Online, "https://papan.example.com/")]
    [InlineData("--services http://127.0.0.1:5080", ServicesMode.Online, "http://127.0.0.1:5080/")]
    [InlineData("--services failing", ServicesMode.Failing, null)]
    [InlineData("--services OFFLINE", ServicesMode.Offline, null)]
    public void Services_name_a_mode_or_a_board_server(string line, ServicesMode mode, string? server)
    {
        var o = CommandLine.Parse(line.Split(' '));
        Assert.Equal(mode, o.Services);
        // AbsoluteUri adds the slash after a bare host, hence the expected endings; a mode given
        // without an address must leave Server null.
        Assert.Equal(server, o.Server?.AbsoluteUri);
    }

    [Theory]
    [InlineData("--lang id", Razi.Platform.Language.Indonesian)]
    [InlineData("--lang EN", Razi.Platform.Language.English)]
    public void Lang_chooses_the_language_for_this_run(string line, Razi.Platform.Language language)
    {
        Assert.Equal(language, CommandLine.Parse(line.Split(' ')).Language);
    }

    /// <summary>
    /// LC_ALL outranks LANG, and so does LC_MESSAGES. C and POSIX name no language, so the culture
    /// decides: en-US gives English, id-ID Indonesian. German gives Indonesian even beside an en-US
    /// culture, as does having nothing set at all.
    /// </summary>
    [Theory]
    [InlineData("LC_ALL=en_US.UTF-8 LANG=id_ID.UTF-8", "id-ID", Razi.Platform.Language.English)]
    [InlineData("LC_MESSAGES=id_ID LANG=en_GB", "en-GB", Razi.Platform.Language.Indonesian)]
    [InlineData("LANG=C.UTF-8", "en-US", Razi.Platform.Language.English)]
    [InlineData("LC_ALL=POSIX", "id-ID", Razi.Platform.Language.Indonesian)]
    [InlineData("LANG=de_DE.UTF-8", "en-US", Razi.Platform.Language.Indonesian)]
    [InlineData("", "", Razi.Platform.Language.Indonesian)]
    public void The_system_language_is_read_as_the_C_library_reads_it(string variables, string uiCulture, Razi.Platform.Language language)
    {
        // Dropping empty entries turns "" into an empty dictionary; otherwise the lone empty piece
        // would have no v[1] and throw.
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(language, SystemLanguage.Of(n => env.GetValueOrDefault(n), uiCulture));
    }
}
