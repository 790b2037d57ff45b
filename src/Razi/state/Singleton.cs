using Razi.Platform;

namespace Razi.State;

/// <summary>The character's body during a run, and the scene change. One per game, like <see cref="GameData"/>.</summary>
public sealed class Singleton
{
    readonly Engine engine;

    public Singleton(Engine engine) => this.engine = engine;

    /// <summary>The last body found when a run began; kept even after its scene is left.</summary>
    public GameObject? raziBody;

    /// <summary>Asks for the named scene to replace the current one; returns at once.</summary>
    public void changeScene(string sceneName) => engine.Scenes.LoadScene(sceneName);
}
