/*
 * Holds the raw choices that Launch and HeadlessHost act on; a nullable field left null means the
 * option was not given, and the code reading it picks the fallback.
 */
namespace Razi.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public bool Help;
    public bool Version;
    public bool Headless;
    public string? Scene;
    public string? ScriptPath;
    public string? DataDir;
    public int? Seed;
    /// <summary>
    /// Any value starts the game with that level's mission loaded, whatever the scene.
    /// </summary>
    public int? Level;
    public int? Difficulty;
    public bool Autoplay;
    public bool? Fullscreen;
    public int? Frames;
    public bool NoAudio;
    public bool MouseTilt;
    public string? FontPath;
    public Platform.AdFill Ads = Platform.AdFill.Fill;
    public List<(int frame, string path)> Screenshots = new();
}
