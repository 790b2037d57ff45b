/*
 * Each answer moves the prompt to its hidden position instead of deactivating it. Rating and
 * refusing both store 0 under the enable-rate key, while putting it off changes only the fields in
 * GameData and leaves that setting alone.
 */
using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>The rate prompt's three answers: rate now, later, never.</summary>
public sealed class RateController : GameBehaviour, IBackKey
{
    public static readonly Vector3 hiddenPosition = new(0, -1000, 0);

    public void okButton()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Transform.LocalPosition = hiddenPosition;
        Settings.SetInt(GameData.key_enableRate, 0);
        Engine.App.OpenUrl(LinkSettings.storePage);
    }

    public void laterButton()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        // Nothing is written to Settings here; the flag is cleared and the count goes back to its
        // full value.
        GameData.showRate = false;
        GameData.showRateCount = GameData.totalCountShowRate;
        Transform.LocalPosition = hiddenPosition;
    }

    /// <summary>The back key puts the prompt off, as "NANTI SAJA" does.</summary>
    public bool TakeBack()
    {
        // A prompt that is not open reports false, so no answer is recorded.
        if (!Modal.IsOpenOn(GameObject))
            return false;
        laterButton();
        return true;
    }

    public void noButton()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Transform.LocalPosition = hiddenPosition;
        Settings.SetInt(GameData.key_enableRate, 0);
    }
}
