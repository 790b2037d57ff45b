using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Services;

/// <summary>
/// How the services' screens open over whatever scene is running. Their windows are modal, so
/// while one is in view it takes every press and the focus.
/// </summary>
public static class ServicesWindow
{
    public static readonly Vector3 hiddenPosition = new(0, 1600, 0);
    public const string openSound = "ServicesSound-Open";
    public const string unlockSound = "ServicesSound-Unlock";

    public static bool isOpen(GameObject? window) => Modal.IsOpenOn(window);

    public static void open(GameObject window)
    {
        var e = window.Engine;
        window.Transform.LocalPosition = Vector3.Zero;
        play(e, openSound);
        Animator.PlayFromStart(window, GameData.animState_show);
    }

    public static void close(GameObject window)
    {
        var e = window.Engine;
        window.Transform.LocalPosition = hiddenPosition;
        play(e, openSound);
    }

    public static void play(Engine e, string soundObject) => e.Find(soundObject)?.GetComponent<AudioSource>()?.Play();
}
