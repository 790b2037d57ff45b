/*
 * Plays the end-of-run score as a chain of timed sequences, begun by showTimerScore. The counts of
 * seconds, stars, level and total each start the next one on reaching their target, and the total
 * ends with the stamp check and the mission star. The order matters because the total multiplies
 * by a factor that the level count sets as it finishes. Targets are read from GameData at every
 * step, while the counters are fields that outlive a single showing. Continuing is only requested
 * here: AdsController shows the video, then calls disablePlayButton and hides the window.
 */
using System.Text.Json.Nodes;
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Results;

/// <summary>
/// The window at the end of a run: it counts up the seconds, the stars and the stage multiplier,
/// then the total, stamps a new best, lights the mission star and shows this run's medal. Its
/// buttons spend the scene's one continue or leave through the message window.
/// </summary>
public sealed class ResultWindow : GameBehaviour, IResultWindow
{
    /// <summary>The text key of the window's title, the level played.</summary>
    public const string levelTitle = "level.number";
    /// <summary>
    /// Waits are rounded up to whole frames at 60 a second: 0.05 s is 3 frames, while the total's
    /// 0.02 s is 1.2 and so becomes 2.
    /// </summary>
    public const float countStep = 0.05f;
    public const float totalStep = 0.02f;
    public const float starDelay = 0.5f;
    public const float tadaDelay = 0.05f;
    public static readonly Color spentTint = new(0.08f, 0f, 0.7f, 1f);

    public TextLabel? objectiveText;
    public TextLabel? zembrakText;
    public TextLabel? zembrakScore;
    public TextLabel? bintangTerkumpulText;
    public TextLabel? bintangTerkumpulScore;
    public TextLabel? levelDimainkanText;
    public TextLabel? levelDimainkanScore;
    public TextLabel? totalSkorText;
    public TextLabel? levelText;
    public GameObject? totalSkor;
    public GameObject? starOn;
    public GameObject? resultWindow;
    public GameObject? loading;
    public GameObject? videoAdsIcon;
    public UiImage? playButton;
    public UiImage? medal;
    public Sprite? medal_gold;
    public Sprite? medal_silver;
    public MissionController? missionController;
    /// <summary>Says the continue is spent when it is pressed again.</summary>
    public RefusalCue? refusal;
    int zembrakTemp;
    int bintangTerkumpulTemp;
    int levelDimainkanTemp;
    int perkalianSkorLevel;
    int totalSkorTemp;
    string? textAsset;
    JsonNode? jsonNode;
    string tempTitleMessage = "";
    string tempTextMessage = "";
    string tempSceneName = "";

    protected override void Start()
    {
        loadObjectiveText();
        loadLevelText();
        activatedStar();
    }

    void loadObjectiveText()
    {
        // If the level data can't be loaded, the label keeps the text it already has.
        if (!LevelData.TryLoad(Engine.Resources, Engine.Log, out textAsset, out jsonNode))
            return;
        // Levels count from 1 and the entries of the data from 0, so level 1 reads entry 0.
        var text = LevelData.Text(jsonNode, GameData.level - 1, LevelData.unlockedTarget, Engine.Log);
        if (text is not null)
            objectiveText?.Say(text);
    }

    void loadLevelText()
    {
        levelText?.Say(levelTitle, GameData.level);
    }

    /// <summary>
    /// Lights the star without animation as the window starts, when the mission is already saved as
    /// done; playStarOnAnim animates it after the count.
    /// </summary>
    void activatedStar()
    {
        if (missionMet())
            starOn?.SetActive(true);
    }

    // Hidden by a continue in the middle of a count: its sound must not play on into the run.
    protected override void OnDisable() => find(GameData.audioSource_scoreCounting)?.Stop();

    /// <summary>
    /// Reads the 1 that MissionController.evaluate saves, so it is also true when the mission was
    /// met in an earlier run and not in this one.
    /// </summary>
    bool missionMet() => Settings.GetInt(GameData.key_missionLevel + GameData.level) == 1;

    /// <summary>A press (a tap, or a confirm key) in the very frame of a counting step skips that count.</summary>
    bool tapped() => Engine.Input.PointerPressed || Engine.Input.ConfirmPressed;

    /// <summary>True from the start of the count until the total has counted up: the player is reading it.</summary>
    public bool isCounting { get; private set; }

