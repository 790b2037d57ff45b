namespace Razi.Platform;

/// <summary>A catalogue of texts that cannot be used: its message names the file and the line.</summary>
public sealed class TextCatalogueException : Exception
{
    public TextCatalogueException(string message) : base(message) { }
}
