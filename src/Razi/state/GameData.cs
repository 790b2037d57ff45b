/*
 * Holds the state that scene components pass to one another, along with the fixed names they look
 * things up by. The fields are plain and raise no event, so a reader sees a change when it next
 * looks: StageChallenge writes the tilt settings and reads the impact bounds back at each kick,
 * and TimerController checks the run flags on each tick. They start at zero, false and Easy, and a
 * new scene does not reset them by itself; whoever needs a fresh value writes it, as
 * TimerController does with timer.
 */
using Razi.Platform;

namespace Razi.State;

/// <summary>
/// The values every scene component shares for the life of the process. One instance per game
/// (on its engine) instead of statics, so tests can run games side by side; components reach it
/// through <see cref="GameBehaviour.GameData"/>, which reads just like the static record would.
/// Nothing here is saved.
/// </summary>
public sealed class GameData
{
    public int showRateCount;
    public int level;
    public int charCode;
    /// <summary>
    /// Whole live seconds: a tick adds 1 while startAccel is on and isPaused is off.
    /// </summary>
    public int timer;
    public int glowStarCollected;
    /// <summary>
    /// Takes LevelMission's values, 1 to collect stars and 2 to hold for seconds; objective is then
    /// the target in that unit, such as 3 stars or 30 seconds.
    /// </summary>
    public int missionSelected;
    public int objective;
    public int highScore;
    /// <summary>
    /// The impact bounds are set as positive numbers per stage but are negative between the two
    /// beats of a double impact, so a reader in mid-run can't rely on their sign.
    /// </summary>
    public float maxImpact;
    public float minImpact;
    public float divAngleSpeed;
    public bool startAccel;
    public bool gameOver;
    public bool isPaused;
    public bool showAds;
    public bool showRewardAds;
    public bool continuePlay;
    public bool showRate;
    public Difficulty difficulty;

    public const string animParamater_isOpen = "isOpen";
    public const string animParamater_isTransition = "isTransition";
    public const string animParamater_animation = "animation";
    public const string animState_show = "Show";
    public const string animState_hide = "Hide";
    public const string animState_play = "Play";

    public const string audioSource_fart1 = "AudioSource-Fart1";
    public const string audioSource_fart2 = "AudioSource-Fart2";
    public const string audioSource_fart3 = "AudioSource-Fart3";
    public const string audioSource_bubbleOpen = "AudioSource-BubbleOpen";
    public const string audioSource_bubblePop = "AudioSource-BubblePop";
    public const string audioSource_scoreCounting = "AudioSource-ScoreCounting";
    public const string audioSource_Star = "AudioSource-Star";
    public const string audioSource_stamp = "AudioSource-Stamp";
    public const string audioSource_tada = "AudioSource-Tada";

    public const string window_levelDesc = "LevelDescWindow";
    public const string window_sideMenu = "SideMenuWindow";
    public const string gameObject_mainMenu = "MainMenuController";
    public const string gameObject_stageController = "StageController";
    public const string gameObject_timer = "TimerUI";
    public const string gameObject_glowStarGroup = "GlowStarGroup";
    public const string gameObject_glowStarUI = "GlowStarUI";
    public const string gameObject_vignette = "Vignette";
    public const string gameObject_resultUI = "ResultUI";
    public const string gameObject_pausedWindow = "PausedUI";
    public const string gameObject_raziBadan = "Razi_Badan";
    public const string gameObject_mainCamera = "MainCamera";
    /// <summary>
    /// The same text as window_sideMenu; a rename has to change both.
    /// </summary>
    public const string gameObject_sideMenu = "SideMenuWindow";
    public const string gameObject_pausedBtn = "PausedBtn";
    public const string gameObject_messageWindow = "MessageWindow";
    public const string gameObject_BGM_Intro = "BGM-Intro";
    public const string gameObject_pluginController = "PluginController";
    public const string gameObject_loading = "Loading";
    public const string gameObject_difficultyButton = "DifficultyButton";

    public const string source_gamedata = "gamedata";

    /// <summary>
    /// The keys name stored values, so changing a text leaves what was saved under the old one
    /// unread.
    /// </summary>
    public const string key_firstTutorial = "firstTutorial";
    public const string key_highScore = "highScore";
    public const string key_missionSelected = "missionSelected";
    public const string key_charCode = "charCode";
    public const string key_objective = "objective";
    public const string key_enableRate = "enableRate";
    public const string key_difficulty = "difficulty";
    /// <summary>
    /// Also a prefix: LevelKeys joins it to the number, so 3 gives "level3", the text of
    /// key_level3. The missionLevel and medalLevel keys work the same way, and the spelled-out ones
    /// must stay in step with their prefix.
    /// </summary>
    public const string key_level = "level";
    public const string key_level1 = "level1";
    public const string key_level2 = "level2";
    public const string key_level3 = "level3";
    public const string key_level4 = "level4";
    public const string key_level5 = "level5";
    public const string key_missionLevel = "missionLevel";
    public const string key_missionLevel1 = "missionLevel1";
    public const string key_missionLevel2 = "missionLevel2";
    public const string key_missionLevel3 = "missionLevel3";
    public const string key_missionLevel4 = "missionLevel4";
    public const string key_missionLevel5 = "missionLevel5";
    public const string key_medalLevel = "medalLevel";
    public const string key_medalLevel1 = "medalLevel1";
    public const string key_medalLevel2 = "medalLevel2";
    public const string key_medalLevel3 = "medalLevel3";
    public const string key_medalLevel4 = "medalLevel4";
    public const string key_medalLevel5 = "medalLevel5";

    public const string scene_mainMenu = "MainMenu";
    public const string scene_gamePlay = "GamePlay";
    public const string tag_kepala = "kepala";
    public const string tag_level = "level";
    /// <summary>
    /// LevelKeys sizes its tables from this, 0 to 6 for five levels. LevelMissions has its own five
    /// rows, so raising the total alone would make level 6 clamp to the mission of level 5.
    /// </summary>
    public const int totalLevel = 5;
    public const int totalCountShowRate = 3;
    public const float maxAngle = 0.33f;
}
