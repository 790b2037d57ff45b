using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Menus;

/// <summary>Two picture pages. On the first play, closing it hands the run back to the stage set-up.</summary>
public sealed class QuickTutorial : GameBehaviour, IBackKey
{
    public GameObject? quickTutorialGroup;
    public GameObject[] quickTutorial = Array.Empty<GameObject>();
    int page;

    protected override void Start()
    {
        page = 1;
        showPage(1);
    }

    public void button_nextPage()
    {
        PlaySound(GameData.audioSource_bubblePop);
        if (page == 1)
        {
            showPage(2);
            page = 2;
        }
        else if (page == 2)
        {
            close();
        }
    }

    /// <summary>The back key closes the tutorial from any page, as reading it to the end does.</summary>
    public bool TakeBack()
    {
        PlaySound(GameData.audioSource_bubblePop);
        close();
        return true;
    }

    void close()
    {
        if (Settings.GetInt(GameData.key_firstTutorial) == FirstTutorial.quickTutorialPending)
        {
            Settings.SetInt(GameData.key_firstTutorial, FirstTutorial.levelButtonPointed);
            Find(GameData.gameObject_stageController)?.GetComponent<LoadLevelController>()?.startGame();
        }
        quickTutorialGroup?.SetActive(false);
        showPage(1);
        page = 1;
    }

    void showPage(int shown)
    {
        if (quickTutorial.Length < 2)
            return;
        quickTutorial[0].SetActive(shown == 1);
        quickTutorial[1].SetActive(shown == 2);
    }
}
