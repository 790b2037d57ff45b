/*
 * Feeds SVG text to SvgCheck.Problem, which answers null for an acceptable picture and something
 * else for a refused one. The refused cases are strings built around one shared opening tag; the
 * accepted ones are a hand-written picture and the .svg files under the test output folder.
 * Nothing is drawn, so the costly cases are only ever text here.
 */
using System.Text;
using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class SvgCheckTests
{
    /// <summary>
    /// Declares the xlink prefix so a case can spell a reference either way. The tag is left open:
    /// a case that starts with it must add its own closing tag.
    /// </summary>
    const string Open = """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10">""";

    /// <summary>
    /// Each row is a label and the SVG text. The DTD rows put the DOCTYPE ahead of the shared tag,
    /// since XML allows it only before the root element.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "50,000 nested groups", Open + string.Concat(Enumerable.Repeat("<g>", 50_000)) + string.Concat(Enumerable.Repeat("</g>", 50_000)) + "</svg>" },
        { "<use> fanned out ten levels deep", Open + "<defs><rect id=\"a0\" width=\"1\" height=\"1\"/>" + FanOut(10) + "</defs><use href=\"#a10\"/></svg>" },
        { "a <use> of itself", Open + "<g id=\"loop\"><use href=\"#loop\"/></g></svg>" },
        { "an image from a file", Open + "<image href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/></svg>" },
        { "an image from the web", Open + "<image xlink:href=\"http://127.0.0.1:9/x.png\" width=\"10\" height=\"10\"/></svg>" },
        { "a <use> from another file", Open + "<use href=\"other.svg#shape\"/></svg>" },
        { "a fill from the web", Open + "<rect width=\"10\" height=\"10\" fill=\"url(http://127.0.0.1:9/p.svg#g)\"/></svg>" },
        { "a style sheet import", Open + "<style>@import url('http://127.0.0.1:9/s.css');</style></svg>" },
        { "a style with a web fill", Open + "<style>rect { fill: url(https://127.0.0.1:9/p#g) }</style></svg>" },
        { "entities from a DTD", "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;\">]>" + Open + "<text>&b;</text></svg>" },
        { "an external DTD", "<!DOCTYPE svg SYSTEM \"http://127.0.0.1:9/svg.dtd\">" + Open + "</svg>" },
        { "not XML", "<svg" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_picture_is_refused_before_the_svg_library_sees_it(string name, string svg)
    {
        // The label only tells the rows apart in the test report.
        _ = name;
        Assert.NotNull(SvgCheck.Problem(svg));
    }

    [Fact]
    public void Every_picture_of_ours_passes()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "art");
        var files = Directory.GetFiles(folder, "*.svg");
        // Without this an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(SvgCheck.Problem(File.ReadAllText(file)) is null, $"{Path.GetFileName(file)}: {SvgCheck.Problem(File.ReadAllText(file))}");
    }

    [Fact]
    public void Local_references_and_a_few_copies_are_fine()
    {
        var svg = Open + "<defs><linearGradient id=\"g\"/><rect id=\"r\" width=\"1\" height=\"1\" fill=\"url(#g)\"/></defs>"
            + "<use href=\"#r\"/><use xlink:href=\"#r\" x=\"2\"/><rect style=\"fill: url('#g')\" width=\"3\" height=\"3\"/></svg>";
        Assert.Null(SvgCheck.Problem(svg));
    }

    // Level n holds ten copies of level n - 1: 10^levels shapes once drawn.
    static string FanOut(int levels)
    {
        var sb = new StringBuilder();
        // Starts at 1 because the caller defines a0, the single shape at the bottom; with 10
        // levels the outermost group is a10, the one the caller draws.
        for (int n = 1; n <= levels; n++)
        {
            sb.Append($"<g id=\"a{n}\">");
            for (int i = 0; i < 10; i++)
                sb.Append($"<use href=\"#a{n - 1}\"/>");
            sb.Append("</g>");
        }
        return sb.ToString();
    }
}
