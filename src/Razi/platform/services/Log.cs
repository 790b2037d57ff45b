using System.Text;

namespace Razi.Platform;

/// <summary>
/// The developer log: each line goes to standard error and a log file when they are set, and
/// is kept in memory until taken, for dumps and tests. A line repeated at once is written out
/// only once, followed by how many times it came again, and the file is rotated at a size cap
/// with one old file kept, so an evening of play cannot fill the disk.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    readonly List<string> recent = new();
    // Game-services clients log from their own threads.
    readonly object gate = new();
    TextWriter? file;
    string? path;
    long fileBytes;
    string? lastWritten;
    int repeats;

    public bool ToStandardError { get; set; }

    /// <summary>The size at which the file becomes "NAME.1" (replacing the older one) and a new file begins.</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    public void Line(string text)
    {
        lock (gate)
            Write(text);
    }

    void Write(string text)
    {
        // Nobody may take the lines in a long windowed run; keep the newest.
        if (recent.Count >= 2000)
            recent.RemoveRange(0, 1000);
        recent.Add(text);
        if (text == lastWritten)
        {
            repeats++;
            return;
        }
        WriteRepeats();
        lastWritten = text;
        Emit(text);
    }

    void WriteRepeats()
    {
        if (repeats == 0)
            return;
        var count = repeats;
        repeats = 0;
        Emit(count == 1 ? "(the line above came once more)" : $"(the line above came {count} more times)");
    }

    void Emit(string text)
    {
        if (ToStandardError)
            Console.Error.WriteLine($"razi: {text}");
        if (file is null)
            return;
        try
        {
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}";
            file.WriteLine(line);
            file.Flush();
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes > MaxFileBytes)
                Rotate();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the line still reached standard error.
            file = null;
        }
    }

    void Rotate()
    {
        file?.Dispose();
        file = null;
        try
        {
            // One rename; a link at the old name is replaced, never written through.
            File.Move(path!, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending on would grow it without end: the log goes on in memory only.
            Emit($"log file not rotated, closed: {e.Message}");
            return;
        }
        Open(path!);
    }

    /// <summary>Appends to a log file; a file that cannot be opened leaves the log in memory only.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
            Open(path);
    }

    void Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Appending through a link would write our lines into whatever it points at.
            if (new FileInfo(path).LinkTarget is { } target)
            {
                Line($"log file not opened: {path} is a link to {target}");
                return;
            }
            // Read and write, so a pipe in its place opens at once instead of waiting for a reader.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                Line($"log file not opened: {path} is not a regular file");
                return;
            }
            fileBytes = stream.Seek(0, SeekOrigin.End);
            this.path = path;
            file = new StreamWriter(stream);
            // A file left large by an earlier launch is rotated before it grows further.
            if (fileBytes > MaxFileBytes)
                Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Line($"log file not opened: {e.Message}");
        }
    }

    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (gate)
                return recent.ToArray();
        }
    }

    /// <summary>The lines since the last call.</summary>
    public List<string> Take()
    {
        lock (gate)
        {
            var lines = new List<string>(recent);
            recent.Clear();
            return lines;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            WriteRepeats();
            file?.Dispose();
            file = null;
        }
    }
}
