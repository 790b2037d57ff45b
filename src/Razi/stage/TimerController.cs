using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>Counts the whole seconds of a live run into the shared timer and shows them.</summary>
public sealed class TimerController : GameBehaviour
{
    public TextLabel? timerText;

    protected override void Start()
    {
        GameData.timer = 0;
        show();
    }

    /// <summary>The seconds ticker; the stage set-up starts it when the run begins.</summary>
    public IEnumerator<Wait> timerCount()
    {
        while (true)
        {
            // The ticks keep their phase through a pause: a second cut by a pause is lost.
            yield return 1f;
            if (!GameData.isPaused && GameData.startAccel)
            {
                GameData.timer += 1;
                show();
            }
        }
    }

    void show()
    {
        if (timerText is not null)
            timerText.Text = NumberText.Of(GameData.timer);
    }
}
