using System.Buffers;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>The small JSON files of the data folder: a version first, then their body, written whole with <see cref="AtomicFile"/>.</summary>
public static class StoredJson
{
    public static byte[] Bytes(int version, Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", version);
            body(w);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes <paramref name="bytes"/> over what was there; false, with a log line naming <paramref name="what"/>, when the disk refuses.</summary>
    public static bool TryReplace(string path, byte[] bytes, byte[]? previous, string what, ILog log, bool privateToUser = false)
    {
        try
        {
            AtomicFile.Replace(path, bytes, previous, privateToUser);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"{what} not saved: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
