using System.Reflection;

namespace Razi.Content;

/// <summary>Which game this is, as a run record names it.</summary>
public static class GameBuild
{
    /// <summary>
    /// Raised whenever a change to the rules would make an old record replay differently; a
    /// build replays only records of its own rules.
    /// </summary>
    public const int RulesVersion = 1;

    static readonly Assembly game = typeof(GameBuild).Assembly;

    public static readonly string Version =
        (game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];

    /// <summary>The compiled game itself: a deterministic build of the same sources gives the same id.</summary>
    public static readonly string BuildId = game.ManifestModule.ModuleVersionId.ToString("N");
}
