using Razi.Platform;

namespace Razi.Desktop;

/// <summary>A record named on the command line, read capped as anything from outside is.</summary>
public static class RecordFile
{
    public static byte[]? Read(string path, TextWriter stderr)
    {
        try
        {
            return BoundedFile.Read(path, RunRecordFormat.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"razi: cannot read the record {Printable.Excerpt(path)}: {e.Message}");
            return null;
        }
    }
}
