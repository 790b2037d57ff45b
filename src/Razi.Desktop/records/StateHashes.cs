using System.Globalization;
using System.Text;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>`--state-hashes FILE`: the state hash after every step of a run, one hex line each, to compare two processes.</summary>
public static class StateHashes
{
    public static bool TryWrite(string path, IReadOnlyList<ulong> hashes, TextWriter stderr)
    {
        var text = new StringBuilder(hashes.Count * 17);
        foreach (var h in hashes)
            text.Append(h.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            AtomicFile.Replace(path, Encoding.ASCII.GetBytes(text.ToString()), previous: null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"razi: cannot write {Printable.Excerpt(path)}: {e.Message}");
            return false;
        }
    }
}
