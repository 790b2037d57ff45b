/*
 * Opens the outbox, the key file and the profile in a temporary folder, changes them, and opens
 * them again to see what really reached the disk. A second Open over the same folder plays the
 * part of the next launch. The tests cover order and duplicates, size limits, damaged content,
 * file permissions and the cleaning of names. Log lines are checked too, both for what must be
 * said and for the keys that must not appear.
 */
using Razi.Platform;
using Razi.Tests.Storage;

namespace Razi.Tests.Online;

/// <summary>The online client's files in the data folder: the outbox, the player's key and the profile.</summary>
public class OnlineFilesTests
{
    static readonly DateTime Now = new(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The key file looks players up by server address, so this has to match the address written in
    /// the damaged key file below.
    /// </summary>
    static readonly Uri Server = new("https://papan.example.com/");

    [Fact]
    public void The_outbox_keeps_runs_in_order_once_each_across_launches()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        var outbox = Outbox.Open(folder.Path, log);
        Assert.True(outbox.Add([1, 1], Now));
        Assert.True(outbox.Add([2, 2], Now));
        // The same bytes in a new array are refused: a run is known by its content. For the same
        // reason IdOf can name the run to remove from a fresh copy.
        Assert.False(outbox.Add([1, 1], Now));
        Assert.True(outbox.Add([3, 3], Now));
        outbox.Remove(Outbox.IdOf([2, 2]));

        var again = Outbox.Open(folder.Path, log);

        Assert.Equal([[1, 1], [3, 3]], again.Items().Select(i => i.Record));
        Assert.Contains(log.Lines, l => l.Contains("2 unsent runs waiting"));
    }

    /// <summary>
    /// Five runs of 10 bytes are added. With room for 3 items the last three stay; with 25 bytes
    /// only two fit, as a third would make 30.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, new byte[] { 3, 4, 5 })]
    [InlineData(100, 25, new byte[] { 4, 5 })]
    public void A_full_outbox_drops_the_oldest_and_says_so(int maxItems, long maxBytes, byte[] kept)
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        var outbox = Outbox.Open(folder.Path, log, maxItems, maxBytes);
        for (byte i = 1; i <= 5; i++)
            outbox.Add(Enumerable.Repeat(i, 10).ToArray(), Now);

        Assert.Equal(kept, outbox.Items().Select(i => i.Record[0]));
        Assert.Equal(kept, Outbox.Open(folder.Path, log, maxItems, maxBytes).Items().Select(i => i.Record[0]));
        // Each run over the limit pushes out one old run and logs one line: 5 - 3 = 2 lines in the
        // first case, 5 - 2 = 3 in the second.
        Assert.Equal(5 - kept.Length, log.Lines.Count(l => l == "outbox full: the 1 oldest unsent run dropped"));
    }

    /// <summary>
    /// Damage of several kinds: JSON cut off in the middle, bytes that are not text, valid JSON
    /// with a key that has a space in it, a version of 0, and no JSON at all.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { Outbox.FileName, "{\"version\":1,\"runs\":[{\"record\":\"AQI"u8.ToArray() },
        { Outbox.FileName, [0xFF, 0xFE, 0x00] },
        { PlayerKeyFile.FileName, "{\"version\":1,\"players\":[{\"server\":\"https://papan.example.com/\",\"id\":\"p1\",\"key\":\"a b\"}]}"u8.ToArray() },
        { PlayerKeyFile.FileName, "{\"version\":0}"u8.ToArray() },
        { PlayerProfile.FileName, "not json"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_afresh(string name, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(name), content);
        var log = new RecordingLog();

        switch (name)
        {
            case Outbox.FileName:
                Assert.Equal(0, Outbox.Open(folder.Path, log).Count);
                break;
            case PlayerKeyFile.FileName:
                Assert.Null(PlayerKeyFile.Open(folder.Path, log).For(Server));
                Assert.Contains(log.Lines, l => l.Contains("a new player will be registered"));
                break;
            default:
                Assert.Equal("Ayu", PlayerProfile.Open(folder.Path, "Ayu", log).Name);
                break;
        }

        // Exactly one copy is expected, with the same bytes as before, so nothing the player had
        // is lost when a new file is started.
        var aside = Directory.GetFiles(folder.Path, name + ".corrupt-*");
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Contains(log.Lines, l => l.Contains("kept the damaged file"));
    }

    [Fact]
    public void The_key_file_is_the_users_alone_and_the_key_is_never_logged()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        var keys = PlayerKeyFile.Open(folder.Path, log);
        var other = new Uri("http://127.0.0.1:5080/");
        keys.Keep(Server, new RegisteredPlayer("p1", "rahasia-satu"));
        keys.Keep(other, new RegisteredPlayer("p2", "rahasia-dua"));
        // Puts the whole player into a log line on purpose: its text form must leave the key out,
        // or the last check fails.
        log.Line($"registered as {keys.For(Server)}");

        var again = PlayerKeyFile.Open(folder.Path, log);

        Assert.Equal(new RegisteredPlayer("p1", "rahasia-satu"), again.For(Server));
        Assert.Equal("p2", again.For(other)?.Id);
        // Unix file modes do not exist on Windows. The backup is checked as well, because it is a
        // copy of a file with keys in it.
        if (!OperatingSystem.IsWindows())
            foreach (var file in new[] { keys.FilePath!, AtomicFile.BackupPath(keys.FilePath!) })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.DoesNotContain(log.Lines, l => l.Contains("rahasia"));
    }

    [Fact]
    public void A_key_file_opened_to_others_is_closed_again()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        PlayerKeyFile.Open(folder.Path, new RecordingLog()).Keep(Server, new RegisteredPlayer("p1", "k"));
        var path = folder.File(PlayerKeyFile.FileName);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Opening has to come before the mode is read, since it is Open that takes the group and
        // other rights away again.
        Assert.Equal("p1", PlayerKeyFile.Open(folder.Path, new RecordingLog()).For(Server)?.Id);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The long name is trimmed and then cut to 16 characters, which ends it at "Wij". Control and
    /// direction characters are removed; if nothing is left, Rename returns false and the old name
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("Budi", true, "Budi")]
    [InlineData("  Budi Santoso Wijaya Kusuma  ", true, "Budi Santoso Wij")]
    [InlineData("Bu\u0007di\u202E", true, "Budi")]
    [InlineData(" \t\u200B ", false, "Ayu")]
    public void A_typed_name_is_cleaned_kept_and_read_back(string typed, bool taken, string name)
    {
        using var folder = new TempFolder();
        var profile = PlayerProfile.Open(folder.Path, "Ayu", new RecordingLog());

        Assert.Equal(taken, profile.Rename(typed));

        Assert.Equal(name, profile.Name);
        // A different default tells the two cases apart: an accepted name is read from the file,
        // while a refused one was not written and gives "Someone".
        Assert.Equal(taken ? name : "Someone", PlayerProfile.Open(folder.Path, "Someone", new RecordingLog()).Name);
    }
}
