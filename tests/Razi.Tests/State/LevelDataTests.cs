/*
 * Tests how level descriptions are read from the gamedata JSON, both the packaged copy and small
 * texts served by FakeResources. Reading has two stages: TryLoad parses the whole resource and
 * hands back its text and root node, then Text picks one member of one level by zero-based index.
 * Missing or malformed input must come back as false or null with a line in the log instead of an
 * exception, so nearly every test checks the log together with the result. TryImageIndex, which
 * turns the picture member into a usable index, is tested last.
 */
using System.Text.Json.Nodes;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.State;

public class LevelDataTests
{
    /// <summary>
    /// Holds lvimg once as a string and once as a number, plus members that the reader has no use
    /// for, so that one sample covers both the conversion to text and the skipping of extras.
    /// </summary>
    const string TwoLevels = """
        {
          "version": 3,
          "leveldesc": [
            { "lvtitle": "Satu", "lvimg": "0", "lvdesc": "Pertama", "unlockedtarget": "Tahan selama 30 detik", "note": "ignored" },
            { "lvtitle": "Dua", "lvimg": 1, "lvdesc": "Kedua", "unlockedtarget": "Kumpulkan 3 bintang", "lvimgBig": "9" }
          ]
        }
        """;

    /// <summary>
    /// Only for JSON that parses: a failed load fails the test here, and the raw text must come
    /// back unchanged beside the parsed root.
    /// </summary>
    static JsonNode Load(string json, Log log)
    {
        Assert.True(LevelData.TryLoad(new FakeResources().With(GameData.source_gamedata, json), log, out var text, out var root));
        Assert.Equal(json, text);
        return root!;
    }

    static JsonNode Packaged(Log log)
    {
        // The log lines become the failure message, so a broken packaged file shows its own
        // reason.
        Assert.True(LevelData.TryLoad(FolderResources.Packaged(), log, out _, out var root), string.Join("\n", log.Recent));
        return root!;
    }

