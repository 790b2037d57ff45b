/*
 * Checks that one data folder has at most one holder at a time, within a process and across
 * processes. The second test starts a helper process that takes the lock, then kills it to imitate
 * a crash.
 */
using Razi.Platform;

namespace Razi.Tests.Storage;

public class InstanceLockTests
{
    [Fact]
    public void Second_holder_in_the_same_process_fails_until_the_first_lets_go()
    {
        using var folder = new TempFolder();

        Assert.True(InstanceLock.TryAcquire(folder.Path, out var first));
        Assert.True(first!.IsHeld);
        Assert.False(InstanceLock.TryAcquire(folder.Path, out var second));
        Assert.Null(second);

        first.Dispose();
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var third));
        using (third)
            Assert.True(third!.IsHeld);
    }

    [Fact]
    public void Another_process_holds_it_and_its_death_frees_it()
    {
        using var folder = new TempFolder();
        using (var holder = StoreWriterProcess.Start("hold-lock", folder.Path))
        {
            // Waiting for the helper's first line makes sure it already holds the lock; trying
            // earlier would be a race.
            Assert.True(holder.WaitForLines(1, TimeSpan.FromSeconds(15)), $"holder printed nothing: {holder.ErrorOutput}");
            Assert.Equal("locked", holder.Lines[0]);

            Assert.False(InstanceLock.TryAcquire(folder.Path, out _));

            holder.Kill();
        }

        // The killed helper had no chance to clean up, so its lock must end with the process.
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var after));
        using (after)
            Assert.True(after!.IsHeld);
    }
}
