using Razi.Desktop;

namespace Razi.Tests.Desktop;

public class TextTests
{
    // Every character 1 wide, a space too, so widths read as character counts.
    static readonly Func<int, float> oneEach = _ => 1f;

    static string[] Lines(string text, float width)
    {
        var cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var lines = new List<TextLine>();
        TextLayout.Wrap(cps, oneEach, width, lines);
        return lines.Select(l => new string(cps.Skip(l.Start).Take(l.Count).Select(c => (char)c).ToArray()) + "|" + l.Width).ToArray();
    }

    [Theory]
    // No wrap width: one line per paragraph.
    [InlineData("Tahan, Razi!", 0, "Tahan, Razi!|12")]
    [InlineData("Baris satu\nbaris dua", 0, "Baris satu|10;baris dua|9")]
    // Wraps at the last space that fits; the space itself goes nowhere.
    [InlineData("jaga keseimbanganmu", 14, "jaga|4;keseimbanganmu|14")]
    [InlineData("aku suka kacang", 8, "aku suka|8;kacang|6")]
    [InlineData("aku suka kacang", 9, "aku suka|8;kacang|6")]
    [InlineData("aku suka kacang", 15, "aku suka kacang|15")]
    // A word longer than the line is cut where it must be.
    [InlineData("jaga keseimbanganmu", 10, "jaga|4;keseimbang|10;anmu|4")]
    [InlineData("superpedasss", 5, "super|5;pedas|5;ss|2")]
    [InlineData("ya superpedasss", 5, "ya|2;super|5;pedas|5;ss|2")]
    // Spaces at a break and at the end take no room; blank lines are kept.
    [InlineData("satu   dua", 5, "satu|4;dua|3")]
    [InlineData("ekor  ", 0, "ekor|4")]
    [InlineData("a\n\nb", 0, "a|1;|0;b|1")]
    [InlineData("", 10, "|0")]
    public void Wraps_at_word_boundaries(string text, float width, string expected) =>
        Assert.Equal(expected.Split(';'), Lines(text, width));

    [Theory]
    // A 10-unit label of size 10, every character a unit wide at full size.
    [InlineData("fits", 10, 0, 0, false, 1f, "fits")]
    [InlineData("fourteen chars", 10, 0, 0, false, 0.7f, "fourteen chars")]
    // A word never breaks in two for want of room: the text shrinks until it fits whole.
    [InlineData("superlongword", 0, 10, 0, false, 0.75f, "superlongword")]
    // Too many lines for the box's height (one line here) shrink it too.
    [InlineData("aaaa bbbb cccc", 0, 10, 10, false, 0.7f, "aaaa bbbb cccc")]
    // A name is cut at its own size and ends in an ellipsis, no space before it.
    [InlineData("Muhammad Rizky", 10, 0, 0, true, 1f, "Muhammad…")]
    [InlineData("Budi", 10, 0, 0, true, 1f, "Budi")]
    public void A_text_too_big_for_its_box_is_drawn_smaller_or_cut(string text, float maxWidth, float wrap, float maxHeight, bool ellipsis, float scale, string shown)
    {
        var label = new Razi.Platform.TextLabel { FontSize = 10, MaxWidth = maxWidth, WrapWidth = wrap, MaxHeight = maxHeight, Ellipsis = ellipsis };
        var cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var lines = new List<TextLine>();
        Assert.Equal(scale, TextFit.Layout(ref cps, oneEach, 10, label, lines), 3);
        Assert.Equal(shown, string.Concat(cps.Select(char.ConvertFromUtf32)));
    }

    [Fact]
    public void No_line_is_wider_than_the_wrap_width()
    {
        var subtitle = "Pagi itu, Razi sarapan nasi goreng super pedas... dan semangkuk kacang.";
        for (int width = 4; width <= 40; width++)
            Assert.All(Lines(subtitle, width), l => Assert.True(float.Parse(l[(l.IndexOf('|') + 1)..]) <= width, l));
    }

    [Fact]
    public void The_glyph_set_holds_each_character_once_in_order()
    {
        var set = GlyphSet.Build(new[] { "Tahan Kentut! “Gawat…” — ½ × 2 • café", "漢", "tab\there" });

        Assert.Equal(set.OrderBy(c => c).Distinct(), set);
        foreach (var c in "?AZaz09 éèñüß“”‘’…–—•×漢")
            Assert.Contains((int)c, set);
        // Controls from the texts are left out; the rasteriser has nothing to draw for them.
        Assert.DoesNotContain('\t', set);
        Assert.DoesNotContain('\n', set);
        Assert.All(Enumerable.Range(32, 95), c => Assert.Contains(c, set));
    }

    [Theory]
    [InlineData(0, 32)]
    [InlineData(1, 32)]
    [InlineData(32, 32)]
    [InlineData(33, 48)]
    [InlineData(48, 48)]
    [InlineData(49, 64)]
    [InlineData(700, 768)]
    [InlineData(768, 768)]
    [InlineData(769, 1024)]
    // From 1024 on, a finer step: a stage layer at 2322 pixels takes 2560, not 3072.
    [InlineData(1025, 1280)]
    [InlineData(1281, 1536)]
    [InlineData(2322, 2560)]
    [InlineData(3000, 3072)]
    [InlineData(3073, 3328)]
    [InlineData(4000, 4096)]
    // Never past the cap, however large the picture is shown.
    [InlineData(20000, 4096)]
    [InlineData(float.NaN, 32)]
    public void Picture_sizes_come_in_few_steps(float pixels, int bucket) =>
        Assert.Equal(bucket, SizeBucket.For(pixels));

    [Fact]
    public void Buckets_never_waste_more_than_half_again()
    {
        for (int px = 33; px <= 4096; px++)
        {
            int b = SizeBucket.For(px);
            Assert.InRange(b, px, px * 1.5f);
        }
    }
}
