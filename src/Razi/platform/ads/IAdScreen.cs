namespace Razi.Platform;

/// <summary>Puts a served advert in front of the player and reports what the player does with it.</summary>
public interface IAdScreen
{
    /// <summary>Called on the main thread; the screen reports back through <paramref name="showing"/> until it calls Closed.</summary>
    void Show(AdKind kind, AdShowing showing);
}
