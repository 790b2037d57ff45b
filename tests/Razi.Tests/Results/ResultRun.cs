using Razi.Platform;
using Razi.Results;
using Razi.State;
using Razi.Tests.Gameplay;

namespace Razi.Tests.Results;

/// <summary>A playing scene driven to its result window, with the window's labels and frames to read.</summary>
sealed class ResultRun
{
    public ResultRun(int level, Difficulty difficulty, int? highScore = null, int mission = 2, int objective = 1000,
        (string key, int value)[]? stored = null, IGameServicesClient? services = null)
    {
        Scene = PlayingScene.Live(level, difficulty, highScore: highScore, services: services);
        Scene.Data.missionSelected = mission;
        Scene.Data.objective = objective;
        if (stored is null)
            return;
        // What the store holds must be there when the scene starts: play it again.
        foreach (var (key, value) in stored)
            Engine.Settings.SetInt(key, value);
        Engine.Scenes.LoadScene(GameData.scene_gamePlay);
        Engine.Run(PlayingScene.RunStartFrame - PlayingScene.SceneStartFrame + 1);
    }

    public PlayingScene Scene { get; }
    public Engine Engine => Scene.Engine;
    public GameObject Root => Engine.World.FindAny(GameData.gameObject_resultUI)!;
    public ResultWindow Window => Root.GetComponent<ResultWindow>()!;
    public bool CountingSound => Engine.Audio.IsPlaying(Engine.Find(GameData.audioSource_scoreCounting)!.GetComponent<AudioSource>()!);
    public GameObject Stamp => Window.totalSkor!.GetChild(1);

    /// <summary>The frame in which the window was shown and began counting.</summary>
    public long ShownFrame { get; private set; }

    /// <summary>Fart-out with these seconds and stars, then the frames until the window shows.</summary>
    public void FartOut(int seconds, int stars)
    {
        Scene.Data.timer = seconds;
        Scene.Data.glowStarCollected = stars;
        Scene.StepHolding(0.41f);
        while (Root.Transform.LocalPosition != System.Numerics.Vector3.Zero)
            Engine.Step();
        ShownFrame = Engine.Clock.Frame;
    }

    /// <summary>Steps until the total has finished (the counting sound stops); the frames it took from the showing.</summary>
    /// <param name="confirm">the press is a confirm key (Enter, Space, a gamepad's A) rather than a tap</param>
    public long CountToTheEnd(Func<long, bool>? tapAt = null, bool confirm = false)
    {
        while (CountingSound)
        {
            if (tapAt?.Invoke(Engine.Clock.Frame + 1) == true)
            {
                if (confirm)
                    Engine.Input.ConfirmPressed = true;
                else
                    Engine.Input.PointerPressed = true;
            }
            Engine.Step();
        }
        return Engine.Clock.Frame - ShownFrame;
    }

    /// <summary>What a continue after a rewarded video does to the run and the window.</summary>
    public void Continue()
    {
        Window.disablePlayButton();
        Root.SetActive(false);
        var razi = Scene.Razi;
        razi.fartLv = 0;
        razi.angleSpeed = 0;
        Scene.Body.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        (Scene.Data.startAccel, Scene.Data.isPaused, Scene.Data.continuePlay) = (true, false, false);
        Root.SetActive(true);
        Root.Transform.LocalPosition = Razi.Content.Scenes.ResultWindowUi.restPosition;
    }

    public string[] Captions => [Window.zembrakText!.Text, Window.bintangTerkumpulText!.Text, Window.levelDimainkanText!.Text];
    public string[] Values => [Window.zembrakScore!.Text, Window.bintangTerkumpulScore!.Text, Window.levelDimainkanScore!.Text, Window.totalSkorText!.Text];
}
