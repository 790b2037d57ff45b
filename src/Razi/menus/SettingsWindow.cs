using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// The settings window, opened from the main menu and the pause window. Every change is stored
/// and applied at once; the tilt preview follows the reading live, so the player feels the
/// controls before playing. "Hapus progres" asks first, then forgets the progress as on a
/// fresh install and starts again from the main menu; this machine's achievements and
/// leaderboard are reset apart, after a question of their own.
/// </summary>
public sealed class SettingsWindow : GameBehaviour, IBackKey
{
    public const string gameObject_settingsWindow = "SettingsWindow";
    public static readonly Vector3 hiddenPosition = new(0, -1400, 0);
    public const float previewLean = 30f;
    public const float previewTrack = 250f;
    public const string resetProgressTitle = "settings.resetProgress.title";
    public const string resetProgressText = "settings.resetProgress.text";
    public const string resetServicesTitle = "settings.resetServices.title";
    public const string resetServicesText = "settings.resetServices.text";

    public GameObject? confirmWindow;
    public TextLabel? confirmTitle;
    public TextLabel? confirmText;
    public GameObject? loading;
    public SettingRow[] rows = [];
    public Transform? previewNeck;
    public Transform? previewMarker;

    public bool isOpen => Modal.IsOpenOn(GameObject);
    public bool isAsking => Modal.IsOpenOn(confirmWindow);

    /// <summary>The back key answers the question first, then closes the window.</summary>
    public bool TakeBack()
    {
        if (!isOpen)
            return false;
        if (isAsking)
            cancelReset();
        else
            close();
        return true;
    }

    protected override void Update()
    {
        if (!isOpen)
            return;
        float tilt = Math.Clamp(Engine.Input.AccelerationX, -1f, 1f);
        // Right edge down leans Razi to the right, a clockwise turn.
        if (previewNeck is not null)
            previewNeck.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tilt * previewLean * MathF.PI / 180f);
        if (previewMarker is not null)
            previewMarker.LocalPosition = previewMarker.LocalPosition with { X = tilt * previewTrack };
    }

    public void open()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        foreach (var row in rows)
            row.refresh();
        Transform.LocalPosition = Vector3.Zero;
        Animator.PlayFromStart(GameObject, GameData.animState_show);
    }

    public void close()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Transform.LocalPosition = hiddenPosition;
        if (confirmWindow is not null)
            confirmWindow.Transform.LocalPosition = hiddenPosition;
    }

    public void stepUp(Setting setting) => Step(setting, 1);

    public void stepDown(Setting setting) => Step(setting, -1);

    void Step(Setting setting, int direction)
    {
        Engine.PlayerSettings.Step(setting, direction);
        foreach (var row in rows)
            if (row.setting == setting)
                row.refresh();
        // The effects volume is heard as it is set, on a sound the player knows.
        PlaySound(setting == Setting.EffectsVolume ? GameData.audioSource_fart2 : GameData.audioSource_bubblePop);
    }

    bool askingServices;

    public void askReset() => Ask(resetProgressTitle, resetProgressText, services: false);

    public void askResetServices() => Ask(resetServicesTitle, resetServicesText, services: true);

    void Ask(string title, string text, bool services)
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        askingServices = services;
        confirmTitle?.Say(title);
        confirmText?.Say(text);
        if (confirmWindow is null)
            return;
        confirmWindow.Transform.LocalPosition = Vector3.Zero;
        Animator.PlayFromStart(confirmWindow, GameData.animState_show);
    }

    public void cancelReset()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        if (confirmWindow is not null)
            confirmWindow.Transform.LocalPosition = hiddenPosition;
    }

    public void confirmReset()
    {
        if (askingServices)
            ResetServices();
        else
            ResetProgress();
    }

    /// <summary>Progress as on a fresh install; the settings stay. The main menu then starts over from it.</summary>
    void ResetProgress()
    {
        Settings.DeleteAll();
        Log("progress reset by the player");
        GameData.startAccel = false;
        GameData.isPaused = false;
        GameData.highScore = 0;
        loading?.SetActive(true);
        Engine.Scenes.LoadScene(GameData.scene_mainMenu);
    }

    void ResetServices()
    {
        PlaySound(GameData.audioSource_bubbleOpen);
        Engine.GameServices.ForgetAll();
        if (confirmWindow is not null)
            confirmWindow.Transform.LocalPosition = hiddenPosition;
    }
}
