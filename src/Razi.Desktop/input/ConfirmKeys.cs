using Raylib_cs;

namespace Razi.Desktop;

/// <summary>The keys that confirm, as a click on the chosen button does: Enter, the keypad's Enter and Space.</summary>
public static class ConfirmKeys
{
    public static bool Is(KeyboardKey key) => key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space;

    /// <summary>One of them went down since the last frame.</summary>
    public static bool Pressed(PressedKeys keys) =>
        keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter) || keys.Pressed(KeyboardKey.Space);
}
