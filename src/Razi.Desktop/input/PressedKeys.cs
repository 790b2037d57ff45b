using Raylib_cs;

namespace Razi.Desktop;

/// <summary>
/// The keys that went down since the last frame. raylib compares each key's state once a frame,
/// so a key struck and let go between two frames (a quick tap, or any tap during a slow frame) is
/// lost there; its queue of pressed keys keeps it, and is read here once a frame. The window
/// holds one and takes it at the top of each frame, so every reader sees the same presses.
/// </summary>
public sealed class PressedKeys
{
    // raylib's own bound on key codes, and on its queue of presses a frame.
    const int KeyCount = 512;
    const int MaxQueued = 16;

    // How many times each key went down this frame: two Backspaces in a slow frame take two letters.
    readonly int[] queued = new int[KeyCount];
    readonly int[] set = new int[MaxQueued];
    int setCount;

    /// <summary>Empties raylib's queue into this frame's presses; call once a frame, before <see cref="Pressed"/>.</summary>
    public void Take()
    {
        for (int i = 0; i < setCount; i++)
            queued[set[i]] = 0;
        setCount = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key < 0 || key >= KeyCount || (queued[key] == 0 && setCount == MaxQueued))
                continue;
            if (queued[key]++ == 0)
                set[setCount++] = key;
        }
    }

    public bool Pressed(KeyboardKey key) => queued[(int)key] > 0 || Raylib.IsKeyPressed(key);

    /// <summary>How many times it went down since the last frame.</summary>
    public int Presses(KeyboardKey key) => queued[(int)key] > 0 ? queued[(int)key] : Raylib.IsKeyPressed(key) ? 1 : 0;

    /// <summary>Down now, or went down this frame: a modifier struck with its key in one quick tap is let go by the time the frame looks.</summary>
    public bool Held(KeyboardKey key) => queued[(int)key] > 0 || Raylib.IsKeyDown(key);
}
