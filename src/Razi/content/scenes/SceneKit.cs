using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>Small builders that keep the scene descriptions short.</summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.Hex("#2B1B17");
    public static readonly Color Cream = Color.Hex("#FFF4DC");
    public static readonly Color Yellow = Color.Hex("#FFC93C");
    public static readonly Color Orange = Color.Hex("#FF8A3D");
    public static readonly Color DeepBlue = Color.Hex("#2F5D8C");

    public static GameObject Canvas(Engine e, string name, int order)
    {
        var go = e.World.Create(name);
        go.Add<Canvas>(c => c.SortingOrder = order);
        return go;
    }

    public static GameObject Node(GameObject parent, string name, float x = 0, float y = 0)
    {
        var go = parent.Engine.World.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    public static UiImage Image(GameObject parent, string name, Sprite? sprite, float w, float h, float x = 0, float y = 0, Color? color = null)
    {
        var go = Node(parent, name, x, y);
        return go.Add<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Size = new Vector2(w, h);
            i.Color = color ?? Color.White;
        });
    }

    /// <summary>
    /// A label showing the catalogue's text for <paramref name="key"/> (none when empty), on one
    /// line no wider than <paramref name="fit"/>, or wrapped at <paramref name="wrap"/>.
    /// </summary>
    public static TextLabel Label(GameObject parent, string name, string key, float size, float x = 0, float y = 0,
        Color? color = null, TextAlign align = TextAlign.Center, float outline = 0, float wrap = 0, float fit = 0)
    {
        var go = Node(parent, name, x, y);
        return go.Add<TextLabel>(l =>
        {
            if (key.Length > 0)
                l.Say(key);
            l.MaxWidth = fit;
            l.FontSize = size;
            l.Color = color ?? Cream;
            l.Align = align;
            l.OutlineColor = Ink;
            l.OutlineWidth = outline;
            l.WrapWidth = wrap;
        });
    }

    /// <summary>A button with its picture and an optional caption (a text key) drawn over it, clear of its rounded ends.</summary>
    public static Button Button(GameObject parent, string name, Sprite sprite, float w, float h, float x, float y, string? caption = null, float captionSize = 56)
    {
        var img = Image(parent, name, sprite, w, h, x, y);
        if (caption is not null)
            // A small caption's outline is thinner, or it closes up the gaps between its letters and words.
            Label(img.GameObject, "Caption", caption, captionSize, 0, 6, Cream, outline: MathF.Min(5, captionSize / 8), fit: w - h * 0.5f);
        return img.GameObject.Add<Button>(b => b.Size = new Vector2(w, h));
    }

    /// <summary>A round button with an icon laid on it.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite icon, float size, float x, float y)
    {
        var img = Image(parent, name, Art.RoundButton, size, size, x, y);
        Image(img.GameObject, "Icon", icon, size * 0.62f, size * 0.62f, 0, 4);
        return img.GameObject.Add<Button>(b => b.Size = new Vector2(size, size));
    }

    /// <summary>A sound object: the named scene object that carries one clip.</summary>
    public static AudioSource Sound(Engine e, string name, string clip, bool loop = false, bool playOnAwake = false, float volume = 1f, GameObject? parent = null)
    {
        var go = e.World.Create(name, parent);
        return go.Add<AudioSource>(s =>
        {
            s.Clip = SoundBank.Get(clip);
            s.Loop = loop;
            s.PlayOnAwake = playOnAwake;
            s.Volume = volume;
        });
    }

    /// <summary>A music loop that starts by itself when its object wakes.</summary>
    public static AudioSource Music(GameObject go, string clip) => go.Add<AudioSource>(s =>
    {
        s.Clip = SoundBank.Get(clip);
        s.Loop = true;
        s.PlayOnAwake = true;
        s.Volume = 0.8f;
    });

    /// <summary>The nine sound objects every scene that plays effects carries.</summary>
    public static void EffectSounds(Engine e)
    {
        Sound(e, GameData.audioSource_fart1, "fart1");
        Sound(e, GameData.audioSource_fart2, "fart2");
        Sound(e, GameData.audioSource_fart3, "fart3");
        Sound(e, GameData.audioSource_bubbleOpen, "bubbleOpen");
        Sound(e, GameData.audioSource_bubblePop, "bubblePop");
        Sound(e, GameData.audioSource_scoreCounting, "scoreCounting", loop: true);
        Sound(e, GameData.audioSource_Star, "star");
        Sound(e, GameData.audioSource_stamp, "stamp");
        Sound(e, GameData.audioSource_tada, "tada");
    }

    /// <summary>A sprite in the world at a local position, drawn at the given layer and order.</summary>
    public static SpriteRenderer WorldSprite(Engine e, GameObject? parent, string name, Sprite? sprite, float x, float y, float z, int layer, int order = 0)
    {
        var go = e.World.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        return go.Add<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingLayer = layer;
            r.Order = order;
        });
    }

    /// <summary>
    /// A modal window parked at <paramref name="hidden"/>, off the canvas: a dim of the whole
    /// screen behind it, the <see cref="Modal"/>, a panel whose frame catches the clicks that
    /// miss its buttons, a title, and the pop ("Show") on the window's animator, which waits
    /// switched off until <see cref="Animator.PlayFromStart"/> opens it.
    /// </summary>
    public static GameObject ModalWindow(GameObject canvas, string name, Vector3 hidden, Sprite frame, Vector2 size, string? title, float titleY,
        out GameObject panel, float dim = 0.55f, float titleOutline = 6, float titleFit = 0, bool pop = true)
    {
        var shade = Image(canvas, name + "Dim", null, Platform.Canvas.Width, Platform.Canvas.Height, color: Color.Black.WithAlpha(0));
        var root = Node(canvas, name, hidden.X, hidden.Y);
        root.AddComponent<Modal>();
        shade.GameObject.Add<ScreenDim>(d =>
        {
            d.window = root;
            d.strength = dim;
        });
        panel = Node(root, "Panel");
        Image(panel, "Frame", frame, size.X, size.Y).CatchesClicks = true;
        if (title is not null)
            Label(panel, "Title", title, 76, 0, titleY, Cream, outline: titleOutline, fit: titleFit);
        if (pop)
        {
            // Enabled on opening, the animator first plays in the next frame: until then the
            // panel waits at the pop's first size rather than flashing at full size.
            panel.Transform.LocalScale = new Vector3(PopFrom, PopFrom, 1);
            Animate(root, new AnimatorController().State("Idle", null, isDefault: true).State(GameData.animState_show,
                new AnimationClip(GameData.animState_show, 0.35f).Track("Panel", AnimatedProperty.Scale, (0f, PopFrom), (0.22f, 1.06f), (0.35f, 1f))),
                enabled: false);
        }
        return root;
    }

    const float PopFrom = 0.6f;

    public static Animator Animate(GameObject go, AnimatorController controller, bool enabled = true)
    {
        return go.Add<Animator>(a =>
        {
            a.Controller = controller;
            a.Enabled = enabled;
        });
    }
}
