using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Builds the playing scene for the chosen stage and character, then plays the opening: a
/// 2-second pause, a 1-second camera zoom and the ready text, and starts the run 5 s in.
/// </summary>
public sealed class LoadLevelController : GameBehaviour
{
    float camPosY;
    float camPosZ;
    public GameObject? mainCamera;
    public GameObject? frontUI;
    public GameObject? quickTutorial;
    public GameObject? siapText;
    public bool camZoomIn;
    public GameObject[] stages = Array.Empty<GameObject>();
    public GameObject[] mainChars = Array.Empty<GameObject>();
    public GameObject[] bgmObjects = Array.Empty<GameObject>();

    public static readonly Vector3 closeCameraStart = new(0, -0.83f, -1.81f);

    /// <summary>Where the opening's zoom takes the camera on each stage; the stage art is laid out for it.</summary>
    public static readonly (float y, float z)[] zoomTargets =
    {
        (-0.3f, -2.35f),
        (-0.3f, -2.55f),
        (-0.6f, -1.53f),
        (-0.5f, -2.36f),
        (-0.6f, -1.53f),
    };

    protected override void Start()
    {
        // Stored progress and scripts may carry any number; the tables below are indexed by these.
        GameData.level = inTable("stage", GameData.level, stages.Length);
        GameData.charCode = inTable("outfit", GameData.charCode, mainChars.Length);
        GameData.startAccel = false;
        GameData.isPaused = false;
        GameData.continuePlay = true;
        camZoomIn = false;
        camZoomInPos();
        StartSequence(loadMainChar());
        loadCameraPosition();
        loadStage();
        loadBGM();
        if (tutorialPending)
            quickTutorial?.SetActive(true);
        startGame();
    }

    bool tutorialPending => Settings.GetInt(GameData.key_firstTutorial) == FirstTutorial.quickTutorialPending;

    /// <summary>A 1-based number inside a table of <paramref name="count"/>: the nearest one when outside, said once in the log.</summary>
    int inTable(string what, int number, int count)
    {
        int valid = Math.Max(1, Math.Min(number, count));
        if (valid != number)
            Log($"{what} {number} is not one of 1 to {count}; playing {what} {valid}");
        return valid;
    }

    protected override void Update() => zoomInController();

    /// <summary>Begins the opening, unless the first-run tutorial still holds the run.</summary>
    public void startGame()
    {
        if (!tutorialPending)
            StartSequence(startZoomIn());
    }

    void camZoomInPos()
    {
        int level = GameData.level;
        if (level < 1 || level > zoomTargets.Length)
            return;
        (camPosY, camPosZ) = zoomTargets[level - 1];
    }

    void loadCameraPosition()
    {
        if (mainCamera is not null && GameData.level is 3 or 5)
            mainCamera.Transform.Position = closeCameraStart;
    }

    void loadStage()
    {
        var stage = stages[GameData.level - 1];
        Instantiate(stage, stage.Transform.Position, Quaternion.Identity);
    }

    void loadBGM()
    {
        int level = GameData.level;
        if (level < 1 || level > GameData.totalLevel)
            return;
        var music = bgmObjects[level is 2 or 4 ? 1 : 0];
        Instantiate(music, Vector3.Zero, Quaternion.Identity);
    }

    IEnumerator<Wait> loadMainChar()
    {
        yield return 0.1f;
        var template = mainChars[GameData.charCode - 1];
        Instantiate(template, template.Transform.Position, Quaternion.Identity);
        Find(GameData.gameObject_mainCamera)?.GetComponent<CameraController>()?.attachToCharBody();
    }

    IEnumerator<Wait> startZoomIn()
    {
        yield return 2f;
        camZoomIn = true;
        StartSequence(zoomInTimeOut());
    }

    IEnumerator<Wait> zoomInTimeOut()
    {
        yield return 1f;
        camZoomIn = false;
        StartSequence(gameStart());
    }

    IEnumerator<Wait> gameStart()
    {
        yield return 2f;
        siapText?.SetActive(false);
        startAccel();
    }

    void zoomInController()
    {
        if (tutorialPending || !camZoomIn || mainCamera is null)
            return;
        var cam = mainCamera.Transform;
        float dt = Engine.Clock.DeltaTime;
        // One unit per second along each axis; once there it hovers within a frame's step.
        if (cam.LocalPosition.Y >= camPosY)
            cam.Translate(new Vector3(0, -1, 0) * dt);
        if (cam.LocalPosition.Y <= camPosY)
            cam.Translate(new Vector3(0, 1, 0) * dt);
        if (cam.LocalPosition.Z >= camPosZ)
            cam.Translate(new Vector3(0, 0, -1) * dt);
        if (cam.LocalPosition.Z <= camPosZ)
            cam.Translate(new Vector3(0, 0, 1) * dt);
        var front = frontUI?.GetComponent<Animator>();
        if (front is not null)
            front.Enabled = true;
    }

    void startAccel()
    {
        Singleton.raziBody = Find(GameData.gameObject_raziBadan);
        GameData.startAccel = true;
        var stars = Find(GameData.gameObject_glowStarUI)?.GetComponent<GlowStarController>();
        if (stars is not null)
            StartSequence(stars.spawnGlowStar());
        Find(GameData.gameObject_stageController)?.GetComponent<StageChallenge>()?.challengeController();
        var timer = Find(GameData.gameObject_timer)?.GetComponent<TimerController>();
        if (timer is not null)
            StartSequence(timer.timerCount());
    }
}
