using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// Where the presses of a frame go: a pointer press or a forced press to a button, and the back
/// key to the topmost component that has a use for it. A window that is open takes all input
/// until it closes; <see cref="UiOrder"/> decides what is on top.
/// </summary>
public sealed class PressRouting
{
    readonly World world;
    readonly Log log;
    readonly List<Button> buttons;
    readonly List<Renderer> renderers;
    readonly List<Modal> modals;
    readonly List<Component> backKeys;
    readonly List<Component> offered = new();

    internal PressRouting(World world, Log log, List<Button> buttons, List<Renderer> renderers, List<Modal> modals, List<Component> backKeys)
    {
        this.world = world;
        this.log = log;
        this.buttons = buttons;
        this.renderers = renderers;
        this.modals = modals;
        this.backKeys = backKeys;
    }

    /// <summary>The open modal window on top, which takes all input; null when none is open.</summary>
    public Modal? OpenModal
    {
        get
        {
            Modal? top = null;
            foreach (var m in modals)
                if (m.IsOpen && (top is null || UiOrder.Compare(m.GameObject, top.GameObject) > 0))
                    top = m;
            return top;
        }
    }

    /// <summary>True when a press can reach the button: live, interactable, not frozen, and inside the open modal window, if any.</summary>
    public bool TakesInput(Button b) => TakesInput(b, OpenModal);

    bool TakesInput(Button b, Modal? modal) => b.IsLive && b.Interactable && !world.IsFrozen(b.GameObject) && IsWithin(b.GameObject, modal);

    /// <summary>True when no modal window is open, or the object lies within the open one.</summary>
    public static bool IsWithin(GameObject go, Modal? modal) => modal is null || UiOrder.IsWithin(go, modal.GameObject);

    /// <summary>
    /// The button a press at a canvas point reaches, or null: whatever is drawn on top there
    /// takes it, a button or a panel that catches clicks; a locked button is passed through.
    /// With a modal window open, only what lies within it counts.
    /// </summary>
    public Button? TopmostButtonAt(Vector2 point)
    {
        var modal = OpenModal;
        GameObject? top = null;
        foreach (var b in buttons)
            if (TakesInput(b, modal) && b.Contains(point) && (top is null || UiOrder.Compare(b.GameObject, top) > 0))
                top = b.GameObject;
        foreach (var r in renderers)
            if (r is UiImage { CatchesClicks: true } panel && panel.IsLive && !world.IsFrozen(panel.GameObject) && panel.Contains(point) && IsWithin(panel.GameObject, modal)
                && (top is null || UiOrder.Compare(panel.GameObject, top) > 0))
                top = panel.GameObject;
        // A picture that is part of a button, such as its icon, presses that button.
        for (var t = top?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is { } owner)
                return owner.Interactable ? owner : null;
        return null;
    }

    /// <summary>The frame's button press: forced (by a gamepad's focus or a script) or by the pointer's position.</summary>
    internal void DeliverPresses(InputState input)
    {
        if (input.ForcedPress is { } forced)
        {
            if (TakesInput(forced))
                forced.Press();
            else if (forced.IsLive && forced.Interactable)
                log.Line($"{forced.GameObject.Name} not pressed: a window is open over it");
            return;
        }
        if (!input.PointerPressed)
            return;
        TopmostButtonAt(input.PointerPosition)?.Press();
    }

    /// <summary>
    /// The frame's back key, offered to the started, live answers from the top down until one
    /// uses it. Returns the one that did, or null when nothing had a use for it.
    /// </summary>
    public IBackKey? DeliverBack(InputState input)
    {
        if (!input.BackPressed)
            return null;
        offered.Clear();
        foreach (var c in backKeys)
            if (c.started && c.IsLive && !world.IsFrozen(c.GameObject))
                offered.Add(c);
        // Topmost first. Only two answers on one object compare equal, and no object carries two.
        offered.Sort(static (a, b) => UiOrder.Compare(b.GameObject, a.GameObject));
        foreach (var c in offered)
            if (c.IsLive && ((IBackKey)c).TakeBack())
                return (IBackKey)c;
        return null;
    }
}
