using System.Globalization;
using Razi.Platform;
using Xunit.Abstractions;

namespace Razi.Tests.Storage;

public class ProgressFileCrashTests(ITestOutputHelper output)
{
    const string Key = "score";

    [Theory]
    [InlineData("write")]
    [InlineData("write-behind")]
    public void Killed_writer_leaves_the_last_committed_value_or_one_in_flight(string mode)
    {
        using var folder = new TempFolder();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var known = 0;
        var committed = 0;

        for (var kill = 0; kill < 20; kill++)
        {
            int[] printed;
            using (var writer = StoreWriterProcess.Start(mode, folder.Path, Key))
            {
                Assert.True(writer.WaitForLines(1, TimeSpan.FromSeconds(15)),
                    $"writer printed nothing (exit {writer.ExitCode}): {writer.ErrorOutput}");
                Thread.Sleep(random.Next(0, 30));
                writer.Kill();
                Assert.DoesNotContain(writer.Lines, line => !int.TryParse(line, CultureInfo.InvariantCulture, out _));
                printed = writer.Lines.Select(line => int.Parse(line, CultureInfo.InvariantCulture)).ToArray();
            }
            var last = printed.Length > 0 ? printed[^1] : known;
            committed += printed.Length;

            var log = new RecordingLog();
            using var store = new FileSettingsStore(folder.Path, log);
            var loaded = store.GetInt(Key);
            // A value is printed once it is on disk, so the kill may come before the print of the one after.
            // Writing behind, that print follows the commit that has already begun the save of the next one too.
            int ahead = mode == "write-behind" ? 2 : 1;
            Assert.True(loaded >= last && loaded <= last + ahead,
                $"{mode}, kill {kill} (seed {seed}): the writer had committed {last}, the file holds {loaded}");
            Assert.Equal(ProgressLoadOutcome.Loaded, store.LoadOutcome);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
            // From the second write on, a crash anywhere leaves a backup beside the main file.
            Assert.True(committed < 2 || File.Exists(Path.Combine(folder.Path, FileSettingsStore.FileName + ".bak")),
                $"kill {kill} (seed {seed}): no backup after {committed} writes");
            Assert.True(log.Lines.Count == 0, log.ToString());
            known = loaded;
        }
        output.WriteLine($"{mode}: 20 kills survived, {committed} writes committed, seed {seed}");
    }
}
