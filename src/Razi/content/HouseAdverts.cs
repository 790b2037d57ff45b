using System.Numerics;
using Razi.Content.Scenes;
using Razi.Platform;

namespace Razi.Content;

/// <summary>
/// The desktop's advert screen: the game's own adverts for made-up products, on a canvas above
/// every other, on an object that outlives scene loads. Built the first time an advert shows.
/// </summary>
public sealed class HouseAdverts : IAdScreen
{
    public const string objectName = "HouseAdverts";
    public const int sortingOrder = 1000;
    public const string closeButtonName = "AdCloseButton";
    public const string shopButtonName = "AdShopButton";

    readonly Engine engine;
    HouseAdPlayer? player;
    int served;

    public HouseAdverts(Engine engine) => this.engine = engine;

    /// <summary>The advert screen, built the first time an advert is shown.</summary>
    public HouseAdPlayer Screen => player ??= Build(engine);

    public void Show(AdKind kind, AdShowing showing) => Screen.play(kind, showing, served++);

    static HouseAdPlayer Build(Engine e)
    {
        var root = SceneKit.Canvas(e, objectName, sortingOrder);
        e.World.KeepAcrossLoads(root);
        var screen = SceneKit.Node(root, "AdScreen");
        // On top of every window, it takes all presses and focus while it is up; the backdrop
        // answers the clicks that miss the advert's buttons.
        screen.AddComponent<Modal>();
        var backdrop = SceneKit.Image(screen, "AdBackdrop", null, Canvas.Width, Canvas.Height, color: SceneKit.Ink);
        var catcher = backdrop.GameObject.Add<Button>(b => b.Size = new Vector2(Canvas.Width, Canvas.Height));

        var creatives = HouseAdCreative.all.Select(c => Creative(screen, c)).ToArray();

        var strip = SceneKit.Image(screen, "AdStrip", null, Canvas.Width, 96, 0, 492, Color.Black.WithAlpha(0.55f));
        SceneKit.Label(strip.GameObject, "Tag", "ad.tag", 34, -850, 2, SceneKit.Yellow, outline: 4, fit: 180);
        var stripText = SceneKit.Label(strip.GameObject, "Text", "", 44, 0, 2, SceneKit.Cream, outline: 4, fit: 1400);
        var close = SceneKit.IconButton(screen, closeButtonName, Art.IconClose, 110, 868, 474);
        // On the strip beside the close button, large enough to read before closing.
        var skipNote = SceneKit.Label(screen, "SkipNote", "ad.noReward", 36, 800, 474, SceneKit.Cream, TextAlign.Right, outline: 5, fit: 240).GameObject;

        var progress = SceneKit.Node(screen, "AdProgress", 0, -508);
        // A dark frame round the bar keeps it clear on a yellow advert too.
        SceneKit.Image(progress, "Track", null, 1812, 36, color: SceneKit.Ink.WithAlpha(0.8f));
        var fill = SceneKit.Image(progress, "Fill", null, 0, 20, color: SceneKit.Yellow);

        var shop = SceneKit.Button(screen, shopButtonName, Art.ButtonOrange, 420, 140, 470, -185, "ad.shop", 48);
        var toast = SceneKit.Label(screen, "AdToast", "ad.toast", 40, 470, -185, SceneKit.Ink, wrap: 700).GameObject;

        var player = root.Add<HouseAdPlayer>(p =>
        {
            p.screen = screen;
            p.creatives = creatives;
            p.stripText = stripText;
            p.progress = progress;
            p.progressFill = fill;
            p.closeButton = close.GameObject;
            p.skipNote = skipNote;
            p.shopButton = shop.GameObject;
            p.toast = toast;
            p.jingle = SceneKit.Sound(e, "AdJingle", "adJingle", parent: root, volume: 0.9f);
            p.tick = SceneKit.Sound(e, "AdTick", "adTick", parent: root, volume: 0.7f);
            p.fanfare = SceneKit.Sound(e, "AdFanfare", "tada", parent: root);
            p.pop = SceneKit.Sound(e, "AdPop", "bubblePop", parent: root);
        });
        catcher.Calls(player, nameof(HouseAdPlayer.button_screen));
        close.Calls(player, nameof(HouseAdPlayer.button_close));
        shop.Calls(player, nameof(HouseAdPlayer.button_shop));
        screen.SetActive(false);
        return player;
    }

    /// <summary>The picture fills the screen; the name, patter and small print sit on its card on the right.</summary>
    static GameObject Creative(GameObject screen, HouseAdCreative c)
    {
        var picture = SceneKit.Image(screen, "Ad" + c.name, c.picture, Canvas.Width, Canvas.Height).GameObject;
        SceneKit.Label(picture, "Title", c.title, 96, 470, 262, c.titleColor, outline: 8, fit: 780);
        SceneKit.Label(picture, "Tagline", c.tagline, 50, 470, 70, SceneKit.Ink, wrap: 740).MaxHeight = 280;
        SceneKit.Label(picture, "FinePrint", c.finePrint, 30, 470, -318, Color.Hex("#6B5A50"), wrap: 740).MaxHeight = 70;
        return picture;
    }
}
