/*
 * Turns the player's tilt into a lean, counts the frames spent leaning too far, and ends the run
 * once that count reaches 100. Each running frame passes `angleSpeed` through tilt, drift and soft
 * limit in turn, then measures the resulting rotation and checks for the end. `GameData` carries
 * the run's flags, timer and score inputs to and from other classes, and `startAccel` gates the
 * frame work. Two timed sequences run beside it: one changes the tilt's strength, the other opens
 * the result window.
 */
using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Razi's body during a run: the tilt turns it, a constant drift and the stage's kicks push it,
/// a soft limit brakes it, and every frame spent leaning too far fills the fart meter. At 100
/// he lets go. Every rule here counts frames; none is scaled by frame time.
/// </summary>
public sealed class CharController : GameBehaviour, IBalanceReset
{
    public const string animParam_fartlv = "fartlv";
    /// <summary>
    /// A quaternion z, the sine of half the angle, so 0.325 is a lean of about 38 degrees and 0.4
    /// below about 47. `cloudLean` is in plain degrees.
    /// </summary>
    public const float meterLean = 0.325f;
    public const float instantFartLean = 0.4f;
    public const float cloudLean = 35f;
    public const int holding1Seconds = 70;
    public const int holding2Seconds = 120;
    public const int holding3Seconds = 240;

    public float angleSpeed;
    public float impact;
    /// <summary>
    /// Can pass 100, so readers test for 100 or more, or clamp it.
    /// </summary>
    public int fartLv;
    int animTimer;
    int timerSuddenDeath;
    int totalSkorTemp;
    Animator? vignette;
    Animator? raziAnim;
    GameObject? resultWindow;
    GameObject? stageController;
    public TextLabel? textFart;
    public GameObject? raziExpression;
    public GameObject? fartEffect;
    public Sprite[] expressions = Array.Empty<Sprite>();

    protected override void Start()
    {
        Engine.App.KeepScreenAwake();
        timerSuddenDeath = 0;
        angleSpeed = 0;
        fartLv = 0;
        animTimer = 0;
        showFace(0);
        vignette = Find(GameData.gameObject_vignette)?.GetComponent<Animator>();
        raziAnim = GetComponent<Animator>();
        resultWindow = Find(GameData.gameObject_resultUI);
        stageController = Find(GameData.gameObject_stageController);
        GameData.highScore = Settings.GetInt(GameData.key_highScore);
        GameData.gameOver = false;
        GameData.startAccel = false;
        StartSequence(suddenDeath());
    }

    protected override void Update()
    {
        if (Settings.GetInt(GameData.key_firstTutorial) == FirstTutorial.quickTutorialPending)
            return;
        // Stays ahead of the `startAccel` gate: the frame that fills the meter also clears that
        // flag, so the vignette gets its last level on the next frame.
        fartIndicator();
        if (!GameData.startAccel)
            return;
        accelMovement();
        expressionController();
        balanceController();
        maxAngle();
        fartLevel();
        fartOut();
    }

    void fartIndicator()
    {
        if (vignette is null)
            return;
        // The gaps at 69, 89 and 99 are deliberate: the parameter keeps its value there. The
        // meter only falls below 50 when a continue empties it, and then the vignette goes too.
        int level = fartLv switch
        {
            < 50 => 0,
            <= 68 => 1,
            >= 70 and <= 88 => 2,
            >= 90 and <= 98 => 3,
            >= 100 => 4,
            _ => -1,
        };
        if (level >= 0)
            vignette.SetInteger(animParam_fartlv, level);
    }

    void accelMovement() => angleSpeed = BalanceStep.tilt(Transform, angleSpeed, Engine.Input.AccelerationX, GameData.divAngleSpeed);

    void expressionController()
    {
        animTimer++;
        showFace(BalanceStep.face(Transform.Rotation.Z, ref animTimer, out var transition));
        // A null transition leaves the animator's flag as it was.
        if (transition is { } on)
            raziAnim?.SetBool(GameData.animParamater_isTransition, on);
    }

    void balanceController() => angleSpeed = BalanceStep.drift(Transform, angleSpeed);

    void maxAngle() => angleSpeed = BalanceStep.softLimit(Transform, angleSpeed, GameData.maxAngle);

