/*
 * Checks how JSON text catalogues are parsed, loaded and looked up. Broken JSON goes straight to
 * the parser, and engine start is tried with fake and folder resources. A pair of small catalogues
 * joined by Two shows which text a key falls back to, and the last test maps locale names to a
 * language. Each test makes its own catalogues, logs and folders, so the order of runs does not
 * matter.
 */
using Razi.Platform;
using Razi.Tests.State;

namespace Razi.Tests.Translation;

public class CatalogueTests
{
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\n  \"a\": \"x\",\n  \"b\": 3\n}", "id.json line 3: \"b\" must be a text" },
        { "{\n  \"a\": \"x\",\n  \"b\": { \"c\": \"d\" }\n}", "id.json line 3: \"b\" must be a text" },
        { "{\n  \"a\": \"x\",\n  \"a\": \"y\"\n}", "id.json line 3: \"a\" is there twice" },
        { "{\n  \"a\": \"x\"\n  \"b\": \"y\"\n}", "id.json line 3: not valid JSON" },
        { "{\n  \"a\": \"x\",\n", "id.json line 3: not valid JSON" },
        { "[\"a\"]", "id.json line 1: the catalogue must be one object" },
        { "", "id.json line 1: not valid JSON" },
        { "{ \"a\": \"x\" }\n{ }", "id.json line 2: not valid JSON" },
        { "{ \"\": \"x\" }", "id.json line 1: a key may not be empty" },
        { "{\n  \"a\": \"\\uD800\"\n}", "id.json line 2: " },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_catalogue_is_refused_naming_its_file_and_line(string json, string message)
    {
        var e = Assert.Throws<TextCatalogueException>(() => TextCatalogue.Parse(json, "id.json"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_engine_does_not_start_on_a_damaged_or_missing_catalogue()
    {
        var damaged = new FakeResources().With("texts/id", "{}").With("texts/en", "{\n\"a\": 1}");
        var e = Assert.Throws<TextCatalogueException>(() => new Engine(new EngineOptions { Resources = damaged }));
        Assert.StartsWith("texts/en.json line 2", e.Message);

        using var folder = new Razi.Tests.Storage.TempFolder();
        Directory.CreateDirectory(folder.File("texts"));
        // Only id.json is written, so en.json is the file the message must name.
        File.WriteAllText(folder.File("texts/id.json"), "{}");
        var missing = new FolderResources(folder.Path);
        Assert.Equal("texts/en.json: missing or unreadable",
            Assert.Throws<TextCatalogueException>(() => new Engine(new EngineOptions { Resources = missing })).Message);
    }

    [Fact]
    public void A_catalogue_over_the_cap_is_not_read()
    {
        using var scratch = new Razi.Tests.Storage.TempFolder();
        Directory.CreateDirectory(scratch.File("texts"));
        // The run of x alone is as long as the cap; the nine characters around it push the file
        // over.
        File.WriteAllText(scratch.File("texts/id.json"), "{\"a\": \"" + new string('x', (int)FolderResources.MaxBytes) + "\"}");
        Assert.Null(new FolderResources(scratch.Path).LoadText("texts/id"));
        Assert.Null(new FolderResources(scratch.Path).LoadText("texts/../texts/id"));
    }

    static Razi.Platform.Texts Two(string id, string en, Log log) =>
        new([TextCatalogue.Parse(id, "id.json"), TextCatalogue.Parse(en, "en.json")], log);

    [Fact]
    public void A_key_the_language_lacks_shows_the_Indonesian_with_one_log_line()
    {
        var log = new Log();
        // English lacks "a" and leaves a place in "b" unclosed, while "k" has a place to be filled
        // with another key's text.
        var texts = Two("""{ "a": "satu", "b": "dua {0} {1}", "k": "{0}!", "word": "kata" }""", """{ "b": "two {1} {0", "k": "{0}!", "word": "word" }""", log);
        texts.ApplyLanguage(Language.English);

        // Read twice, so that the log check below also proves a repeated miss adds no second line.
        Assert.Equal(("satu", "satu"), (texts["a"], texts["a"]));
        Assert.Equal(["texts: en.json has no \"a\"; the Indonesian text is shown"], log.Recent);
        Assert.Equal("zzz", texts["zzz"]);
        Assert.Contains(log.Recent, l => l.Contains("id.json has no \"zzz\"; the key is shown"));
        // A translator's broken place shows the text as it stands rather than stopping the game.
        Assert.Equal("two {1} {0", texts.Format("b", [1, 2]));
        // A TextKey argument is itself looked up in the current language: "word" here, "kata"
        // after the switch below.
        Assert.Equal("word!", texts.Format("k", [new TextKey("word")]));
        texts.ApplyLanguage(Language.Indonesian);
        Assert.Equal("dua 1 2", texts.Format("b", [1, 2]));
        Assert.Equal("kata!", texts.Format("k", [new TextKey("word")]));
    }

    /// <summary>
    /// Only the part before the region counts, in either case, and it must be the code itself:
    /// "EN-us" is English, "english" is not. Whatever is not English, null and empty included,
    /// gives Indonesian.
    /// </summary>
    [Theory]
    [InlineData("id_ID.UTF-8", Language.Indonesian)]
    [InlineData("en_GB.UTF-8", Language.English)]
    [InlineData("EN-us", Language.English)]
    [InlineData("en", Language.English)]
    [InlineData("in", Language.Indonesian)]
    [InlineData("fr_FR", Language.Indonesian)]
    [InlineData("english", Language.Indonesian)]
    [InlineData("", Language.Indonesian)]
    [InlineData(null, Language.Indonesian)]
    public void The_locale_chooses_English_only_when_it_is_English(string? locale, Language language)
    {
        Assert.Equal(language, Razi.Platform.Texts.FromLocale(locale));
    }
}