    [Theory]
    [InlineData(1, "Ujian di Kelas", 0)]
    [InlineData(2, "Angkot Ngebut", 1)]
    [InlineData(3, "Ojek Jalan Berlubang", 2)]
    [InlineData(4, "Antre Kondangan", 3)]
    [InlineData(5, "Kapal Feri", 4)]
    public void Packaged_level_texts_load_for_each_level(int level, string title, int picture)
    {
        var log = new Log();
        var root = Packaged(log);
        int index = level - 1;

        // The title in the data is a key into the catalogue of texts, so it is looked up there
        // before it is compared.
        Assert.Equal(title, PackagedTexts.Indonesian(LevelData.Text(root, index, LevelData.lvTitle, log)!));
        Assert.True(LevelData.TryImageIndex(LevelData.Text(root, index, LevelData.lvImg, log), GameData.totalLevel, out var img));
        Assert.Equal(picture, img);
        Assert.False(string.IsNullOrWhiteSpace(LevelData.Text(root, index, LevelData.lvDesc, log)));
        Assert.False(string.IsNullOrWhiteSpace(LevelData.Text(root, index, LevelData.unlockedTarget, log)));
        // An empty log proves that none of the reads above fell back to null or complained.
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Packaged_data_has_exactly_one_entry_per_level()
    {
        var log = new Log();
        var root = Packaged(log);

        Assert.Equal(GameData.totalLevel, root[LevelData.levelDesc]!.AsArray().Count);
        // Indexes run from 0, so totalLevel itself is the first one past the end.
        Assert.Null(LevelData.Text(root, GameData.totalLevel, LevelData.lvTitle, log));
    }

    [Theory]
    [InlineData(0, LevelData.lvTitle, "Satu")]
    [InlineData(0, LevelData.lvImg, "0")]
    [InlineData(0, LevelData.unlockedTarget, "Tahan selama 30 detik")]
    [InlineData(1, LevelData.lvDesc, "Kedua")]
    [InlineData(1, LevelData.lvImg, "1")]
    public void Members_are_read_as_text_and_extra_members_are_ignored(int index, string key, string expected)
    {
        var log = new Log();

        // The last row reads the JSON number 1 as the text "1", the same form that a quoted value
        // gives.
        Assert.Equal(expected, LevelData.Text(Load(TwoLevels, log), index, key, log));
        Assert.Empty(log.Recent);
    }

    [Theory]
    [InlineData(4, LevelData.lvTitle, "level 5")]
    [InlineData(-1, LevelData.lvTitle, "level 0")]
    [InlineData(0, "lvsubtitle", "\"lvsubtitle\" for level 1")]
    public void Missing_element_or_key_reads_null_with_a_log_line(int index, string key, string logged)
    {
        var log = new Log();
        var root = Load(TwoLevels, log);

        Assert.Null(LevelData.Text(root, index, key, log));
        // Log lines count levels from 1, so index 4 is reported as level 5 and index -1 as level
        // 0. Single also fails if one bad read logs twice.
        Assert.Contains(logged, Assert.Single(log.Recent));
    }

    [Theory]
    [InlineData("""{ "leveldesc": { "lvtitle": "Satu" } }""")]
    [InlineData("""{ "leveldesc": [ "Satu" ] }""")]
    [InlineData("""{ "leveldesc": [ { "lvtitle": { "id": "Satu" } } ] }""")]
    [InlineData("""{ "leveldesc": [ { "lvtitle": null } ] }""")]
    [InlineData("""[ { "lvtitle": "Satu" } ]""")]
    [InlineData("""{ "levels": [ { "lvtitle": "Satu" } ] }""")]
    public void Member_of_the_wrong_shape_reads_null_with_a_log_line(string json)
    {
        var log = new Log();

        // Each of these texts is valid JSON and loads, even the one whose root is an array; the
        // wrong shape is only reported when the member is asked for.
        Assert.Null(LevelData.Text(Load(json, log), 0, LevelData.lvTitle, log));
        Assert.Contains("\"lvtitle\" for level 1", Assert.Single(log.Recent));
    }

    [Fact]
    public void Repeated_member_does_not_crash_the_reader()
    {
        var log = new Log();
        const string json = """{ "leveldesc": [ { "lvtitle": "Satu", "lvtitle": "Lagi" } ] }""";
        string? title = null;

        // Load and lookup both run inside the recorder, because a repeated key may be noticed
        // while parsing or only when the object is first read.
        var thrown = Record.Exception(() =>
        {
            if (LevelData.TryLoad(new FakeResources().With(GameData.source_gamedata, json), log, out _, out var root))
                title = LevelData.Text(root, 0, LevelData.lvTitle, log);
        });

        Assert.Null(thrown);
        // Either one of the two texts, or nothing with a log line saying why.
        if (title is null)
            Assert.NotEmpty(log.Recent);
        else
            Assert.Contains(title, new[] { "Satu", "Lagi" });
    }

    [Fact]
    public void Missing_resource_is_false_with_a_log_line()
    {
        var log = new Log();

        Assert.False(LevelData.TryLoad(new FakeResources(), log, out var text, out var root));

        Assert.Null(text);
        Assert.Null(root);
        Assert.Contains("\"gamedata\" is missing", Assert.Single(log.Recent));
    }

    [Theory]
    [InlineData("{\n  \"leveldesc\": [\n    { \"lvtitle\": \"Satu\" },,\n  ]\n}", 3)]
    [InlineData("{\n  \"leveldesc\": [\n    { \"lvtitle\": \"Satu\" }\n  ]\n", 5)]
    [InlineData("{ \"leveldesc\": [ { \"lvtitle\": 'Satu' } ] }", 1)]
    [InlineData("", 1)]
    public void Malformed_json_is_false_with_a_log_line_naming_the_line(string json, int line)
    {
        var log = new Log();

        Assert.False(LevelData.TryLoad(new FakeResources().With(GameData.source_gamedata, json), log, out _, out var root));

        Assert.Null(root);
        Assert.Contains($"malformed at line {line},", Assert.Single(log.Recent));
    }

    [Theory]
    [InlineData("0", 5, true, 0)]
    [InlineData("4", 5, true, 4)]
    [InlineData("5", 5, false, 0)]
    [InlineData("-1", 5, false, 0)]
    [InlineData("2", 2, false, 0)]
    [InlineData("satu", 5, false, 0)]
    [InlineData("1.0", 5, false, 0)]
    [InlineData(" 1", 5, false, 0)]
    [InlineData("", 5, false, 0)]
    [InlineData(null, 5, false, 0)]
    [InlineData("99999999999", 5, false, 0)]
    public void Picture_index_must_be_a_whole_number_within_the_pictures(string? text, int pictures, bool ok, int expected)
    {
        // Valid indexes run from 0 to pictures - 1, so "2" is refused when there are 2 pictures.
        // Spaces, decimals and numbers too big for an int are refused too, and the index is
        // checked only on success.
        Assert.Equal(ok, LevelData.TryImageIndex(text, pictures, out var index));
        if (ok)
            Assert.Equal(expected, index);
    }
}
