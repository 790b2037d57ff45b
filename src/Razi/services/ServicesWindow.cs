using System.Numerics;
using Razi.Platform;

namespace Razi.Services;

/// <summary>
/// How the services' screens open over whatever scene is running: the window comes into view and
/// the scene behind it is held still, so it takes every press, the focus and the back key until it closes.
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
        e.World.FreezeScene(true);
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
        e.World.FreezeScene(false);
        play(e, openSound);
    }

    public static void play(Engine e, string soundObject) => e.Find(soundObject)?.GetComponent<AudioSource>()?.Play();
}
