/*
 * Checks how scripts fail: the line number and message of each error, and what has or has not run
 * by then. Parsing finds unknown commands, wrong argument counts and bad numbers before a runner
 * starts, while a missing scene or object shows only during the run. Play covers both stages on a
 * fresh engine from Fixture, and a separate test goes through the headless host to check its exit
 * code and error stream.
 */
using Razi.Desktop;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.EngineLayer;

public class ScriptErrorTests
{
    [Theory]
    [InlineData("tilt 0.1\nwobble 3", 2, "unknown command \"wobble\"")]
    [InlineData("# warm up\n\n   tilt", 3, "\"tilt\" takes one argument")]
    [InlineData("click 1", 1, "\"click\" takes 2 arguments")]
    [InlineData("frames 2 # fine\ndump now", 2, "\"dump\" takes no arguments")]
    [InlineData("data level", 1, "\"data\" takes 2 arguments")]
    [InlineData("tilt left", 1, "X must be a number, not \"left\"")]
    [InlineData("tilt NaN", 1, "X must be a number, not \"NaN\"")]
    [InlineData("tilt 1e39", 1, "X must be a number")]
    [InlineData("click 10 up", 1, "Y must be a number, not \"up\"")]
    [InlineData("frames 1.5", 1, "whole number of frames, not \"1.5\"")]
    [InlineData("frames -3", 1, "whole number of frames, not \"-3\"")]
    [InlineData("seconds soon", 1, "S must be a number, not \"soon\"")]
    [InlineData("dump\r\nseconds -0.5", 2, "seconds cannot be negative")]
    [InlineData("set highScore 1.5", 1, "32-bit integers, not \"1.5\"")]
    [InlineData("set highScore 3000000000", 1, "32-bit integers, not \"3000000000\"")]
    [InlineData("frames 1\ndata lives 3", 2, "no field \"lives\" in GameData")]
    [InlineData("data scene_mainMenu X", 1, "no field \"scene_mainMenu\"")]
    [InlineData("data level three", 1, "\"three\" is not a valid Int32 for level")]
    [InlineData("data level 2.5", 1, "\"2.5\" is not a valid Int32 for level")]
    [InlineData("data gameOver yes", 1, "\"yes\" is not a valid Boolean for gameOver")]
    [InlineData("data maxImpact far", 1, "\"far\" is not a valid Single for maxImpact")]
    [InlineData("data difficulty Medium", 1, "\"Medium\" is not a valid Difficulty for difficulty")]
    [InlineData("scene Test\nscene Nowhere", 2, "no scene named \"Nowhere\"")]
    [InlineData("frames 1\ntap Ghost", 2, "no active object named \"Ghost\" to tap")]
    [InlineData("frames 1\ntap Hidden", 2, "no active object named \"Hidden\" to tap")]
    [InlineData("frames 1\ninspect Ghost", 2, "no active object named \"Ghost\" to inspect")]
    // Numbers beyond sense are refused before anything runs.
    [InlineData("frames 2147483647", 1, "frames 2147483647 is more than one command may run")]
    [InlineData("frames 21600001", 1, "is more than one command may run (21600000, 100 hours)")]
    [InlineData("seconds 1e30", 1, "seconds 1e30 is more than one command may run")]
    [InlineData("seconds 360001", 1, "is more than one command may run (360000, 100 hours)")]
    // Raw input is echoed short and escaped: no terminal sequence, NUL or endless line reaches the terminal.
    [InlineData("\u001b[2Jwipe", 1, "unknown command \"\\x1B[2Jwipe\"")]
    [InlineData("tap\u0000ped", 1, "unknown command \"tap\\x00ped\"")]
    [InlineData("tilt \u202Eevil", 1, "X must be a number, not \"\\u202Eevil\"")]
    [InlineData("frames 1\nscene \u0007bell", 2, "no scene named \"\\x07bell\"")]
    public void Bad_script_stops_with_its_line_and_what_is_wrong(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Play(script));

        Assert.Equal(line, e.Line);
        // The prefix is matched at the start but the row's text anywhere after it, so a row may
        // quote just the telling part of a message.
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    // The enum parser takes any number; only the named difficulties can be played.
    [Theory]
    [InlineData("data difficulty 5", "\"5\" is not a valid Difficulty for difficulty")]
    [InlineData("data difficulty -1", "\"-1\" is not a valid Difficulty for difficulty")]
    public void Number_that_names_no_difficulty_is_an_error(string script, string message) =>
        AssertFailsOnFirstLine(script, message);

