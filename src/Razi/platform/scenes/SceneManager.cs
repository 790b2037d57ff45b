namespace Razi.Platform;

/// <summary>
/// Scenes by name. A load is a request: the old scene's objects are removed and the new scene
/// is built at the start of the next frame, whose start phase then starts its components.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);

    public string ActiveScene { get; internal set; } = "";
    public string? PendingScene { get; private set; }

    /// <summary>Scenes built so far, so a reload of the same scene is seen as a change too.</summary>
    public int Loads { get; private set; }

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>
    /// Raised once the old scene's objects are gone and before the new scene is built, so a
    /// holder outside the scene can let go of them.
    /// </summary>
    public event Action? SceneLeft;

    public void Register(string name, Action<Engine> builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for the scene to replace the current one; returns at once.</summary>
    public void LoadScene(string name) => PendingScene = name;

    internal void RaiseSceneLeft() => SceneLeft?.Invoke();

    internal Action<Engine>? TakePending(out string name)
    {
        name = PendingScene ?? "";
        PendingScene = null;
        Loads++;
        return builders.TryGetValue(name, out var b) ? b : null;
    }
}
