namespace Razi.Tests.Desktop;

/// <summary>What the window tests share: the check for a display, where their pictures go, and the first look at a picture.</summary>
static class WindowTest
{
    public const string NoDisplay = "Xvfb is not installed; the window tests need Xvfb and Mesa (see .ci/run)";

    public static bool Installed(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(p => p.Length > 0 && File.Exists(Path.Combine(p, tool)));

    /// <summary>Skips the test where there is no virtual display, or no <paramref name="tools"/> to drive it with.</summary>
    public static void RequireDisplay(params string[] tools)
    {
        Skip.IfNot(DesktopRun.XvfbInstalled, NoDisplay);
        foreach (var tool in tools)
            Skip.IfNot(Installed(tool), $"{tool} is not installed");
    }

    /// <summary>The path of a screenshot kept in artifacts/screenshots/, with the last run's copy removed.</summary>
    public static string Shot(string name)
    {
        Directory.CreateDirectory(DesktopRun.Screenshots);
        var png = Path.Combine(DesktopRun.Screenshots, name);
        File.Delete(png);
        return png;
    }

    /// <summary>Something was drawn: not flat, and no picture missing.</summary>
    public static void AssertDrawn(Picture picture, string name, int colours)
    {
        Assert.True(picture.Colours() > colours, $"{name} looks flat: {picture.Colours()} colours");
        double magenta = picture.Share(0, 0, 1, 1, Colours.Magenta);
        Assert.True(magenta < 0.001, $"{name} shows a missing picture ({magenta:P1} magenta)");
    }
}
