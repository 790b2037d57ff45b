using System.Numerics;
using Razi.Platform;

namespace Razi.Services;

/// <summary>
/// How the services' screens open over whatever scene is running. Their windows are modal, so
/// while one is in view it takes every press and the focus, and it takes the back key too.
/// </summary>
public static class ServicesWindow
{
    public static readonly Vector3 hiddenPosition = new(0, 1600, 0);
    public const string openSound = "ServicesSound-Open";
    public const string unlockSound = "ServicesSound-Unlock";

    public static bool isOpen(GameObject? window) => window is not null && window.Transform.LocalPosition == Vector3.Zero;

    public static void open(GameObject window)
    {
        var e = window.Engine;
        window.Transform.LocalPosition = Vector3.Zero;
        play(e, openSound);
        if (window.GetComponent<Animator>() is { } anim)
        {
            anim.Enabled = true;
            anim.Play("Show");
        }
    }

    public static void close(GameObject window)
    {
        var e = window.Engine;
        window.Transform.LocalPosition = hiddenPosition;
        play(e, openSound);
    }

    /// <summary>
    /// The back key closes the open window and goes no further, so the scene behind does not
    /// also act on it; the services' objects are made first, so they see it first.
    /// </summary>
    public static bool takeBack(GameObject window)
    {
        var input = window.Engine.Input;
        if (!input.BackPressed || !isOpen(window))
            return false;
        input.BackPressed = false;
        return true;
    }

    public static void play(Engine e, string soundObject) => e.Find(soundObject)?.GetComponent<AudioSource>()?.Play();
}
