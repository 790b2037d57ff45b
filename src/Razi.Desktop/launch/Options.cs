using Razi.Platform;

namespace Razi.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public bool Help;
    public bool Version;
    public bool Headless;
    public bool Verbose;
    public string? Scene;
    public string? ScriptPath;
    public string? DataDir;
    public int? Seed;
    public int? Level;
    public int? Difficulty;
    public bool Autoplay;
    public bool? Fullscreen;
    public int? Frames;
    public bool NoAudio;
    public bool MouseTilt;
    public string? FontPath;
    public Language? Language;
    public string? RecordPath;
    public string? ReplayPath;
    public string? VerifyPath;
    public string? StateHashesPath;
    public Platform.AdFill Ads = Platform.AdFill.Fill;
    public ServicesMode Services = ServicesMode.Online;
    /// <summary>A checked board server address for this run, over the stored one.</summary>
    public Uri? Server;
    public List<(int frame, string path)> Screenshots = new();

    /// <summary>Draw only the frames leading up to each screenshot.</summary>
    public bool ShotsOnly;

    /// <summary>
    /// The options that stand in for a setting do so for this run, without storing it; so does the
    /// system's language, until the player chooses one.
    /// </summary>
    public void OverrideForThisRun(PlayerSettings settings, Language systemLanguage)
    {
        if (Language is { } language)
            settings.Override(Setting.Language, (int)language);
        else if (!settings.LanguageChosen)
            settings.Override(Setting.Language, (int)systemLanguage);
        if (Fullscreen is { } fullscreen)
            settings.Override(Setting.Fullscreen, fullscreen ? 1 : 0);
        if (MouseTilt)
            settings.Override(Setting.TiltSource, (int)TiltSource.Mouse);
    }
}
