using System.Numerics;
using Razi.Content.Scenes;
using Razi.Platform;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// The strip along the bottom of a replay: it says the run is a replay, how far it has played,
/// and offers pause, the speeds and the way out. It catches no presses: the replay's own input
/// comes from its record, and the window reads the strip's controls itself.
/// </summary>
public sealed class ReplayBanner : Component
{
    public const string objectName = "ReplayBanner";
    public const int sortingOrder = 1100;
    public const string titleText = "replay.title";
    public const string pausedText = "replay.paused";
    public const string finishedText = "replay.finished";
    public const string exitText = "replay.exit";
    public const string pauseText = "replay.pause";

    /// <summary>The speeds offered, in steps of the run per step of the window.</summary>
    public static readonly int[] speeds = [1, 2, 4];

    const float stripY = -488, stripHeight = 104;

    /// <summary>Where each control stands on the canvas: pause, the speeds, then the way out.</summary>
    public static readonly (float x, float width)[] controls = [(150, 170), (330, 130), (470, 130), (610, 130), (820, 220)];

    public const int pauseControl = 0;
    public const int exitControl = 4;

    public UiImage[] chips = [];
    public TextLabel? title;
    public UiImage? progress;

    /// <summary>The control under a canvas point, or -1.</summary>
    public static int ControlAt(Vector2 point)
    {
        if (MathF.Abs(point.Y - stripY) > stripHeight / 2)
            return -1;
        for (int i = 0; i < controls.Length; i++)
            if (MathF.Abs(point.X - controls[i].x) <= controls[i].width / 2)
                return i;
        return -1;
    }

    public static ReplayBanner Build(Engine e)
    {
        var root = SceneKit.Canvas(e, objectName, sortingOrder);
        e.World.KeepAcrossLoads(root);
        SceneKit.Image(root, "Strip", null, Razi.Platform.Canvas.Width, stripHeight, 0, stripY, SceneKit.Ink.WithAlpha(0.94f));
        var bar = SceneKit.Image(root, "Progress", null, Razi.Platform.Canvas.Width, 8, 0, stripY + stripHeight / 2 - 4, SceneKit.Yellow);
        SceneKit.Image(root, "Icon", Art.IconPlay, 72, 72, -880, stripY);
        // Up to the first control.
        var title = SceneKit.Label(root, "Title", titleText, 48, -830, stripY + 2, SceneKit.Cream, TextAlign.Left, outline: 4,
            fit: controls[0].x - controls[0].width / 2 + 830 - 20);
        var chips = new UiImage[controls.Length];
        for (int i = 0; i < controls.Length; i++)
        {
            var (x, w) = controls[i];
            chips[i] = SceneKit.Image(root, "Control" + i, i == exitControl ? Art.ButtonRed : Art.ButtonGrey, w, 76, x, stripY);
            var caption = SceneKit.Label(chips[i].GameObject, "Caption", "", 40, 0, 4, SceneKit.Cream, outline: 4, fit: w - 30);
            if (i == pauseControl || i == exitControl)
                caption.Say(i == pauseControl ? pauseText : exitText);
            else
                caption.Text = NumberText.Of(speeds[i - 1]) + "×";
        }
        return root.Add<ReplayBanner>(b =>
        {
            b.chips = chips;
            b.title = title;
            b.progress = bar;
        });
    }

    /// <summary>Shows the speed chosen, whether it is paused or over, and the share of the run played.</summary>
    public void show(int speed, bool paused, bool finished, float share)
    {
        for (int i = 1; i <= speeds.Length; i++)
            chips[i].Sprite = !paused && speeds[i - 1] == speed ? Art.ButtonOrange : Art.ButtonGrey;
        chips[pauseControl].Sprite = paused ? Art.ButtonOrange : Art.ButtonGrey;
        var key = finished ? finishedText : paused ? pausedText : titleText;
        if (title is not null && title.Key != key)
            title.Say(key);
        if (progress is not null)
        {
            float w = Razi.Platform.Canvas.Width * Math.Clamp(share, 0f, 1f);
            progress.Size = progress.Size with { X = w };
            progress.Transform.LocalPosition = progress.Transform.LocalPosition with { X = (w - Razi.Platform.Canvas.Width) / 2 };
        }
    }
}
