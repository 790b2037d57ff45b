using Razi.Menus;
using Razi.Platform;

namespace Razi.Content.Scenes;

/// <summary>The progress notice: a banner that slides down over whatever scene is showing.</summary>
public static class ProgressNoticeUi
{
    public const string name = "ProgressNotice";

    // Above every scene's own canvases, the loading cover included.
    const int Order = 100;

    public static ProgressNotice Build(Engine e)
    {
        var canvas = SceneKit.Canvas(e, name, Order);
        e.World.KeepAcrossLoads(canvas);
        // Narrow enough to leave the corners' badges and buttons in view.
        var banner = SceneKit.Image(canvas, "Banner", Art.Notice, 1300, 223, ProgressNotice.hiddenPosition.X, ProgressNotice.hiddenPosition.Y).GameObject;
        var title = SceneKit.Label(banner, "Title", "", 46, 86, 44, SceneKit.Ink, fit: 1000);
        // Two lines at most: a third would run onto the banner's lower edge.
        var message = SceneKit.Label(banner, "Message", "", 34, 86, -28, SceneKit.Ink, wrap: 1040);
        message.MaxHeight = 80;
        return canvas.Add<ProgressNotice>(n =>
        {
            n.banner = banner;
            n.titleText = title;
            n.messageText = message;
        });
    }
}
