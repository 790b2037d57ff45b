using Razi.Menus;
using Razi.Platform;
using Razi.Services;

namespace Razi.Content.Scenes;

/// <summary>The game services' object: it lives for the whole launch and signs the player in once.</summary>
public static class ServicesOverlay
{
    public const string name = "GameServices";

    public static GameObject Build(Engine e)
    {
        var root = e.World.Create(name);
        root.AddComponent<DontDestroy>();
        root.AddComponent<PlayGamesController>();
        return root;
    }
}