    /// <summary>
    /// Entry point of the count. The rows of an earlier showing are hidden first, so that after a
    /// continue they appear one by one again.
    /// </summary>
    public void showTimerScore()
    {
        isCounting = true;
        zembrakTemp = 0;
        disableText();
        show(zembrakText, "result.seconds", GameData.timer);
        // One sound covers all four counts; it is stopped when the total is reached or when the
        // window is disabled.
        find(GameData.audioSource_scoreCounting)?.Play();
        StartSequence(countingTimerScore());
    }

    /// <summary>
    /// A sequence takes its first step at once, so the leading wait delays the first number. With a
    /// timer of 2, the row shows 1 after 3 frames and 2 after 6, and that same step opens the star
    /// row.
    /// </summary>
    IEnumerator<Wait> countingTimerScore()
    {
        yield return countStep;
        while (true)
        {
            int target = GameData.timer;
            // A press ends this count alone: the next one begins with its own wait and doesn't
            // look at input in the same frame.
            zembrakTemp = tapped() ? target : zembrakTemp + 1;
            if (zembrakTemp >= target)
            {
                // Needed for a timer of 0, where the first step has already counted to 1.
                zembrakTemp = target;
                setText(zembrakScore, ScoreText.Plus(target));
                showStarScore();
                yield break;
            }
            setText(zembrakScore, ScoreText.Plus(zembrakTemp));
            yield return countStep;
        }
    }

    void showStarScore()
    {
        bintangTerkumpulTemp = 0;
        show(bintangTerkumpulText, "result.stars", GameData.glowStarCollected);
        StartSequence(countingStarScore());
    }

    /// <summary>
    /// Steps like the seconds. With no stars collected, the row shows zero after a single wait and
    /// the chain still moves on.
    /// </summary>
    IEnumerator<Wait> countingStarScore()
    {
        yield return countStep;
        while (true)
        {
            int target = GameData.glowStarCollected;
            bintangTerkumpulTemp = tapped() ? target : bintangTerkumpulTemp + 1;
            if (bintangTerkumpulTemp >= target)
            {
                bintangTerkumpulTemp = target;
                setText(bintangTerkumpulScore, ScoreText.Plus(target));
                showLevelScore();
                yield break;
            }
            setText(bintangTerkumpulScore, ScoreText.Plus(bintangTerkumpulTemp));
            yield return countStep;
        }
    }

    void showLevelScore()
    {
        levelDimainkanTemp = 0;
        show(levelDimainkanText, GameData.difficulty == Difficulty.Hard ? "result.played.hard" : "result.played.easy", GameData.level);
        StartSequence(countingLevelScore());
    }

    /// <summary>
    /// The counter only sets how long this row takes, one step per level, and is not itself shown.
    /// </summary>
    IEnumerator<Wait> countingLevelScore()
    {
        yield return countStep;
        while (true)
        {
            int target = GameData.level;
            levelDimainkanTemp = tapped() ? target : levelDimainkanTemp + 1;
            if (levelDimainkanTemp >= target)
            {
                // Only the finish sets the multiplier; until then the row shows the last one.
                perkalianSkorLevel = GameData.difficulty == Difficulty.Hard ? GameData.level + 1 : GameData.level;
                setText(levelDimainkanScore, ScoreText.Times(perkalianSkorLevel));
                showTotalScore();
                yield break;
            }
            setText(levelDimainkanScore, ScoreText.Times(perkalianSkorLevel));
            yield return countStep;
        }
    }

    void showTotalScore()
    {
        totalSkor?.SetActive(true);
        StartSequence(countingTotalScore());
    }

    /// <summary>
    /// Level 3 on Hard has the factor 4, so 40 seconds and 5 stars give 4 * 45 = 180. The factor is
    /// 0 until the level count has finished once, so this must not be used earlier.
    /// </summary>
    int total() => perkalianSkorLevel * (GameData.timer + GameData.glowStarCollected);

    IEnumerator<Wait> countingTotalScore()
    {
        // The counter carries on from the last showing: after a continue it counts on from the first total.
        yield return totalStep;
        while (true)
        {
            int target = total();
            // One point every 2 frames: a total of 180 counted from zero takes 360 frames, or 6
            // seconds, unless a press skips it.
            totalSkorTemp = tapped() ? target : totalSkorTemp + 1;
            if (totalSkorTemp >= target)
            {
                totalSkorTemp = target;
                gainHighScore(target);
                setText(totalSkorText, NumberText.Of(target));
                find(GameData.audioSource_scoreCounting)?.Stop();
                // Cleared before the star's half-second wait, so the star and medal come after the
                // count is reported as over.
                isCounting = false;
                StartSequence(gainMissionStar());
                yield break;
            }
            setText(totalSkorText, NumberText.Of(totalSkorTemp));
            yield return totalStep;
        }
    }