    // The script's own numbers must be finite; a field set to NaN or infinity would poison the balance.
    [Theory]
    [InlineData("data maxImpact NaN", "\"NaN\" is not a valid Single for maxImpact")]
    [InlineData("data maxImpact 1e39", "\"1e39\" is not a valid Single for maxImpact")]
    public void Non_finite_number_for_a_decimal_field_is_an_error(string script, string message) =>
        AssertFailsOnFirstLine(script, message);

    /// <summary>
    /// For scripts of a single command, where the blamed line can only be 1.
    /// </summary>
    static void AssertFailsOnFirstLine(string script, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Play(script));
        Assert.Equal(1, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Long_raw_input_is_echoed_as_a_short_excerpt()
    {
        var e = Assert.Throws<ScriptException>(() => Play(new string('x', 1_000_000)));
        Assert.True(e.Message.Length < 200, $"{e.Message.Length} characters echoed");
        // The quoted excerpt is cut at Printable.MaxLength characters and ends with an ellipsis
        // inside the quotes.
        Assert.Contains($"\"{new string('x', Printable.MaxLength)}…\"", e.Message);
    }

    /// <summary>
    /// The upper limits themselves are accepted: 100 hours is 360000 seconds, or 21600000 frames at
    /// 60 a second. One more of either is refused in the rows above. The script is only parsed,
    /// since running it would step through millions of frames.
    /// </summary>
    [Theory]
    [InlineData("frames 21600000")]
    [InlineData("seconds 360000")]
    public void The_longest_run_one_command_may_ask_for_is_accepted(string script) =>
        Assert.Single(Script.Parse(script));

    /// <summary>
    /// Names match without regard to case, and a number is taken when it belongs to a named
    /// difficulty, so "hard" and "1" both give Hard.
    /// </summary>
    [Theory]
    [InlineData("data difficulty hard", Difficulty.Hard)]
    [InlineData("data difficulty 1", Difficulty.Hard)]
    [InlineData("data difficulty Easy", Difficulty.Easy)]
    public void Field_of_a_named_kind_takes_its_name_or_number(string script, Difficulty expected) =>
        Assert.Equal(expected, Play(script).difficulty);

    [Fact]
    public void Error_found_while_parsing_runs_nothing()
    {
        var (engine, data, output) = Fixture();

        // Script.Parse is evaluated as the argument of Run, so the bad fourth line throws before
        // Run is entered. The three valid commands ahead of it therefore leave the clock, the data
        // and the output untouched.
        Assert.Throws<ScriptException>(() => new ScriptRunner(engine, data, output).Run(Script.Parse("frames 5\ndata level 3\ndump\nfly")));

        Assert.Equal(0, engine.Clock.Frame);
        Assert.Equal(0, data.level);
        Assert.Equal("", output.ToString());
    }

    [SkippableTheory]
    [InlineData("dump\n  bogus 1", 2, "unknown command \"bogus\"")]
    [InlineData("dump\ntap Nobody", 2, "no active object named \"Nobody\" to tap")]
    public void Headless_run_reports_a_script_error_on_stderr_with_exit_code_2(string script, int line, string message)
    {
        // An inherited data folder would be used by the host and could change the result, so the
        // test is skipped when the variable is set and not empty.
        Skip.If(Environment.GetEnvironmentVariable("RAZI_DATA_DIR") is { Length: > 0 }, "a data folder is named; the run would use it");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // With "-" as the script path, the host reads the script from the reader passed last.
        int code = HeadlessHost.Run(new Options { Headless = true, ScriptPath = "-", Seed = 1 }, stdout, stderr, new StringReader(script));

        Assert.Equal(HeadlessHost.ScriptError, code);
        // The literal pins the exit code that callers of the process see, even if the constant is
        // changed.
        Assert.Equal(2, code);
        Assert.Contains($"line {line}: {message}", stderr.ToString());
    }

    /// <summary>
    /// Parses and runs the script to its end and returns the record it wrote to. Script errors from
    /// either stage pass through to the caller.
    /// </summary>
    static GameData Play(string script)
    {
        var (engine, data, output) = Fixture();
        new ScriptRunner(engine, data, output).Run(Script.Parse(script));
        return data;
    }

    /// <summary>
    /// Builds a loaded test scene whose extra object, Hidden, is inactive, so that tapping it must
    /// fail just as for a name that does not exist. The record is a new one handed to the runner,
    /// which lets a test read what the script set.
    /// </summary>
    static (Razi.Platform.Engine engine, GameData data, StringWriter output) Fixture()
    {
        var game = new TestGame();
        game.Load(TestGame.SceneName, g => g.World.Create("Hidden").SetActive(false));
        var data = new GameData();
        return (game.Engine, data, new StringWriter());
    }
}
