using Razi.Platform;

namespace Razi.Tests.State;

/// <summary>Text resources held in memory; a name not added is missing.</summary>
sealed class FakeResources : IResources
{
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public FakeResources With(string name, string text)
    {
        texts[name] = text;
        return this;
    }

    public string? LoadText(string name) => texts.TryGetValue(name, out var t) ? t : null;
}
