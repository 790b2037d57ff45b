namespace Razi.Platform;

/// <summary>
/// The developer log: each line goes to standard error and a log file when they are set, and
/// is kept in memory until taken, for dumps and tests.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    readonly List<string> recent = new();
    // Game-services clients log from their own threads.
    readonly object gate = new();
    TextWriter? file;

    public bool ToStandardError { get; set; }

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
        if (ToStandardError)
            Console.Error.WriteLine($"razi: {text}");
        try
        {
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}");
            file?.Flush();
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the line still reached standard error.
            file = null;
        }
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
            stream.Seek(0, SeekOrigin.End);
            file = new StreamWriter(stream);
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
            file?.Dispose();
            file = null;
        }
    }
}
