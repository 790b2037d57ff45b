namespace Razi.Platform;

/// <summary>Text resources packaged with the game, by name.</summary>
public interface IResources
{
    /// <summary>The whole text of the resource, or null when there is none by that name.</summary>
    string? LoadText(string name);
}
