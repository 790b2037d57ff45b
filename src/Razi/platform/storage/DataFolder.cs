namespace Razi.Platform;

/// <summary>
/// Where the player's progress lives. The folder name is fixed for good: renaming it would
/// make an updated game look in the wrong place and lose everyone's progress.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "RAZI_DATA_DIR";
    public const string CacheVariable = "RAZI_CACHE_DIR";

    /// <summary>Resolves from the real environment of this process.</summary>
    public static string Resolve(string? explicitPath = null)
    {
        var folder = Resolve(explicitPath, Environment.GetEnvironmentVariable, CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return Path.GetFullPath(folder);
    }

    /// <summary>
    /// Why a named folder is no folder at all: an empty or blank --data-dir or RAZI_DATA_DIR is a
    /// mistake, and quietly using the player's own folder instead could overwrite real progress.
    /// </summary>
    public static string? BlankProblem(string? explicitPath, Func<string, string?> environment)
    {
        if (explicitPath is not null && string.IsNullOrWhiteSpace(explicitPath))
            return "--data-dir needs a folder, not an empty name";
        if (environment(EnvironmentVariable) is { } fromEnvironment && string.IsNullOrWhiteSpace(fromEnvironment))
            return $"{EnvironmentVariable} is set but empty; name a folder or unset it";
        return null;
    }

    /// <summary>
    /// Pure resolution: <paramref name="explicitPath"/> (from --data-dir) wins, then
    /// RAZI_DATA_DIR, then the platform's usual place for application data.
    /// Paths are built with the separator of <paramref name="os"/>, not of the machine running this.
    /// </summary>
    public static string Resolve(string? explicitPath, Func<string, string?> environment, OsKind os, string home)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return explicitPath;

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return fromEnvironment;

        switch (os)
        {
            case OsKind.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData))
                    appData = Join(os, home, "AppData", "Roaming");
                return Join(os, appData, "Razi");

            case OsKind.MacOS:
                return Join(os, home, "Library", "Application Support", "Razi");

            default:
                // The XDG rules say a relative value must be ignored, as .NET and SDL do.
                var xdg = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg) || xdg[0] != '/')
                    xdg = Join(os, home, ".local", "share");
                return Join(os, xdg, "razi");
        }
    }

    /// <summary>The cache folder of this process's real environment.</summary>
    public static string ResolveCache() => Path.GetFullPath(ResolveCache(Environment.GetEnvironmentVariable, CurrentOs(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>
    /// Where what can be made again is kept (rasterised pictures): RAZI_CACHE_DIR, else the
    /// platform's cache place, which backups skip and cleaners may empty; never the data folder.
    /// </summary>
    public static string ResolveCache(Func<string, string?> environment, OsKind os, string home)
    {
        var named = environment(CacheVariable);
        if (!string.IsNullOrWhiteSpace(named))
            return named;
        switch (os)
        {
            case OsKind.Windows:
                var local = environment("LOCALAPPDATA");
                if (string.IsNullOrWhiteSpace(local))
                    local = Join(os, home, "AppData", "Local");
                return Join(os, local, "Razi", "Cache");

            case OsKind.MacOS:
                return Join(os, home, "Library", "Caches", "Razi");

            default:
                var xdg = environment("XDG_CACHE_HOME");
                if (string.IsNullOrEmpty(xdg) || xdg[0] != '/')
                    xdg = Join(os, home, ".cache");
                return Join(os, xdg, "razi");
        }
    }

    public static OsKind CurrentOs() =>
        OperatingSystem.IsWindows() ? OsKind.Windows
        : OperatingSystem.IsMacOS() ? OsKind.MacOS
        : OsKind.Linux;

    static string Join(OsKind os, string first, params string[] rest)
    {
        var separator = os == OsKind.Windows ? '\\' : '/';
        var path = first;
        foreach (var part in rest)
        {
            if (path.Length > 0 && path[^1] != separator && !(os == OsKind.Windows && path[^1] == '/'))
                path += separator;
            path += part;
        }
        return path;
    }
}
