using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>Called by the menu's opening animation: lets Razi sway, and shows the first-run pointer that fits.</summary>
public sealed class MenuAnimController : GameBehaviour
{
    public GameObject? tutorialBelow;
    public GameObject? tutorialAbove;

    public void activatedStartAccel() => GameData.startAccel = true;

    public void showFirstTutorial()
    {
        switch (Settings.GetInt(GameData.key_firstTutorial))
        {
            case 3:
                tutorialBelow?.SetActive(true);
                break;
            case 1:
                tutorialAbove?.SetActive(true);
                break;
        }
    }
}
