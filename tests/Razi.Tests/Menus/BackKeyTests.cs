/*
 * Presses the back key in the main menu and in the playing scene and compares what is open before
 * and after. Menu and Play turn the open windows into one string, top first, and the case tables
 * give that string for both moments. Each test brings its scene to the named state, checks the
 * starting string so that a failed setup is noticed, presses back once and reads the string again.
 * A separate test answers the menu's quit question with both of its buttons.
 */
using Razi.Content.Scenes;
using Razi.Menus;
using Razi.Platform;
using Razi.State;
using Razi.Tests.Gameplay;
using Razi.Tests.Results;

namespace Razi.Tests.Menus;

/// <summary>
/// The back key with each window open over each scene: the window on top closes, as its own
/// "no", "later" or close would, and nothing under it acts; with nothing open the menu asks
/// before quitting and a live run pauses. The services' screens are in their own tests.
/// </summary>
public class BackKeyTests
{
    /// <summary>What is open in the menu, top to bottom, and whether the game was asked to quit.</summary>
    static string Menu(MenuScene m)
    {
        // The order of the checks below is the order of the words, and the case tables compare the
        // whole string, so moving a check breaks them.
        var open = new List<string>();
        if (m.App.QuitRequested)
            open.Add("QUIT");
        if (Modal.IsOpenOn(m.Menu.quitWindow!.GameObject))
            open.Add("quit?");
        // The pattern also fails on a missing component, so a menu without one simply reports no
        // settings window.
        if (m.Get(SettingsWindowUi.windowName).GetComponent<SettingsWindow>() is { isOpen: true } settings)
            open.Add(settings.isAsking ? "settings+reset?" : "settings");
        if (Modal.IsOpenOn(m.RateWindow))
            open.Add("rate");
        if (m.Get("QuickTutorial").ActiveSelf)
            open.Add("tutorial");
        if (m.Loading.ActiveSelf)
            open.Add("cover");
        // The description is reported as part of the level panel, so it goes unseen here while the
        // panel is closed.
        if (m.SideOpen)
            open.Add(m.Desc.isOpen ? "levels+description" : "levels");
        return string.Join(" ", open);
    }

    /// <summary>
    /// Where two things are open, one back removes the upper one alone; the loading cover is the
    /// case in which back changes nothing.
    /// </summary>
    public static TheoryData<string, string, string> MenuCases => new()
    {
        // name, open before, open after one back
        { "nothing", "", "quit?" },
        { "quit question", "quit?", "" },
        { "level panel", "levels", "" },
        { "description", "levels+description", "levels" },
        { "rate prompt", "rate", "" },
        { "settings", "settings", "" },
        { "reset question", "settings+reset?", "settings" },
        { "tutorial", "tutorial", "" },
        { "loading cover", "cover", "cover" },
    };

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void In_the_main_menu(string name, string before, string after)
    {
        var m = MenuScene.Load();
        m.RunSeconds(2);
        // The case named nothing has no branch, so it goes on with the menu as it was loaded.
        switch (name)
        {
            case "quit question": m.PressBack(); break;
            case "level panel": m.Press("LevelButton"); break;
            case "description":
                // The description is reached from inside the panel, which is given a second before
                // the level button is pressed.
                m.Press("LevelButton");
                m.RunSeconds(1);
                m.Press(SideMenu.levelButtonName(1));
                break;
            // Moved into place directly, since no button here brings the prompt up; the string
            // read below confirms that this counts as open.
            case "rate prompt": m.RateWindow.Transform.LocalPosition = System.Numerics.Vector3.Zero; break;
            case "settings": m.Press("SettingsButton"); break;
            case "reset question":
                m.Press("SettingsButton");
                m.Press("ResetButton");
                break;
            case "tutorial": m.Press("HelpButton"); break;
            case "loading cover": m.Loading.SetActive(true); break;
        }
        m.RunSeconds(1);
        Assert.Equal(before, Menu(m));

        m.PressBack();
        m.RunSeconds(1);
        Assert.Equal(after, Menu(m));
        // Back must also leave the prompt's state as a refusal for now: no longer due, with its
        // counter at the full total.
        if (name == "rate prompt")
            Assert.Equal((false, GameData.totalCountShowRate), (m.Data.showRate, m.Data.showRateCount));
    }

