/*
 * Checks how ScriptSource.Load reads a command script from a file or, for the path "-", from the
 * given reader. A leading byte order mark must not reach the first verb, and input without an end
 * must give null and a message on stderr.
 */
using System.Text;
using Razi.Desktop;
using Razi.Tests.Storage;

namespace Razi.Tests.Desktop;

public class ScriptSourceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_byte_order_mark_is_no_part_of_the_first_verb(bool fromStandardInput)
    {
        using var folder = new TempFolder();
        var text = "frames 3\ndump\n";
        // The file gets the mark as bytes from the encoding, while the reader case below passes it
        // as the character U+FEFF, which no decoder has removed.
        File.WriteAllText(folder.File("script"), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var stderr = new StringWriter();

        var commands = fromStandardInput
            ? ScriptSource.Load("-", new StringReader("\uFEFF" + text), stderr)
            : ScriptSource.Load(folder.File("script"), new StringReader(""), stderr);

        Assert.True(commands is not null, stderr.ToString());
        Assert.Equal(["frames", "dump"], commands.Select(c => c.Verb));
    }

    [SkippableTheory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void An_endless_file_is_refused_at_the_cap(string path)
    {
        Skip.IfNot(File.Exists(path), $"no {path} here");
        var stderr = new StringWriter();

        // Reading these devices never reaches an end, so this returns only because Load stops at
        // its limit.
        Assert.Null(ScriptSource.Load(path, new StringReader(""), stderr));

        Assert.Contains("larger than", stderr.ToString());
    }

    [Fact]
    public void Endless_standard_input_is_refused_at_the_cap()
    {
        var stderr = new StringWriter();
        Assert.Null(ScriptSource.Load("-", new EndlessReader(), stderr));
        Assert.Contains("longer than", stderr.ToString());
    }

    /// <summary>
    /// Fills whatever it is given and never returns 0, the sign a reader gives at its end. Only the
    /// two buffer overloads are endless; the inherited Read() still reports the end.
    /// </summary>
    sealed class EndlessReader : TextReader
    {
        public override int Read(Span<char> buffer)
        {
            buffer.Fill('x');
            return buffer.Length;
        }

        public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));
    }
}
