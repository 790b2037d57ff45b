/*
 * Turns a script path into parsed commands, with both the reading and the parsing inside one try
 * so that either failure becomes a line on standard error and a null result. No path means an
 * empty script, "-" means standard input, and anything else is a file; file and standard input are
 * both held to Script.MaxChars.
 */
using System.Text;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>Reads and checks the script a run was given, before anything starts.</summary>
public static class ScriptSource
{
    /// <summary>The parsed script, or null with the reason on <paramref name="stderr"/>.</summary>
    public static List<ScriptCommand>? Load(string? path, TextReader stdin, TextWriter stderr)
    {
        try
        {
            string text = path switch
            {
                null => "",
                "-" => ReadCapped(stdin),
                _ => Encoding.UTF8.GetString(BoundedFile.Read(path, Script.MaxChars, streams: true)),
            };
            return Script.Parse(text);
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"razi: script {Printable.Excerpt(path ?? "")}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"razi: cannot read script: {Printable.Excerpt(e.Message, 200)}");
        }
        return null;
    }

    static string ReadCapped(TextReader stdin)
    {
        var text = new StringBuilder();
        var chunk = new char[64 * 1024];
        int n;
        while ((n = stdin.Read(chunk)) > 0)
        {
            // Checked before the append, so the builder never grows past the limit; Load catches
            // this IOException like a file's read error.
            if (text.Length + n > Script.MaxChars)
                throw new IOException($"the script on standard input is longer than {Script.MaxChars} characters");
            text.Append(chunk, 0, n);
        }
        return text.ToString();
    }
}
