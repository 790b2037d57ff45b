using System.Text;
using System.Text.Json;

namespace Razi.Platform;

/// <summary>
/// One language's player texts: a flat JSON object of key → text, as a translator edits it.
/// Anything else (a number, a nested object, a key twice, broken JSON) is refused with the file
/// and line, since a catalogue that half loads would show the player keys and holes.
/// </summary>
public sealed class TextCatalogue
{
    /// <summary>Far beyond every text of the game; a bigger file is not a catalogue.</summary>
    public const int MaxBytes = 1 << 20;

    readonly Dictionary<string, string> texts;

    TextCatalogue(string file, Dictionary<string, string> texts)
    {
        File = file;
        this.texts = texts;
    }

    /// <summary>The file it came from, for messages.</summary>
    public string File { get; }

    public IReadOnlyCollection<string> Keys => texts.Keys;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <exception cref="TextCatalogueException">when <paramref name="json"/> is not a flat object of texts.</exception>
    public static TextCatalogue Parse(string json, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        if (bytes.Length > MaxBytes)
            throw new TextCatalogueException($"{file}: larger than {MaxBytes} bytes");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        int line = 1;
        long counted = 0;
        // The reader gives byte offsets; lines are counted up to each token for the message.
        int LineAt(long offset)
        {
            for (long i = counted; i < offset && i < bytes.Length; i++)
                if (bytes[i] == '\n')
                    line++;
            counted = Math.Max(counted, offset);
            return line;
        }
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new TextCatalogueException($"{file} line {LineAt(reader.TokenStartIndex)}: the catalogue must be one object of \"key\": \"text\"");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                int at = LineAt(reader.TokenStartIndex);
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                    throw new TextCatalogueException($"{file} line {LineAt(reader.TokenStartIndex)}: \"{Printable.Excerpt(key)}\" must be a text in quotes");
                if (key.Length == 0)
                    throw new TextCatalogueException($"{file} line {at}: a key may not be empty");
                if (!texts.TryAdd(key, reader.GetString()!))
                    throw new TextCatalogueException($"{file} line {at}: \"{Printable.Excerpt(key)}\" is there twice");
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new TextCatalogueException($"{file} line {LineAt(reader.TokenStartIndex)}: nothing may follow the catalogue's closing brace");
        }
        catch (JsonException e)
        {
            throw new TextCatalogueException($"{file} line {(e.LineNumber ?? 0) + 1}: not valid JSON ({FirstSentence(e.Message)})");
        }
        catch (InvalidOperationException e)
        {
            // A text the reader cannot turn into a string, such as half of a surrogate pair.
            throw new TextCatalogueException($"{file} line {LineAt(reader.TokenStartIndex)}: {FirstSentence(e.Message)}");
        }
        return new TextCatalogue(file, texts);
    }

    static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }
}