    void fartLevel()
    {
        float local = Transform.LocalRotation.Z;
        // A lean of 0.41 with an unturned parent sets 100 here and gains 1 below, ending at 101.
        if (local <= -instantFartLean || local >= instantFartLean)
        {
            Log("fart max");
            fartLv = 100;
        }
        float world = Transform.Rotation.Z;
        // Nothing drains the meter between leans, so 100 such frames fill it from empty even when
        // they are scattered.
        if (world <= -meterLean || world >= meterLean)
            fartLv += 1;
    }

    /// <summary>
    /// Ends the run once: clearing `startAccel` keeps `Update` from coming back here until play
    /// resumes.
    /// </summary>
    void fartOut()
    {
        if (fartLv < 100)
            return;
        // Level 2 with 50 on the timer and 3 stars gives 2 * 53 = 106.
        int score = GameData.level * (GameData.timer + GameData.glowStarCollected);
        totalSkorTemp = score;
        RunTally.fartedOut(score);
        if (score > GameData.highScore)
        {
            Settings.SetInt(GameData.key_highScore, score);
            GooglePlayController._addScoreToLeaderBoard(score);
        }
        showFace(4);
        showFartEffect();
        fartSound();
        StartSequence(showResultWindow());
        // Also holds the sudden-death count and the star rhythm, which skip their ticks while this
        // is set.
        GameData.isPaused = true;
        GameData.gameOver = true;
        GameData.startAccel = false;
        if (GameData.timer >= holding1Seconds)
        {
            GooglePlayController.achievement_holding1();
            if (GameData.timer >= holding2Seconds)
            {
                GooglePlayController.achievement_holding2();
                if (GameData.timer >= holding3Seconds)
                    GooglePlayController.achievement_holding3();
            }
        }
    }

    void showFartEffect()
    {
        if (fartEffect is null)
            return;
        var at = fartEffect.Transform.LocalPosition;
        var cloud = Instantiate(fartEffect, new Vector3(at.X, at.Y, 0), Quaternion.Identity);
        // The cloud leans against the body's lean.
        float z = Transform.LocalRotation.Z;
        // `FartCloudSide` reads this sign in its `Start` and mirrors the picture when it is
        // positive, which is a right lean.
        cloud.Transform.LocalRotation = Platform.Transform.Euler(0, 0, z >= 0 ? -cloudLean : cloudLean);
        cloud.GetComponent<Animator>()?.Play(GameData.animState_play);
    }

    void fartSound()
    {
        int pick = Engine.Rng.Range(1, 4);
        PlaySound(pick switch
        {
            1 => GameData.audioSource_fart1,
            2 => GameData.audioSource_fart2,
            _ => GameData.audioSource_fart3,
        });
    }

    IEnumerator<Wait> suddenDeath()
    {
        while (true)
        {
            yield return 1f;
            if (!GameData.isPaused && GameData.startAccel)
            {
                timerSuddenDeath += 1;
                // Twenty unpaused ticks lower the value handed to the tilt by 0.5 and restart the
                // count. If the timer is past 40 at the twentieth, the count runs on beyond 20 and
                // no later cut comes.
                if (timerSuddenDeath == 20 && GameData.timer <= 40)
                {
                    GameData.divAngleSpeed -= 0.5f;
                    timerSuddenDeath = 0;
                }
            }
        }
    }

    /// <summary>
    /// Needed before `startAccel` is set again, or the still-full meter would end the run on the
    /// next frame.
    /// </summary>
    public void emptyMeter()
    {
        fartLv = 0;
        angleSpeed = 0f;
    }

    IEnumerator<Wait> showResultWindow()
    {
        // Outlasts the 1.6 seconds of `FartOutStaging`'s show, so the window does not cover it.
        yield return 2f;
        if (resultWindow is not null)
        {
            resultWindow.SetActive(true);
            resultWindow.Transform.LocalPosition = Vector3.Zero;
            Animator.PlayFromStart(resultWindow, GameData.animState_show);
        }
        stageController?.GetComponent<IMissionCheck>()?.missionController(GameData.missionSelected, GameData.objective);
        resultWindow?.GetComponent<IResultWindow>()?.showTimerScore();
    }

    void showFace(int index)
    {
        var r = raziExpression?.GetComponent<SpriteRenderer>();
        // An index past the array keeps the current face; the fart-out's face 4 needs five
        // sprites.
        if (r is not null && index < expressions.Length)
            r.Sprite = expressions[index];
    }
}