    [Fact]
    public void The_menus_quit_question_quits_with_yes_and_stays_with_no()
    {
        var m = MenuScene.Load();
        m.RunSeconds(2);
        m.PressBack();
        Assert.Equal("KELUAR?", m.Menu.quitWindow!.titleText!.Text);
        m.Press("NoButton");
        // Read with no frames run in between, so the window must count as closed as soon as the
        // button is pressed.
        Assert.Equal("", Menu(m));
        m.PressBack();
        m.Press("YesButton");
        Assert.True(m.App.QuitRequested);
        // Leaving the game must not also queue a scene load.
        Assert.Null(m.Engine.Scenes.PendingScene);
    }

    /// <summary>What is open over the playing scene, top to bottom, and whether the run is live.</summary>
    static string Play(PlayingScene s)
    {
        // Windows come first and the live flag last, so a paused run reads as pause alone and a
        // running one as live.
        var open = new List<string>();
        if (s.Engine.World.FindAny(SettingsWindowUi.windowName)!.GetComponent<SettingsWindow>()!.isOpen)
            open.Add("settings");
        if (Modal.IsOpenOn(s.Engine.World.FindAny(GameData.gameObject_messageWindow)))
            open.Add("message");
        if (Modal.IsOpenOn(s.PausedWindow))
            open.Add("pause");
        if (Modal.IsOpenOn(s.Engine.World.FindAny(GameData.gameObject_resultUI)))
            open.Add("result");
        if (s.Engine.World.FindAny("QuickTutorial")!.ActiveSelf)
            open.Add("tutorial");
        if (s.Data.startAccel)
            open.Add("live");
        return string.Join(" ", open);
    }

    /// <summary>
    /// After the tutorial the string is empty because the opening still has to play before the run
    /// goes live. The result window has no back action, so its string stays the same.
    /// </summary>
    public static TheoryData<string, string, string> PlayCases => new()
    {
        { "live run", "live", "pause" },
        { "pause window", "pause", "live" },
        { "question over the pause", "message pause", "pause" },
        { "settings over the pause", "settings pause", "pause" },
        { "first-play tutorial", "tutorial", "" },
        { "result window", "result", "result" },
    };

    [Theory]
    [MemberData(nameof(PlayCases))]
    public void In_the_playing_scene(string name, string before, string after)
    {
        PlayingScene s;
        switch (name)
        {
            case "first-play tutorial":
                s = PlayingScene.Load(firstTutorial: FirstTutorial.quickTutorialPending);
                s.Advance(60);
                break;
            case "result window":
                // The run is ended through ResultRun, and its scene is then used like the others.
                var run = new ResultRun(1, Difficulty.Easy);
                run.FartOut(10, 0);
                s = run.Scene;
                break;
            default:
                s = PlayingScene.Live();
                break;
        }
        // The question and the settings window are opened from buttons of the pause window, so the
        // pause has to come first in all three of these cases.
        if (name != "live run" && before.Contains("pause"))
            s.PressBack();
        if (name == "question over the pause")
            s.Press("MenuButton");
        if (name == "settings over the pause")
            s.Press("SettingsButton");
        s.Advance(30);
        Assert.Equal(before, Play(s));

        s.PressBack();
        // A single frame is enough for the new state to show; no closing animation is waited for.
        s.Advance(1);
        Assert.Equal(after, Play(s));
        if (name == "first-play tutorial")
        {
            // Closed from its first page, it still hands the run back to the opening.
            Assert.Equal(FirstTutorial.levelButtonPointed, s.Engine.Settings.GetInt(GameData.key_firstTutorial));
            // Six seconds, at 60 frames each, leave time for the opening to finish and the run to
            // go live.
            s.Advance(6 * 60);
            Assert.True(s.Data.startAccel);
        }
    }
}
