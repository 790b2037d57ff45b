using Razi.Platform;

namespace Razi.Results;

/// <summary>"TONTON" on the result window: watch the run just played, as far as it has come.</summary>
public sealed class WatchRun : GameBehaviour
{
    public GameObject? button;

    protected override void Update()
    {
        // Only a host that plays replays offers one. A replay of this run shows it as the run did,
        // so that a press where it stands reaches the same thing.
        bool shown = Engine.Replays.Shown;
        if (button is not null && button.ActiveSelf != shown)
            button.SetActive(shown);
    }

    public void button_watch()
    {
        if (Engine.Recorder?.Snapshot() is { } run)
            Engine.Replays.Watch(run);
        else
            Log("no record of this run to watch");
    }
}
