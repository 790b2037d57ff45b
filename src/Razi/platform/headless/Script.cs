/*
 * Turns script text into a list of commands that ScriptRunner plays later. Parse cuts the text
 * into lines and words, looks each verb up in a table of argument counts, then has CheckArguments
 * test the values that can be judged without a running engine. The checked values are thrown away:
 * a command keeps its arguments as text, and the runner converts them again when it plays them. A
 * check here must therefore accept nothing that the runner's own conversion would reject.
 */
using System.Globalization;

namespace Razi.Platform;

/// <summary>
/// A plain-text script: one command a line, '#' starts a comment. Parsing checks every verb and
/// argument before anything runs, so a typo never leaves a half-played run behind.
/// </summary>
public static class Script
{
    /// <summary>The longest one frames or seconds command may run: 100 hours of game time.</summary>
    public const int MaxFrames = 100 * 3600 * Clock.FramesPerSecond;

    /// <summary>A script is a few KB; more than this is not one.</summary>
    public const int MaxChars = 16 * 1024 * 1024;

    /// <summary>A raw piece of the script, safe to echo in an error.</summary>
    public static string Quote(string text) => $"\"{Printable.Excerpt(text)}\"";

    /// <summary>
    /// Bounds are inclusive and leave out the verb itself. Ordinal comparison makes verbs
    /// case-sensitive, so "Tap" is unknown.
    /// </summary>
    static readonly Dictionary<string, (int min, int max, string usage)> verbs = new(StringComparer.Ordinal)
    {
        ["tilt"] = (1, 1, "tilt X"),
        ["tap"] = (1, 1, "tap NAME"),
        ["click"] = (2, 2, "click X Y"),
        ["back"] = (0, 0, "back"),
        ["focus"] = (1, 1, "focus off|on"),
        ["frames"] = (1, 1, "frames N"),
        ["seconds"] = (1, 1, "seconds S"),
        ["data"] = (2, 2, "data FIELD VALUE"),
        ["set"] = (2, 2, "set KEY VALUE"),
        ["scene"] = (1, 1, "scene NAME"),
        ["dump"] = (0, 0, "dump"),
        ["inspect"] = (1, 1, "inspect NAME"),
    };

    /// <summary>
    /// Stops at the first bad line with a ScriptException; text with only blanks and comments gives
    /// an empty list.
    /// </summary>
    public static List<ScriptCommand> Parse(string text)
    {
        // A BOM is how some editors start a UTF-8 file; it belongs to no verb.
        if (text.StartsWith('\uFEFF'))
            text = text[1..];
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted from 1 with blank and comment lines included, so errors match what an editor
            // shows.
            int lineNo = i + 1;
            var line = lines[i];
            // The cut is made anywhere in the line, so no argument can hold a '#': "tap A#1"
            // becomes "tap A".
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            // A null separator splits at any whitespace. There is no quoting, so "tap Big Door"
            // has two arguments and is refused.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            var verb = parts[0];
            var args = parts[1..];
            if (!verbs.TryGetValue(verb, out var shape))
                throw new ScriptException(lineNo, $"unknown command {Quote(verb)} (known: {string.Join(", ", verbs.Keys)})");
            // Must come before CheckArguments, which indexes args without looking at its length.
            if (args.Length < shape.min || args.Length > shape.max)
                throw new ScriptException(lineNo, $"\"{verb}\" takes {Describe(shape.min, shape.max)}; usage: {shape.usage}");
            CheckArguments(lineNo, verb, args);
            commands.Add(new ScriptCommand(lineNo, verb, args));
        }
        return commands;
    }

    static string Describe(int min, int max) =>
        min == max ? (min == 0 ? "no arguments" : min == 1 ? "one argument" : $"{min} arguments") : $"{min} to {max} arguments";

    static void CheckArguments(int line, string verb, string[] args)
    {
        // Object, scene and field names have no case here; the runner looks them up as it plays
        // and throws then.
        switch (verb)
        {
            case "tilt":
                Number(line, args[0], "X");
                break;
            case "click":
                Number(line, args[0], "X");
                Number(line, args[1], "Y");
                break;
            case "frames":
                // NumberStyles.None takes digits only, so "-5" and "+5" fail; 0 passes and plays
                // no frame.
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    throw new ScriptException(line, $"frames needs a whole number of frames, not {Quote(args[0])}");
                if (frames > MaxFrames)
                    throw new ScriptException(line, $"frames {frames} is more than one command may run ({MaxFrames}, 100 hours)");
                break;
            case "seconds":
                var seconds = Number(line, args[0], "S");
                if (seconds < 0)
                    throw new ScriptException(line, "seconds cannot be negative");
                // Also keeps the runner's rounded frame count within an int.
                if (seconds * Clock.FramesPerSecond > MaxFrames)
                    throw new ScriptException(line, $"seconds {Printable.Excerpt(args[0])} is more than one command may run ({MaxFrames / Clock.FramesPerSecond}, 100 hours)");
                break;
            case "focus":
                // The runner takes anything but "off" as on, so "Off" has to be stopped here.
                if (args[0] is not ("off" or "on"))
                    throw new ScriptException(line, $"focus is off or on, not {Quote(args[0])}");
                break;
            case "set":
                if (!int.TryParse(args[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    throw new ScriptException(line, $"stored settings are 32-bit integers, not {Quote(args[1])}");
                break;
        }
    }

    public static float Number(int line, string text, string what)
    {
        // Exponents are allowed, so "1e3" is 1000, while "1,5" fails. The finite test refuses
        // "NaN" and "1e39", which overflows to infinity.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptException(line, $"{what} must be a number, not {Quote(text)}");
        return v;
    }
}
