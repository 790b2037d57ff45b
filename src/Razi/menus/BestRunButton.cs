using Razi.Content;
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// The play badge on a level tile: there while the stage is open and has a best run on the chosen
/// difficulty, and it plays that run. A locked tile (after a reset of the progress) shows none, so
/// nothing on it looks playable.
/// </summary>
public sealed class BestRunButton : GameBehaviour
{
    public int level;
    public GameObject? badge;

    protected override void Update()
    {
        bool shown = Engine.Replays.Shown && LevelButton.isUnlocked(Settings, level) && best() is not null;
        if (badge is not null && badge.ActiveSelf != shown)
            badge.SetActive(shown);
    }

    RunRecord? best() => Engine.Get<RunStore>().Best(level, GameData.difficulty);

    public void button_watch()
    {
        if (best() is { } run)
            Engine.Replays.Watch(run);
    }
}
