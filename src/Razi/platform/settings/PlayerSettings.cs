namespace Razi.Platform;

/// <summary>
/// The player's settings: sound, display, controls, language and the window's size and place, each an
/// integer under its own key in settings.json, apart from the progress. A value that is missing,
/// unknown or out of range reads as its default, with a log line. A change is stored at once and
/// reaches the sound output, the window and the input poller that are attached. An override from
/// the command line holds for this run only and is never stored, unless the player then changes
/// that setting himself.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";

    /// <summary>Every setting's key, default and allowed values, in the order of <see cref="Setting"/>.</summary>
    public static readonly SettingRule[] Rules =
    [
        SettingRule.Scale("musicVolume", 70, 0, 100, 10),
        SettingRule.Scale("effectsVolume", 100, 0, 100, 10),
        SettingRule.Switch("mute", false),
        SettingRule.Switch("fullscreen", false),
        SettingRule.Switch("vsync", true),
        SettingRule.List("frameCap", 0, 0, 30, 60, 120, 144, 240),
        SettingRule.List("tiltSource", (int)TiltSource.KeysAndStick, (int)TiltSource.KeysAndStick, (int)TiltSource.Keys, (int)TiltSource.Stick, (int)TiltSource.Mouse),
        SettingRule.Scale("keyTiltSpeed", 5, 1, 10, 1),
        SettingRule.Scale("stickDeadZone", 15, 0, 50, 5),
        SettingRule.Switch("invertTilt", false),
        new("windowWidth", 1280, 640, 16384),
        new("windowHeight", 720, 360, 16384),
        new("windowX", SettingRule.Unset, -100_000, 100_000, MayBeUnset: true),
        new("windowY", SettingRule.Unset, -100_000, 100_000, MayBeUnset: true),
        SettingRule.List("language", (int)Language.Indonesian, (int)Language.Indonesian, (int)Language.English),
    ];

    readonly ISettingsStore store;
    readonly ILog log;
    readonly int[] values = new int[Rules.Length];
    readonly bool[] overridden = new bool[Rules.Length];
    readonly List<IVolumeControl> volumeControls = new();
    readonly List<IDisplayControl> displayControls = new();
    readonly List<ITiltControl> tiltControls = new();
    readonly List<ILanguageControl> languageControls = new();

    public PlayerSettings(ISettingsStore store, ILog log)
    {
        this.store = store;
        this.log = log;
        for (int i = 0; i < Rules.Length; i++)
            values[i] = Read(Rules[i]);
        foreach (var key in store.Snapshot().Keys)
            if (Array.FindIndex(Rules, r => r.Key == key) < 0)
                log.Line($"{FileName}: unknown key \"{key}\" ignored");
    }

    /// <summary>Settings that live in memory only, at their defaults.</summary>
    public static PlayerSettings InMemory(ILog? log = null) => new(new MemorySettingsStore(), log ?? new Log());

    /// <summary>What is stored, for tests and dumps.</summary>
    public ISettingsStore Store => store;

    public int this[Setting setting] => values[(int)setting];

    public static SettingRule RuleOf(Setting setting) => Rules[(int)setting];

    public int MusicVolume => this[Setting.MusicVolume];
    public int EffectsVolume => this[Setting.EffectsVolume];
    public bool Muted => this[Setting.Mute] != 0;
    public bool Fullscreen => this[Setting.Fullscreen] != 0;

    public Language Language => (Language)this[Setting.Language];

    /// <summary>Whether the player has ever chosen a language here; until then the system's is used.</summary>
    public bool LanguageChosen => store.HasKey(RuleOf(Setting.Language).Key);

    public DisplayChoice Display => new(Fullscreen, this[Setting.VSync] != 0, this[Setting.FrameCap]);

    public TiltChoice Tilt => new(
        (TiltSource)this[Setting.TiltSource],
        // Each step of the speed scale is about a fifth faster than the one below; 5 is the usual speed.
        MathF.Pow(2f, (this[Setting.KeyTiltSpeed] - 5) / 4f),
        this[Setting.StickDeadZone] / 100f,
        this[Setting.InvertTilt] != 0);

    /// <summary>Stores a value the player chose and applies it; a value the setting does not allow is refused.</summary>
    public void Set(Setting setting, int value)
    {
        var rule = RuleOf(setting);
        if (!rule.Allows(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"not a value of {rule.Key}");
        overridden[(int)setting] = false;
        bool changed = values[(int)setting] != value;
        values[(int)setting] = value;
        // A place left to the system is no key at all, until the window has had one.
        if (value != SettingRule.Unset || store.HasKey(rule.Key))
            store.SetInt(rule.Key, value);
        if (changed)
            Apply(setting);
    }

    /// <summary>The next choice (or the previous one, for a negative direction), as a press of an arrow would give.</summary>
    public void Step(Setting setting, int direction) => Set(setting, RuleOf(setting).Step(this[setting], direction));

    /// <summary>For this run only, as a command-line option asks; nothing is written.</summary>
    public void Override(Setting setting, int value)
    {
        var rule = RuleOf(setting);
        if (!rule.Allows(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"not a value of {rule.Key}");
        overridden[(int)setting] = true;
        values[(int)setting] = value;
        Apply(setting);
    }

    public bool IsOverridden(Setting setting) => overridden[(int)setting];

    public void Attach(IVolumeControl control)
    {
        volumeControls.Add(control);
        ApplyVolumes(control);
    }

    public void Attach(IDisplayControl control)
    {
        displayControls.Add(control);
        control.ApplyDisplay(Display);
    }

    public void Attach(ITiltControl control)
    {
        tiltControls.Add(control);
        control.ApplyTilt(Tilt);
    }

    public void Attach(ILanguageControl control)
    {
        languageControls.Add(control);
        control.ApplyLanguage(Language);
    }

    int Read(SettingRule rule)
    {
        if (!store.HasKey(rule.Key))
            return rule.Default;
        int value = store.GetInt(rule.Key);
        if (rule.Allows(value))
            return value;
        log.Line($"{FileName}: {rule.Key} {value} is out of range, {Describe(rule.Default)} is used");
        return rule.Default;
    }

    static string Describe(int value) => value == SettingRule.Unset ? "the system's choice" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void Apply(Setting setting)
    {
        switch (setting)
        {
            case Setting.MusicVolume or Setting.EffectsVolume or Setting.Mute:
                foreach (var c in volumeControls)
                    ApplyVolumes(c);
                break;
            case Setting.Fullscreen or Setting.VSync or Setting.FrameCap:
                foreach (var c in displayControls)
                    c.ApplyDisplay(Display);
                break;
            case Setting.TiltSource or Setting.KeyTiltSpeed or Setting.StickDeadZone or Setting.InvertTilt:
                foreach (var c in tiltControls)
                    c.ApplyTilt(Tilt);
                break;
            case Setting.Language:
                foreach (var c in languageControls)
                    c.ApplyLanguage(Language);
                break;
        }
    }

    void ApplyVolumes(IVolumeControl control)
    {
        float mute = Muted ? 0f : 1f;
        control.SetVolumes(MusicVolume / 100f * mute, EffectsVolume / 100f * mute);
    }
}
