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
        // answers the clicks that miss the advert's buttons, and the keys' focus walks only those.
        screen.AddComponent<Modal>();
        var backdrop = SceneKit.Image(screen, "AdBackdrop", null, Canvas.Width, Canvas.Height, color: SceneKit.Ink);
        var catcher = backdrop.GameObject.Add<Button>(b =>
        {
            b.Size = new Vector2(Canvas.Width, Canvas.Height);
            b.Focusable = false;
        });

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

    /// <summary>Where each advert's product stands, from the screen's centre: it bounces and turns about there.</summary>
    static readonly Vector2 productAt = new(-480, -100);

    /// <summary>
    /// The picture fills the screen in layers, like a short advert: the background breathes and
    /// turns a little, the props drift, the product bounces; the name, patter and small print sit
    /// still on the card on the right.
    /// </summary>
    static GameObject Creative(GameObject screen, HouseAdCreative c)
    {
        var advert = SceneKit.Node(screen, "Ad" + c.name);
        SceneKit.Image(advert, "Background", c.picture, Canvas.Width, Canvas.Height);
        SceneKit.Image(advert, "Props", Art.AdLayer(c.picture, "props"), Canvas.Width, Canvas.Height);
        var product = SceneKit.Node(advert, "Product", productAt.X, productAt.Y);
        SceneKit.Image(product, "Picture", Art.AdLayer(c.picture, "product"), Canvas.Width, Canvas.Height, -productAt.X, -productAt.Y);
        var card = SceneKit.Image(advert, "Card", Art.AdLayer(c.picture, "card"), Canvas.Width, Canvas.Height).GameObject;
        SceneKit.Label(card, "Title", c.title, 96, 470, 262, c.titleColor, outline: 8, fit: 780);
        SceneKit.Label(card, "Tagline", c.tagline, 50, 470, 70, SceneKit.Ink, wrap: 740).MaxHeight = 280;
        SceneKit.Label(card, "FinePrint", c.finePrint, 30, 470, -318, Color.Hex("#6B5A50"), wrap: 740).MaxHeight = 70;
        SceneKit.Animate(advert, new AnimatorController().State("Play", new AnimationClip("Play", 6f, loop: true)
            // Never below a little over full size, so its turn never shows a corner.
            .Track("Background", AnimatedProperty.Scale, (0f, 1.04f), (3f, 1.1f), (6f, 1.04f))
            .Track("Background", AnimatedProperty.RotationZ, (0f, -1f), (3f, 1f), (6f, -1f))
            .Track("Props", AnimatedProperty.PositionX, (0f, 0f), (1.5f, 14f), (3f, 0f), (4.5f, -14f), (6f, 0f))
            .Track("Props", AnimatedProperty.PositionY, (0f, 0f), (3f, -20f), (6f, 0f))
            // Four hops in the loop: up, hang, land with a squash.
            .Track("Product", AnimatedProperty.PositionY, Hops(productAt.Y, 4, 6f, 44f))
            .Track("Product", AnimatedProperty.RotationZ, (0f, -3f), (0.75f, 3f), (1.5f, -3f), (2.25f, 3f), (3f, -3f), (3.75f, 3f), (4.5f, -3f), (5.25f, 3f), (6f, -3f))
            .Track("Product", AnimatedProperty.ScaleY, Hops(1f, 4, 6f, 0.04f, squash: true))));
        return advert;
    }

    /// <summary>Keys of <paramref name="count"/> hops over <paramref name="seconds"/>: up by <paramref name="height"/> and back, or a squash at each landing.</summary>
    static (float, float)[] Hops(float rest, int count, float seconds, float height, bool squash = false)
    {
        var keys = new List<(float, float)>();
        float each = seconds / count;
        for (int i = 0; i < count; i++)
        {
            float t = i * each;
            if (squash)
            {
                keys.Add((t, 1f - height));
                keys.Add((t + each * 0.15f, 1f + height / 2));
                keys.Add((t + each * 0.4f, 1f));
            }
            else
            {
                keys.Add((t, rest));
                keys.Add((t + each * 0.45f, rest + height));
                keys.Add((t + each * 0.6f, rest + height * 0.92f));
            }
        }
        keys.Add((seconds, squash ? 1f - height : rest));
        return keys.ToArray();
    }
}