    /// <summary>
    /// GameData.highScore must still hold the older best when this runs, as nothing is stored here
    /// and an equal score gets no stamp.
    /// </summary>
    void gainHighScore(int skor)
    {
        if (GameData.highScore >= skor)
            return;
        PlaySound(GameData.audioSource_stamp);
        var stamp = highScoreStamp();
        if (stamp is null)
            return;
        stamp.SetActive(true);
        Animator.PlayFromStart(stamp, GameData.animState_show);
    }

    IEnumerator<Wait> gainMissionStar()
    {
        yield return starDelay;
        playStarOnAnim();
    }

    /// <summary>
    /// The star needs only a saved mission, but the medal also needs the mission met by this run's
    /// controller. Its picture follows this run's difficulty and not the saved medal, so an Easy
    /// win on a stage with gold shows silver.
    /// </summary>
    void playStarOnAnim()
    {
        if (!missionMet())
            return;
        find(GameData.audioSource_tada)?.PlayDelayed(tadaDelay);
        if (starOn is not null)
        {
            starOn.SetActive(true);
            Animator.PlayFromStart(starOn, GameData.animState_play);
        }
        if (missionController is null || !missionController.achieveObjective || medal is null)
            return;
        medal.GameObject.SetActive(true);
        medal.Sprite = GameData.difficulty == Difficulty.Hard ? medal_gold : medal_silver;
    }

    void disableText()
    {
        zembrakText?.GameObject.SetActive(false);
        bintangTerkumpulText?.GameObject.SetActive(false);
        levelDimainkanText?.GameObject.SetActive(false);
        totalSkor?.SetActive(false);
        highScoreStamp()?.SetActive(false);
    }

    /// <summary>
    /// The stamp is found by position, as the second child of the total row. Reordering that row's
    /// children would stamp the wrong object; with fewer than two, the sound plays without a stamp.
    /// </summary>
    GameObject? highScoreStamp() => totalSkor is { ChildCount: > 1 } row ? row.GetChild(1) : null;

    /// <summary>
    /// GameData.continuePlay is true while the continue is unspent; the video's reward clears it.
    /// </summary>
    public void continuePlay()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        if (!GameData.continuePlay)
        {
            refusal?.refuse(CueTexts.continueUsed);
            return;
        }
        loading?.SetActive(true);
        // AdsController polls this flag each frame and shows the video once it is loaded. The
        // time-out started below lifts the loading cover and withdraws the request after 3
        // seconds.
        GameData.showRewardAds = true;
        Find(GameData.gameObject_pluginController)?.GetComponent<AdsController>()?.startVideoRewardTO();
    }

    /// <summary>
    /// Must be called before GameData.continuePlay is cleared, as AdsController.VideoReward does;
    /// afterwards it returns without changing the button.
    /// </summary>
    public void disablePlayButton()
    {
        if (!GameData.continuePlay)
            return;
        if (playButton is not null)
            playButton.Color = spentTint;
        videoAdsIcon?.SetActive(false);
    }

    /// <summary>
    /// These three only store what showMessageWindow passes on, so they must be called before it.
    /// The values stay until replaced.
    /// </summary>
    public void setTitleMessage(string title) => tempTitleMessage = title;
    public void setTextMessage(string text) => tempTextMessage = text;
    public void setSceneName(string sceneName) => tempSceneName = sceneName;

    public void showMessageWindow()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Find(GameData.gameObject_messageWindow)?.GetComponent<IMessageWindow>()?.showMessage(tempTitleMessage, tempTextMessage, tempSceneName);
    }

    static void show(TextLabel? caption, string key, int value)
    {
        if (caption is null)
            return;
        caption.GameObject.SetActive(true);
        caption.Say(key, value);
    }

    static void setText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>
    /// Looks the object up by name at each call and gives null if it or its AudioSource is missing,
    /// so callers use ?. and go on without sound.
    /// </summary>
    AudioSource? find(string soundObject) => Find(soundObject)?.GetComponent<AudioSource>();
}
