/*
 * Pins the order in which FontLocator.Candidates proposes font paths for each system. The inputs
 * are all arguments (system, chosen font, fontconfig's answer, Windows folder), so the Windows and
 * macOS lists can be checked on any machine, and the paths named here need not exist on it.
 */
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class FontLocatorTests
{
    [Fact]
    public void On_linux_the_choice_comes_first_then_fontconfig_then_the_usual_files()
    {
        var list = FontLocator.Candidates(OsKind.Linux, "/home/ani/fonts/Nunito-Bold.ttf", "/usr/share/fonts/opentype/noto/NotoSans-Bold.otf", null);

        Assert.Equal("/home/ani/fonts/Nunito-Bold.ttf", list[0]);
        Assert.Equal("/usr/share/fonts/opentype/noto/NotoSans-Bold.otf", list[1]);
        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", list[2]);
        Assert.Equal(list.Count, list.Distinct().Count());
        // Every entry is an absolute Unix path, so no Windows path has slipped into the list.
        Assert.All(list, p => Assert.StartsWith("/", p));
    }

    [Theory]
    // fontconfig can answer with bitmap or web fonts that the rasteriser cannot read.
    [InlineData("/usr/share/fonts/X11/misc/6x13-ISO8859-1.pcf.gz", false)]
    [InlineData("/usr/share/fonts/woff/DejaVuSans-Bold.woff2", false)]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", true)]
    [InlineData("/usr/share/fonts/opentype/cantarell/Cantarell-Bold.OTF", true)]
    [InlineData("/usr/share/fonts/truetype/noto/NotoSansCJK-Bold.ttc", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_outline_fonts_from_fontconfig_are_tried(string? match, bool tried)
    {
        var list = FontLocator.Candidates(OsKind.Linux, null, match, null);
        // A tried match must come first, as no font was chosen. For null the comparison is
        // skipped, and the case only shows that the call copes without an answer.
        Assert.Equal(tried, match is not null && list[0] == match);
    }

    [Fact]
    public void The_same_file_is_not_tried_twice()
    {
        var dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        var list = FontLocator.Candidates(OsKind.Linux, dejaVu, dejaVu, null);
        // The path arrives as the choice and as the match, and is also one of the usual files, yet
        // is listed once, at the choice's place.
        Assert.Single(list, dejaVu);
        Assert.Equal(dejaVu, list[0]);
    }

    [Fact]
    public void On_windows_the_windows_folder_is_used_and_bold_faces_come_first()
    {
        var list = FontLocator.Candidates(OsKind.Windows, null, "/ignored/on/windows.ttf", @"D:\Win");
        Assert.Equal(@"D:\Win\Fonts\segoeuib.ttf", list[0]);
        // The default folder stays in the list even when the given one is D:\Win.
        Assert.Contains(@"C:\Windows\Fonts\arialbd.ttf", list);
        Assert.DoesNotContain("/ignored/on/windows.ttf", list);
    }

    [Fact]
    public void On_macos_the_system_fonts_are_used()
    {
        var list = FontLocator.Candidates(OsKind.MacOS, null, null, null);
        Assert.NotEmpty(list);
        Assert.All(list, p => Assert.StartsWith("/", p));
        Assert.Contains(list, p => p.Contains("Bold"));
    }
}
