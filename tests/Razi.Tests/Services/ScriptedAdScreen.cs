using Razi.Platform;

namespace Razi.Tests.Services;

/// <summary>An advert screen the test plays by hand: it keeps what is showing and does nothing by itself.</summary>
public sealed class ScriptedAdScreen : IAdScreen
{
    public AdShowing? Current { get; private set; }
    public List<AdKind> Shown { get; } = new();

    public void Show(AdKind kind, AdShowing showing)
    {
        Shown.Add(kind);
        Current = showing;
    }
}
