/*
 * Guards the rule that player texts come from the catalogues, from two sides. One test collects
 * the longer catalogue texts and searches the C# sources for string literals equal to them. The
 * other loads each scene in a fresh engine and looks for labels that show words without a key.
 * Both gather their findings first and assert at the end, so one failure lists them together.
 */
using System.Text.RegularExpressions;
using Razi.Content;
using Razi.Platform;
using Razi.State;
using Razi.Tests.State;

namespace Razi.Tests.Translation;

/// <summary>Player texts come from the catalogues: none is written in the code, none is shown without its key.</summary>
public class HardCodedTextTests
{
    /// <summary>
    /// The compiler fills in the path of this source file; three folders up from its own folder is
    /// the repository root. The test therefore needs the sources to be where they were compiled.
    /// </summary>
    static string Root([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    [Fact]
    public void No_catalogue_text_is_written_in_the_code()
    {
        var texts = PackagedTexts.Load();
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in Enum.GetValues<Language>())
        {
            var catalogue = texts.Catalogue(language);
            foreach (var key in catalogue.Keys)
                // Short words ("OK", "MENU") and names ("VSync") are also the code's own words.
                if (catalogue.TryGet(key, out var text) && text.Length > 5 && text.Contains(' ') && Regex.IsMatch(text, @"\p{L}{3}"))
                    known.Add(text);
        }
        var found = new List<string>();
        foreach (var folder in new[] { "src/Razi", "src/Razi.Desktop" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root(), folder), "*.cs", SearchOption.AllDirectories))
            {
                // Build output can hold generated sources, which nobody edits.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
                    continue;
                // Literals are matched line by line, with escaped quotes kept inside the match. A
                // written \n becomes a real line break before the lookup, because the parsed
                // catalogue text holds real ones.
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    // Comments may quote what the player reads.
                    if (!lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                        foreach (Match m in Regex.Matches(lines[i], "\"((?:[^\"\\\\]|\\\\.)*)\""))
                            if (known.Contains(m.Groups[1].Value.Replace("\\n", "\n")))
                                found.Add($"{Path.GetRelativePath(Root(), file)}:{i + 1}: \"{m.Groups[1].Value}\"");
            }
        Assert.Empty(found);
    }

    [Fact]
    public void Every_word_on_every_screen_comes_by_its_key()
    {
        var found = new SortedSet<string>();
        // This engine only supplies the scene names; each scene below gets its own, so nothing
        // carries over from the one before.
        var names = GameSetup.CreateEngine(new EngineOptions()).Scenes.Names;
        foreach (var scene in names)
        {
            var e = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
            Razi.Content.Scenes.SplashScene.CreatePluginController(e);
            e.Scenes.LoadScene(scene);
            e.Run(3);
            // Read for its effect: asking for the screen builds it, which puts its labels in the
            // world before the loop below.
            _ = (((LocalAdvertising)e.Ads).Screen as HouseAdverts)?.Screen;
            foreach (var label in e.World.Objects.Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>())
                // Names from outside (a player's) are shown as they come; numbers and signs ("X2") are no words.
                if (label.Key is null && !label.Ellipsis && Regex.IsMatch(label.Text, @"\p{L}{2}"))
                    found.Add($"{scene}: {label.GameObject.Name} \"{label.Text}\"");
        }
        Assert.Empty(found);
    }
}
