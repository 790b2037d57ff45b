using Razi.Platform;

namespace Razi.Tests.State;

/// <summary>Text resources held in memory; a name not added is missing, but for the packaged catalogues of texts.</summary>
sealed class FakeResources : IResources
{
    static readonly FolderResources packaged = FolderResources.Packaged();

    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public FakeResources With(string name, string text)
    {
        texts[name] = text;
        return this;
    }

    public string? LoadText(string name) =>
        texts.TryGetValue(name, out var t) ? t : name.StartsWith(Texts.Folder + "/", StringComparison.Ordinal) ? packaged.LoadText(name) : null;
}
