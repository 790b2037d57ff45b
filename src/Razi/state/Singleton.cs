using Razi.Platform;

namespace Razi.State;

/// <summary>The character's body during a run, and the scene change. One per game, like <see cref="GameData"/>.</summary>
public sealed class Singleton
{
    readonly Engine engine;

    public Singleton(Engine engine)
    {
        this.engine = engine;
        // A body held past its scene would keep that whole scene alive and feed the next run stale values.
        engine.Scenes.SceneLeft += () => raziBody = null;
    }

    /// <summary>The body found when this scene's run began; null before that and once the scene is left.</summary>
    public GameObject? raziBody;

    /// <summary>Asks for the named scene to replace the current one; returns at once.</summary>
    public void changeScene(string sceneName) => engine.Scenes.LoadScene(sceneName);
}
