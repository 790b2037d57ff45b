/*
 * Pins down where the game keeps its saved data and its cache on Linux, Windows and macOS. Each
 * row supplies the operating system, home folder and environment values as plain arguments, so all
 * three platforms are covered on whichever machine runs the tests and the real environment is
 * never touched. Both theories pass a lookup function over a small dictionary to DataFolder and
 * compare the resulting path as an exact string.
 */
using Razi.Platform;

namespace Razi.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A folder named by option or by RAZI_DATA_DIR is used as it stands, while a platform folder
    /// gets the game's own name added: razi on Linux, Razi on Windows and macOS. Expected paths
    /// carry the separators of the platform in the row, not those of the machine running the test,
    /// and "/xdg/" must not lead to a double slash.
    /// </summary>
    [Theory]
    // --data-dir beats everything, on every platform.
    [InlineData("/games/razi-portable", "/env/razi", "/xdg", null, OsKind.Linux, "/home/ani", "/games/razi-portable")]
    [InlineData(@"E:\Razi", @"D:\RaziEnv", null, @"C:\Users\ani\AppData\Roaming", OsKind.Windows, @"C:\Users\ani", @"E:\Razi")]
    [InlineData("/Volumes/usb/razi", null, null, null, OsKind.MacOS, "/Users/ani", "/Volumes/usb/razi")]
    // Then RAZI_DATA_DIR; empty values count as unset.
    [InlineData(null, "/env/razi", "/xdg", null, OsKind.Linux, "/home/ani", "/env/razi")]
    [InlineData("", "/env/razi", null, null, OsKind.Linux, "/home/ani", "/env/razi")]
    [InlineData(null, @"D:\RaziEnv", null, @"C:\Users\ani\AppData\Roaming", OsKind.Windows, @"C:\Users\ani", @"D:\RaziEnv")]
    [InlineData(null, "/env/razi", null, null, OsKind.MacOS, "/Users/ani", "/env/razi")]
    [InlineData(null, "", "/xdg", null, OsKind.Linux, "/home/ani", "/xdg/razi")]
    // Linux: absolute XDG_DATA_HOME, else ~/.local/share; relative or empty XDG values are ignored.
    [InlineData(null, null, "/xdg", null, OsKind.Linux, "/home/ani", "/xdg/razi")]
    [InlineData(null, null, "/xdg/", null, OsKind.Linux, "/home/ani", "/xdg/razi")]
    [InlineData(null, null, null, null, OsKind.Linux, "/home/ani", "/home/ani/.local/share/razi")]
    [InlineData(null, null, "", null, OsKind.Linux, "/home/ani", "/home/ani/.local/share/razi")]
    [InlineData(null, null, "data", null, OsKind.Linux, "/home/ani", "/home/ani/.local/share/razi")]
    [InlineData(null, null, "./data", null, OsKind.Linux, "/home/ani", "/home/ani/.local/share/razi")]
    // Windows: %APPDATA%, with the usual place under the profile if it is missing; XDG means nothing there.
    [InlineData(null, null, null, @"C:\Users\ani\AppData\Roaming", OsKind.Windows, @"C:\Users\ani", @"C:\Users\ani\AppData\Roaming\Razi")]
    [InlineData(null, null, "/xdg", @"C:\Users\ani\AppData\Roaming", OsKind.Windows, @"C:\Users\ani", @"C:\Users\ani\AppData\Roaming\Razi")]
    [InlineData(null, null, null, null, OsKind.Windows, @"C:\Users\ani", @"C:\Users\ani\AppData\Roaming\Razi")]
    // macOS: Application Support, whatever XDG says.
    [InlineData(null, null, null, null, OsKind.MacOS, "/Users/ani", "/Users/ani/Library/Application Support/Razi")]
    [InlineData(null, null, "/xdg", null, OsKind.MacOS, "/Users/ani", "/Users/ani/Library/Application Support/Razi")]
    public void Resolves_in_order_of_precedence(
        string? explicitPath, string? raziDataDir, string? xdgDataHome, string? appData, OsKind os, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = raziDataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["APPDATA"] = appData,
        };

        // A variable absent from the dictionary and one stored as null both read as null, which
        // stands for unset.
        var folder = DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), os, home);

        Assert.Equal(expected, folder);
    }

    /// <summary>
    /// The cache follows the same pattern without a command-line path: its own variable first, then
    /// the platform's place. The third row has an empty override and a relative XDG value, so both
    /// are passed over and ~/.cache is used. On Windows a Cache folder is added under Razi, which
    /// keeps it apart from other local data.
    /// </summary>
    [Theory]
    [InlineData("/tmp/razi-cache", "/xdg", null, OsKind.Linux, "/home/ani", "/tmp/razi-cache")]
    [InlineData(null, "/xdg", null, OsKind.Linux, "/home/ani", "/xdg/razi")]
    [InlineData("", "rel", null, OsKind.Linux, "/home/ani", "/home/ani/.cache/razi")]
    [InlineData(null, null, @"C:\Users\ani\AppData\Local", OsKind.Windows, @"C:\Users\ani", @"C:\Users\ani\AppData\Local\Razi\Cache")]
    [InlineData(null, null, null, OsKind.Windows, @"C:\Users\ani", @"C:\Users\ani\AppData\Local\Razi\Cache")]
    [InlineData(null, "/xdg", null, OsKind.MacOS, "/Users/ani", "/Users/ani/Library/Caches/Razi")]
    public void The_cache_lives_in_the_platforms_cache_place_unless_named(
        string? raziCacheDir, string? xdgCacheHome, string? localAppData, OsKind os, string home, string expected)
    {
        // Only the cache variables are supplied here.
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.CacheVariable] = raziCacheDir,
            ["XDG_CACHE_HOME"] = xdgCacheHome,
            ["LOCALAPPDATA"] = localAppData,
        };

        Assert.Equal(expected, DataFolder.ResolveCache(name => environment.GetValueOrDefault(name), os, home));
    }
}
