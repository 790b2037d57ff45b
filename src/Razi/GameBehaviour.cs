using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi;

/// <summary>
/// Base of the game's components: the shared record, the body holder and the stored settings
/// under the names the game uses, plus the few engine calls every component needs.
/// </summary>
public abstract class GameBehaviour : Component
{
    GameData? data;
    Singleton? singleton;
    IServiceReports? googlePlay;
    RunTally? tally;

    protected GameData GameData => data ??= Engine.Get<GameData>();
    protected Singleton Singleton => singleton ??= Engine.Get<Singleton>();
    protected ISettingsStore Settings => Engine.Settings;
    protected RunTally RunTally => tally ??= Engine.Get<RunTally>();
    protected IServiceReports GooglePlayController => googlePlay ??= Engine.Get<IServiceReports>();

    protected GameObject? Find(string name) => Engine.Find(name);

    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Engine.World.Instantiate(template, position, rotation);

    protected void Destroy(GameObject go) => Engine.Destroy(go);

    protected void Log(string line) => Engine.Log.Line(line);

    /// <summary>Plays the sound of the active sound object with that name; nothing when there is none.</summary>
    protected void PlaySound(string audioSourceName) => Find(audioSourceName)?.GetComponent<AudioSource>()?.Play();
}
