/*
 * Runs the main menu from its entry to the start of a stage. Start offers an advertisement if one
 * is due, fills in missing settings and copies several into GameData, then starts the music and
 * perhaps shows the rate window. The buttons act on that state: button_play counts the rate
 * countdown down, raises the loading cover, removes the music and loads the stage, while
 * button_level opens the side menu and refreshes it. The loading cover also serves as a flag,
 * since TakeBack ignores the back key while it is active.
 */
using Razi.Platform;
using Razi.Services;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// The hub between runs: the first-run defaults, the menu music, the rate countdown and the
/// menu's buttons. The back key, with nothing open over the menu, asks before quitting.
/// </summary>
public sealed class MainMenu : GameBehaviour, IBackKey
{
    public const string tag_bgm = "bgm";
    public const string logShowRate = "showRate : ";
    public const string quitTitle = "quit.title";
    public const string quitText = "quit.text";

    public Animator? anim_sideMenu;
    public GameObject? rateWindow;
    public GameObject? quickTutorial;
    public GameObject? tutorialBelow;
    public GameObject? tutorialAbove;
    public GameObject? bgm;
    public GameObject? loading;
    public MessageWindow? quitWindow;
    public TextLabel? levelText;
    public TextLabel? diffcultyText;

    protected override void Start()
    {
        if (GameData.showAds)
            offerInterstitial();
        // Has to precede showRate, which tests the countdown that may be refilled here.
        initializeFirstGame();
        playBGM();
        showRate();
    }

    /// <summary>Whatever was open over the menu has had the key first; under the loading cover it does nothing.</summary>
    public bool TakeBack()
    {
        // True for a missing cover as well as an inactive one, so a menu without a cover can still
        // be quit.
        if (loading is not { ActiveInHierarchy: true })
            askQuit();
        return true;
    }

    public void askQuit()
    {
        // With no window to ask in, the game quits at once.
        if (quitWindow is null)
        {
            Engine.App.Quit();
            return;
        }
        PlaySound(GameData.audioSource_bubbleOpen);
        quitWindow.showMessage(quitTitle, quitText, GameData.scene_mainMenu);
    }

    public void button_quit() => Engine.App.Quit();

    /// <summary>
    /// Writes a default only where the key is missing, so saved choices survive, and reads each
    /// value back after its default is in place. That way GameData gets the same value on a first
    /// run as on later ones.
    /// </summary>
    public void initializeFirstGame()
    {
        var s = Settings;
        // Tutorial state: a new player starts at 3, button_play sets anything above 0 to 2, and
        // button_level turns 1 into 0. At 0 neither button touches it again.
        if (!s.HasKey(GameData.key_firstTutorial))
            s.SetInt(GameData.key_firstTutorial, 3);
        if (!s.HasKey(GameData.key_difficulty))
            s.SetInt(GameData.key_difficulty, 0);
        if (!s.HasKey(GameData.key_level))
            s.SetInt(GameData.key_level, 1);
        GameData.level = s.GetInt(GameData.key_level);
        if (!s.HasKey(GameData.key_missionSelected))
            s.SetInt(GameData.key_missionSelected, 2);
        GameData.missionSelected = s.GetInt(GameData.key_missionSelected);
        if (!s.HasKey(GameData.key_charCode))
            s.SetInt(GameData.key_charCode, 1);
        GameData.charCode = s.GetInt(GameData.key_charCode);
        if (!s.HasKey(GameData.key_objective))
            s.SetInt(GameData.key_objective, 30);
        GameData.objective = s.GetInt(GameData.key_objective);
        if (!s.HasKey(GameData.key_highScore))
            s.SetInt(GameData.key_highScore, 0);
        if (!s.HasKey(GameData.key_enableRate))
            s.SetInt(GameData.key_enableRate, 1);

        // Refills the countdown only when it stands at exactly 0. With a total of 3 and one play
        // between visits, the menu sees 3, 2, 1 and the rate window is due at 1; the next play
        // makes it 0 and it starts again at 3 here.
        if (GameData.showRate && GameData.showRateCount == 0)
            GameData.showRateCount = GameData.totalCountShowRate;
        if (levelText is not null)
            levelText.Text = NumberText.Of(GameData.level);
        SideMenu?.enableLevelButton();
    }

    void playBGM()
    {
        // The tag search stops a second copy from starting when the menu opens while music is
        // still there. button_play destroys the tagged object, so a later visit can make a new
        // one.
        if (bgm is not null && Engine.FindWithTag(tag_bgm) is null)
            Instantiate(bgm, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    void showRate()
    {
        Log(logShowRate + NumberText.Of(GameData.showRateCount));
        if (Settings.GetInt(GameData.key_enableRate) != 1)
            return;
        // The window is due at a count of 1 or less, not only at 1.
        if (!GameData.showRate || GameData.showRateCount > 1)
            return;
        if (rateWindow is null)
            return;
        rateWindow.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Animator.PlayFromStart(rateWindow, GameData.animState_show);
    }

    public void button_play()
    {
        // Every press counts, even while the rate window is disabled in the settings.
        GameData.showRateCount -= 1;
        loading?.SetActive(true);
        if (Settings.GetInt(GameData.key_firstTutorial) > 0)
        {
            Settings.SetInt(GameData.key_firstTutorial, 2);
            tutorialBelow?.SetActive(false);
        }
        if (Engine.FindWithTag(tag_bgm) is { } music)
            Destroy(music);
        PlaySound(GameData.audioSource_bubbleOpen);
        Engine.Scenes.LoadScene(GameData.scene_gamePlay);
    }

    public void button_level()
    {
        if (Settings.GetInt(GameData.key_firstTutorial) == 1)
        {
            Settings.SetInt(GameData.key_firstTutorial, 0);
            tutorialAbove?.SetActive(false);
        }
        PlaySound(GameData.audioSource_bubbleOpen);
        // The flag is set only if the side menu is not open yet, but the unlocks, stars and medals
        // below are reloaded at each press.
        if (anim_sideMenu is not null && !anim_sideMenu.GetBool(GameData.animParamater_isOpen))
            anim_sideMenu.SetBool(GameData.animParamater_isOpen, true);
        var side = SideMenu;
        side?.loadLevelUnlocked();
        side?.loadLevelStar();
        side?.loadMedal();
    }

    public void button_help()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        SideMenu?.button_close();
        quickTutorial?.SetActive(true);
    }

    public void button_web()
    {
        // On the desktop the browser opens beside the game, maybe slowly: the press is heard at once.
        PlaySound(GameData.audioSource_bubbleOpen);
        Engine.App.OpenUrl(LinkSettings.webPage);
    }

    public void button_achievement() => Engine.Social.ShowAchievementsUI();

    public void button_leaderboard() => Engine.Social.ShowLeaderboardUI();

    /// <summary>
    /// Searched for by name at each read and null when absent, so callers use ?. and button_level
    /// keeps the result for its three calls.
    /// </summary>
    SideMenu? SideMenu => Find(GameData.window_sideMenu)?.GetComponent<SideMenu>();

    void offerInterstitial()
    {
        var ads = Find(GameData.gameObject_pluginController)?.GetComponent<AdsController>();
        if (ads is null)
        {
            // A launch straight into a scene has no advertising; a cover nothing would lift stays off.
            Log("no advertising here: the interstitial is not offered");
            // Keeps later visits from trying again for as long as nothing sets the flag back.
            GameData.showAds = false;
            return;
        }
        // Raised only once an AdsController is found, and before its sequence starts, so the back
        // key already does nothing while that runs under the cover.
        loading?.SetActive(true);
        StartSequence(ads.InsterstitialTimeOut());
    }
}
