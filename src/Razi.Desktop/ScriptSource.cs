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
                "-" => stdin.ReadToEnd(),
                _ => File.ReadAllText(path),
            };
            return Script.Parse(text);
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"razi: script {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"razi: cannot read script: {e.Message}");
        }
        return null;
    }
}
