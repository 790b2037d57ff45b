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

    readonly bool[] queued = new bool[KeyCount];
    readonly int[] set = new int[MaxQueued];
    int setCount;

    /// <summary>Empties raylib's queue into this frame's presses; call once a frame, before <see cref="Pressed"/>.</summary>
    public void Take()
    {
        for (int i = 0; i < setCount; i++)
            queued[set[i]] = false;
        setCount = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key < 0 || key >= KeyCount || queued[key] || setCount == MaxQueued)
                continue;
            queued[key] = true;
            set[setCount++] = key;
        }
    }

    public bool Pressed(KeyboardKey key) => queued[(int)key] || Raylib.IsKeyPressed(key);

    /// <summary>Down now, or went down this frame: a modifier struck with its key in one quick tap is let go by the time the frame looks.</summary>
    public bool Held(KeyboardKey key) => queued[(int)key] || Raylib.IsKeyDown(key);
}
