/*
 * Checks the window that asks before a paused run is left: how it opens, what Yes and No do, and
 * which button a click on it reaches. Asked pauses a live run and then opens the window, and the
 * tests for Yes, No and clicks start from its result. A press through the scene helper also steps
 * one frame, so the asserts after it see the state at the end of that frame.
 */
using System.Numerics;
using Razi.Menus;
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

public class MessageWindowTests
{
    /// <summary>A paused run with the message window asked to leave for <paramref name="target"/>.</summary>
    static (PlayingScene scene, MessageWindow window) Asked(string target)
    {
        var scene = PlayingScene.Live();
        // The pause has to come first: it raises isPaused, which Yes must clear and No must keep,
        // and it puts the pause window under this one for the click test.
        scene.PressBack();
        var window = scene.Find(GameData.gameObject_messageWindow)!.GetComponent<MessageWindow>()!;
        window.showMessage("KE MENU?", "Kembali ke menu utama?", target);
        return (scene, window);
    }

    [Fact]
    public void Showing_a_message_fills_the_window_brings_it_into_view_and_pops_it_in()
    {
        var scene = PlayingScene.Live();
        var window = scene.Find(GameData.gameObject_messageWindow)!.GetComponent<MessageWindow>()!;
        var pop = window.GetComponent<Animator>()!;
        Assert.Equal(MessageWindow.hiddenPosition, window.Transform.LocalPosition);
        Assert.False(pop.Enabled);

        window.showMessage("ULANGI?", "Mulai lagi dari awal?", GameData.scene_gamePlay);
        Assert.Equal("ULANGI?", window.titleText!.Text);
        Assert.Equal("Mulai lagi dari awal?", window.messageText!.Text);
        Assert.Equal(GameData.scene_gamePlay, window.sceneName);
        Assert.Equal(Vector3.Zero, window.Transform.LocalPosition);
        Assert.True(pop.Enabled);
        Assert.Equal(GameData.animState_show, pop.CurrentState);
    }

    /// <summary>
    /// The third target differs from scene_mainMenu, so no advert is asked for, yet it must still
    /// become the pending scene.
    /// </summary>
    [Theory]
    [InlineData(GameData.scene_mainMenu, true)]
    [InlineData(GameData.scene_gamePlay, false)]
    [InlineData("mainmenu", false)]
    public void Yes_shows_the_loading_cover_unpauses_and_loads_the_scene_asking_for_an_advert_only_for_the_main_menu(string target, bool advert)
    {
        var (scene, _) = Asked(target);
        // Taken before the press, so that when the playing scene reloads itself the new stage
        // controller can be told from the old one.
        var stageController = scene.Find(GameData.gameObject_stageController);
        scene.Press("YesButton");

        Assert.NotNull(scene.Find(GameData.gameObject_loading));
        Assert.Equal(advert, scene.Data.showAds);
        Assert.False(scene.Data.isPaused);
        Assert.Equal(target, scene.Engine.Scenes.PendingScene);

        // The press only leaves the load pending; this step carries it out. ActiveScene is
        // compared just for targets the engine has a scene for.
        scene.Engine.Step();
        if (scene.Engine.Scenes.Has(target))
            Assert.Equal(target, scene.Engine.Scenes.ActiveScene);
        if (target == GameData.scene_gamePlay)
            Assert.NotSame(stageController, scene.Find(GameData.gameObject_stageController));
    }

    [Fact]
    public void No_puts_the_window_aside_and_leaves_the_paused_run_paused()
    {
        var (scene, window) = Asked(GameData.scene_mainMenu);
        // Pausing has already played this sound, so the click is measured as a difference from the
        // count so far.
        int bubbles = scene.Played(GameData.audioSource_bubbleOpen);
        scene.Press("NoButton");

        Assert.Equal(bubbles + 1, scene.Played(GameData.audioSource_bubbleOpen));
        Assert.Equal(MessageWindow.hiddenPosition, window.Transform.LocalPosition);
        Assert.True(scene.Data.isPaused);
        Assert.False(scene.Data.startAccel);
        Assert.Equal(Vector3.Zero, scene.PausedWindow.Transform.LocalPosition);
        Assert.Null(scene.Find(GameData.gameObject_loading));
        Assert.Equal(GameData.scene_gamePlay, scene.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("YesButton")]
    [InlineData("NoButton")]
    public void Clicks_on_the_message_window_reach_its_buttons_not_the_pause_window_under_it(string button)
    {
        var (scene, _) = Asked(GameData.scene_mainMenu);
        scene.Advance(1);
        var target = scene.Find(button)!;
        var p = target.Transform.Position;

        Assert.Same(target.GetComponent<Button>(), scene.Engine.World.TopmostButtonAt(new Vector2(p.X, p.Y)));
    }
}
