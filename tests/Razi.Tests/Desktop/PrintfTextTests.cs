using Razi.Desktop;

namespace Razi.Tests.Desktop;

/// <summary>A native library's format and raw arguments become the line it meant.</summary>
public class PrintfTextTests
{
    // Stand-ins for C strings at two addresses.
    static string? Read(nint at) => at switch { 0x1000 => "0", 0x2000 => "snd_func_card_inum", _ => null };

    public static TheoryData<string, nint[], string> Lines => new()
    {
        { "cannot find card '%s'", [0x1000], "cannot find card '0'" },
        { "function %s returned error: %s", [0x2000, 0x1000], "function snd_func_card_inum returned error: 0" },
        { "%d%% of %u, at %#x", [-5, unchecked((nint)0xFFFFFFFF), 255], "-5% of 4294967295, at ff" },
        { "%ld and %lu", [(nint)(-40_000_000_000L), 7], "-40000000000 and 7" },
        // Only the low 32 bits of a plain int count, as the callee reads them.
        { "%d", [unchecked((nint)0x7_0000_0003)], "3" },
        { "card %c, %s", ['A', 0], "card A, (null)" },
        // What cannot be read safely is left as written, from there on.
        { "rate %f Hz, card %s", [0x1000], "rate %f Hz, card %s" },
        { "width %*d", [4, 2], "width %*d" },
        { "%s %s %s %s %s", [0x1000, 0x1000, 0x1000, 0x1000], "0 0 0 0 %s" },
        { "cut short %", [], "cut short %" },
        { "no arguments", [], "no arguments" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Fills_in_what_it_can_read_and_leaves_the_rest_as_written(string format, nint[] args, string line) =>
        Assert.Equal(line, PrintfText.Format(format, args, Read));
}
