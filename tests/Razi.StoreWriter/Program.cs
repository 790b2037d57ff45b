using Razi.Platform;

// A child process for the storage tests, which kill it with SIGKILL at random moments:
//   write FOLDER KEY   counts KEY up through FileSettingsStore, printing each value once it is on disk
//   write-behind FOLDER KEY   the same, one change a frame through a store that writes behind
//   hold-lock FOLDER   takes the instance lock, prints "locked" and waits
// Both stop by themselves after a while, so a test host that dies leaves nothing running.
var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);

switch (args)
{
    case ["write", var folder, var key]:
        using (var store = new FileSettingsStore(folder, new StderrLog()))
        {
            while (DateTime.UtcNow < deadline)
            {
                var next = store.GetInt(key) + 1;
                store.SetInt(key, next);
                if (store.SaveProblem != null)
                {
                    Console.Error.WriteLine("save failed: " + store.SaveProblem);
                    return 2;
                }
                Console.Out.WriteLine(next);
            }
        }
        return 0;

    case ["write-behind", var folder, var key]:
        using (var store = new FileSettingsStore(folder, new StderrLog(), writeBehind: true))
        {
            // The loaded value was written by an earlier process: printing it again would count a save that never happened here.
            var loaded = store.GetInt(key);
            while (DateTime.UtcNow < deadline)
            {
                var next = store.GetInt(key) + 1;
                store.SetInt(key, next);
                // The end of a frame: the last frame's value is on disk once it returns.
                store.Commit();
                if (store.SaveProblem != null)
                {
                    Console.Error.WriteLine("save failed: " + store.SaveProblem);
                    return 2;
                }
                if (next - 1 > loaded)
                    Console.Out.WriteLine(next - 1);
            }
        }
        return 0;

    case ["hold-lock", var folder]:
        if (!InstanceLock.TryAcquire(folder, out var held) || held is not { IsHeld: true })
        {
            Console.Out.WriteLine("busy");
            return 3;
        }
        using (held)
        {
            Console.Out.WriteLine("locked");
            Thread.Sleep(deadline - DateTime.UtcNow);
        }
        return 0;

    default:
        Console.Error.WriteLine("usage: write FOLDER KEY | write-behind FOLDER KEY | hold-lock FOLDER");
        return 64;
}
