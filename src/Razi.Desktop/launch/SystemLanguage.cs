using System.Globalization;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>The language of the player's system: the locale variables where they are set (Linux, macOS), else the interface culture.</summary>
public static class SystemLanguage
{
    public static Language Of(Func<string, string?> environment, string uiCulture)
    {
        // The order the C library reads them in; "C" and "POSIX" say nothing of a language.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } value && value is not "C" and not "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
                return Texts.FromLocale(value);
        return Texts.FromLocale(uiCulture);
    }

    public static Language Current() => Of(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);
}
