using System.Globalization;

namespace Razi.Platform;

/// <summary>
/// The player texts of every language, and the one shown now. Labels look their key up here
/// whenever <see cref="Version"/> moves, so a change of language reaches every screen at once.
/// A key the language lacks shows the first language's text, with one log line.
/// </summary>
public sealed class Texts : ILanguageControl
{
    /// <summary>The resource folder of the catalogues, one file a language, named by its code.</summary>
    public const string Folder = "texts";

    readonly TextCatalogue[] catalogues;
    readonly ILog log;
    readonly HashSet<string> reported = new();

    public Texts(TextCatalogue[] catalogues, ILog log)
    {
        if (catalogues.Length != Enum.GetValues<Language>().Length)
            throw new ArgumentException("one catalogue a language", nameof(catalogues));
        this.catalogues = catalogues;
        this.log = log;
    }

    public Language Language { get; private set; }

    /// <summary>Moves on every change of language.</summary>
    public int Version { get; private set; }

    public static string CodeOf(Language language) => language switch
    {
        Language.English => "en",
        _ => "id",
    };

    /// <summary>
    /// The language of a locale name such as "id_ID.UTF-8", "en-GB" or "in" (Indonesian's old
    /// code); Indonesian for anything else, the game's own language.
    /// </summary>
    public static Language FromLocale(string? locale)
    {
        var code = (locale ?? "").Trim().ToLowerInvariant();
        int end = code.IndexOfAny(['_', '-', '.', '@']);
        if (end >= 0)
            code = code[..end];
        return code == "en" ? Language.English : Language.Indonesian;
    }

    /// <summary>Every language's catalogue through <paramref name="resources"/>.</summary>
    /// <exception cref="TextCatalogueException">when one is missing or damaged.</exception>
    public static Texts Load(IResources resources, ILog log)
    {
        var list = new List<TextCatalogue>();
        foreach (var language in Enum.GetValues<Language>())
        {
            var name = $"{Folder}/{CodeOf(language)}";
            var file = name + ".json";
            var json = resources.LoadText(name) ?? throw new TextCatalogueException($"{file}: missing or unreadable");
            list.Add(TextCatalogue.Parse(json, file));
        }
        return new Texts(list.ToArray(), log);
    }

    public TextCatalogue Catalogue(Language language) => catalogues[(int)language];

    /// <summary>Every text of every language, for the font to hold each character they use.</summary>
    public IEnumerable<string> All => catalogues.SelectMany(c => c.Keys.Select(k => c.TryGet(k, out var t) ? t : ""));

    public void ApplyLanguage(Language language)
    {
        if (language == Language || !Enum.IsDefined(language))
            return;
        Language = language;
        Version++;
    }

    /// <summary>The text of <paramref name="key"/> in the language shown now.</summary>
    public string this[string key] => Get(key);

    public string Get(string key)
    {
        if (catalogues[(int)Language].TryGet(key, out var text))
            return text;
        var first = catalogues[0];
        if (first.TryGet(key, out text))
        {
            Report($"{catalogues[(int)Language].File} has no \"{Printable.Excerpt(key)}\"; the {Enum.GetName(default(Language))} text is shown");
            return text;
        }
        Report($"{first.File} has no \"{Printable.Excerpt(key)}\"; the key is shown");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its {0}, {1}… filled in: numbers as the game writes them, a <see cref="TextKey"/> by its own text.</summary>
    public string Format(string key, object?[]? args)
    {
        var template = Get(key);
        if (args is null || args.Length == 0)
            return template;
        var values = args;
        if (Array.Exists(args, a => a is TextKey))
        {
            values = (object?[])args.Clone();
            for (int i = 0; i < values.Length; i++)
                if (values[i] is TextKey inner)
                    values[i] = Get(inner.Key);
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, values);
        }
        catch (FormatException)
        {
            Report($"the text of \"{Printable.Excerpt(key)}\" in {CodeOf(Language)} has a broken {{}} place; shown as it stands");
            return template;
        }
    }

    void Report(string line)
    {
        if (reported.Add(line))
            log.Line($"texts: {line}");
    }
}
