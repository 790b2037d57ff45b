using System.Numerics;
using Razi.State;

namespace Razi.Menus;

/// <summary>The rate prompt's three answers: rate now, later, never.</summary>
public sealed class RateController : GameBehaviour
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
        GameData.showRate = false;
        GameData.showRateCount = GameData.totalCountShowRate;
        Transform.LocalPosition = hiddenPosition;
    }

    public void noButton()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Transform.LocalPosition = hiddenPosition;
        Settings.SetInt(GameData.key_enableRate, 0);
    }
}
