/*
 * Runs the playing scene headlessly from load to leaving, and checks the loading cover's alpha at
 * both ends and its absence from Find in between.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Tests.Gameplay;

/// <summary>The playing scene opens under the loading cover, so Razi never pops into an empty stage.</summary>
public class LoadingCoverTests
{
    [Fact]
    public void The_cover_is_up_when_Razi_appears_then_fades_and_comes_back_whole_when_leaving()
    {
        var scene = PlayingScene.Load();
        // The component is kept because Find returns null after the fade, yet this same instance
        // must be opaque and live again at the end.
        var cover = scene.Find(GameData.gameObject_loading)!.GetComponent<UiImage>()!;
        while (scene.Find(GameData.gameObject_raziBadan) is null)
            scene.Engine.Step();
        Assert.Equal(1f, cover.Color.A);

        scene.Advance(Clock.FramesPerSecond);
        Assert.Null(scene.Find(GameData.gameObject_loading));

        scene.RunUntil(PlayingScene.RunStartFrame + 30);
        scene.PressBack();
        scene.Press("MenuButton");
        scene.Press("YesButton");
        Assert.Equal(1f, cover.Color.A);
        Assert.True(cover.IsLive);
    }
}
