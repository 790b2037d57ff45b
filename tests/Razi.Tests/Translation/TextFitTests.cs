/*
 * Measures labels with a real font from this machine and reports those that do not fit. For each
 * language the test visits every scene, and the gameplay scene once per level and difficulty, each
 * in a fresh engine. Visit loads the scene, checks the labels as they stand, then puts the texts
 * from Variants into them one by one and checks again. Check does the measuring at three atlas
 * sizes, with glyph widths loaded once and shared, and adds what it finds to one sorted set that
 * is asserted at the end.
 */
using Razi.Content;
using Razi.Content.Scenes;
using Razi.Desktop;
using Razi.Menus;
using Razi.Platform;
using Razi.Results;
using Razi.Services;
using Razi.State;
using Razi.Tests.State;

namespace Razi.Tests.Translation;

/// <summary>
/// Every label of every screen, laid out with the real font at each atlas size a window can pick
/// (small, middle and large windows measure a little differently), in both languages: it must
/// fit its box without shrinking below its least size, and with no word broken in two.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// Position i here belongs to position i in the loaded fonts; Check relies on the two having
    /// the same order.
    /// </summary>
    static readonly int[] atlasSizes = { GameFont.SizeFor(0.5f), GameFont.SizeFor(1f), GameFont.SizeFor(2f) };
    /// <summary>
    /// Loaded on first use and shared by both language cases, since reading and measuring a font is
    /// slow work to repeat. Null means no usable font was found.
    /// </summary>
    static readonly Lazy<Dictionary<int, float>[]?> fonts = new(LoadFonts);

    /// <summary>
    /// Takes the first candidate that exists, passes the check and can be measured at all three
    /// sizes; a font that fails at one size is dropped whole. Each dictionary maps a code point to
    /// its advance width.
    /// </summary>
    static Dictionary<int, float>[]? LoadFonts()
    {
        var os = DataFolder.CurrentOs();
        var candidates = FontLocator.Candidates(os, null, os == OsKind.Linux ? FontLocator.AskFontconfig() : null, Environment.GetEnvironmentVariable("WINDIR"));
        var texts = PackagedTexts.Load();
        // The glyph set is built from the catalogues' texts, so the widths cover what the labels
        // are going to show.
        var glyphs = GlyphSet.Build(texts.All);
        foreach (var path in candidates.Where(File.Exists))
            if (GameFont.ReadChecked(path, new Log()) is { } bytes)
            {
                var sizes = atlasSizes.Select(s => GameFont.Advances(bytes, s, glyphs)).ToArray();
                if (sizes.All(a => a is not null))
                    return sizes!;
            }
        return null;
    }

    public static TheoryData<Language> Languages => new() { Language.Indonesian, Language.English };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_fits_its_box_with_the_real_font_at_every_window_size(Language language)
    {
        // Fails instead of skipping: without a font nothing would be measured, and a pass would
        // mean nothing.
        Assert.True(fonts.Value is not null, "no TrueType font on this machine to measure with (install one, as .ci/run does)");
        var faults = new SortedSet<string>();
        // Used for its scene names only; each visit below starts from an engine of its own.
        var engine = Game(language);
        foreach (var scene in engine.Scenes.Names)
        {
            // Levels change what the gameplay scene shows, so it is visited twice per level, on
            // Easy and on Hard. The other scenes are visited once, with level 1 on Easy.
            if (scene == GameData.scene_gamePlay)
            {
                for (int level = 1; level <= GameData.totalLevel; level++)
                    foreach (var difficulty in new[] { Difficulty.Easy, Difficulty.Hard })
                        Visit(Game(language), scene, level, difficulty, faults);
                continue;
            }
            Visit(Game(language), scene, 1, Difficulty.Easy, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static Engine Game(Language language)
    {
        var engine = GameSetup.CreateEngine(new EngineOptions { Seed = 1 });
        // Set before a scene is loaded, so its labels are built in the language under test.
        engine.PlayerSettings.Set(Setting.Language, (int)language);
        return engine;
    }

    /// <summary>
    /// The order matters: the level data is set before the scene loads, and the plain check runs
    /// before the variants, because those overwrite the labels and do not put the old texts back.
    /// </summary>
    static void Visit(Engine e, string scene, int level, Difficulty difficulty, SortedSet<string> faults)
    {
        var data = e.Get<GameData>();
        var mission = LevelMissions.forLevel(level);
        (data.level, data.charCode, data.missionSelected, data.objective, data.difficulty) = (level, mission.charCode, mission.missionSelected, mission.objective, difficulty);
        SplashScene.CreatePluginController(e);
        e.Scenes.LoadScene(scene);
        e.Run(3);
        var where = $"{scene}{(scene == GameData.scene_gamePlay ? $" {level} {difficulty}" : "")}";
        // The advert screen is built when the first advert shows; its labels are checked as they stand.
        _ = (((LocalAdvertising)e.Ads).Screen as HouseAdverts)?.Screen;
        // A replay's strip, over whatever scene the replay plays.
        var banner = ReplayBanner.Build(e);
        CheckAll(e, where, faults);
        // The strip has one title for a paused replay and one for a finished one.
        foreach (var (paused, finished) in new[] { (true, false), (false, true) })
        {
            banner.show(1, paused, finished, 0.5f);
            Check(banner.title!, where, faults);
        }
        // Variants runs lazily, so each text is set and measured before the next is asked for.
        // Collecting the pairs first and measuring afterwards would leave only the last text of
        // each label to check.
        foreach (var (label, say) in Variants(e, data))
        {
            say(label);
            Check(label, where, faults);
        }
    }

    /// <summary>The labels whose text changes as the game goes, with every text each can show.</summary>
    static IEnumerable<(TextLabel, Action<TextLabel>)> Variants(Engine e, GameData data)
    {
        // A snapshot taken before the first text is changed; labels that appear later are not in
        // it.
        var labels = e.World.Objects.SelectMany(o => o.GetComponent<TextLabel>() is { } l ? [l] : Array.Empty<TextLabel>()).ToList();
        // Matches the label's own name and its parent's, since names such as "Text" or "Caption"
        // repeat. Null when the scene has no such label, and the block that asked for it then
        // yields nothing.
        TextLabel? Named(string parent, string name) => labels.FirstOrDefault(l => l.GameObject.Name == name && l.GameObject.Parent?.Name == parent);

        if (e.World.FindAny(ProgressNoticeUi.name)?.GetComponent<ProgressNotice>() is { titleText: { } title, messageText: { } message })
        {
            // Covers each save trouble, each load outcome, the recovery notice and each pairing of
            // outcome and trouble for the services. OfType drops the cases without a text, as an
            // empty nullable pair boxes to null.
            var news = Enum.GetValues<ProgressSaveTrouble>().Select(ProgressNotice.TextFor)
                .Concat(Enum.GetValues<ProgressLoadOutcome>().Select(ProgressNotice.TextFor).OfType<(string, string)>())
                .Append(ProgressNotice.Recovered)
                .Concat(Enum.GetValues<ProgressLoadOutcome>().SelectMany(o => Enum.GetValues<ProgressSaveTrouble>().Select(t => ProgressNotice.TextForServices(o, t))).OfType<(string, string)>());
            foreach (var (t, m) in news)
            {
                yield return (title, l => l.Say(t));
                yield return (message, l => l.Say(m));
            }
        }
        // Settings without a list of choices yield nothing; the others show each choice in turn.
        foreach (var row in e.World.Objects.Select(o => o.GetComponent<SettingRow>()).OfType<SettingRow>())
            if (row.valueText is { } value)
                foreach (var choice in PlayerSettings.RuleOf(row.setting).Choices ?? [])
                    yield return (value, l => SettingTexts.Show(l, row.setting, choice));
        if (e.World.FindAny(SettingsWindowUi.windowName)?.GetComponent<SettingsWindow>() is { confirmTitle: { } ct, confirmText: { } cx })
            foreach (var (t, m) in new[] { (SettingsWindow.resetProgressTitle, SettingsWindow.resetProgressText), (SettingsWindow.resetServicesTitle, SettingsWindow.resetServicesText) })
            {
                yield return (ct, l => l.Say(t));
                yield return (cx, l => l.Say(m));
            }
        if (e.World.FindAny(GameData.window_levelDesc)?.GetComponent<LevelDesc>() is { } desc)
            for (int i = 0; i < GameData.totalLevel; i++)
            {
                // A copy for the lambdas: they would otherwise share the loop's own variable and
                // see its later value if called after the loop moves on. Levels count from 0 here,
                // but from 1 in Visit.
                int level = i;
                yield return (desc.lvTitle!, _ => desc.loadLevelDesc(level));
                yield return (desc.lvDesc!, _ => desc.loadLevelDesc(level));
                yield return (desc.unlockedText!, _ => desc.loadLevelDesc(level));
            }
        foreach (var l in labels.Where(l => l.Key == SideMenu.textMudah))
            yield return (l, x => x.Say(SideMenu.textSulit));
        foreach (var l in labels.Where(l => l.GameObject.Name == "Text" && l.GameObject.Parent?.Name == "Mission" && l.GameObject.Parent.Parent?.Name?.StartsWith("Level") == true))
            yield return (l, x => x.Say(SideMenu.textBerhasil));
        if (Named("Story", "Subtitle") is { } subtitle && e.World.FindAny("Story")?.GetComponent<IntroController>() is { } intro)
            foreach (var key in IntroScene.subtitles)
                yield return (subtitle, _ => intro.showText(key));
        // One call fills title and text together, so it is repeated for each of the two labels
        // that must be measured.
        if (e.World.FindAny(GameData.gameObject_messageWindow)?.GetComponent<MessageWindow>() is { } mw)
            foreach (var (t, m) in new[] { ("pause.replay.title", "pause.replay.text"), ("toMenu.title", "pause.menu.text"), (ResultWindowUi.replayTitle, ResultWindowUi.replayText), (ResultWindowUi.menuTitle, ResultWindowUi.menuText) })
            {
                yield return (mw.titleText!, _ => mw.showMessage(t, m, ""));
                yield return (mw.messageText!, _ => mw.showMessage(t, m, ""));
            }
        if (e.World.FindAny(GameData.gameObject_resultUI)?.GetComponent<ResultWindow>() is { } result)
        {
            // The longest the rows can read: a long hold, many stars, the last level on Hard.
            data.timer = 9999;
            data.glowStarCollected = 999;
            // Each row starts the count again and steps the engine until the last row is shown.
            // The pointer is pressed anew before every step, and 200 steps is the limit, so the
            // loop ends even if the row never appears.
            foreach (var row in new[] { result.zembrakText, result.bintangTerkumpulText, result.levelDimainkanText })
                yield return (row!, _ => { result.showTimerScore(); for (int i = 0; i < 200 && !result.levelDimainkanText!.GameObject.ActiveSelf; i++) { e.Input.PointerPressed = true; e.Step(); } });
        }
        if (Named("Badge", "Mark") is { } mark)
            foreach (var a in AchievementCatalog.all)
                yield return (mark, l => l.Text = a.Mark);
        // Any tile is tried with any achievement, so the result does not depend on which
        // achievement a tile happens to hold.
        foreach (var l in labels.Where(l => l.GameObject.Parent?.Name?.StartsWith("Tile") == true && l.GameObject.Name is "Name" or "Description"))
            foreach (var a in AchievementCatalog.all)
                yield return (l, x => x.Say(x.GameObject.Name == "Name" ? a.Name : a.Description));
        foreach (var banner in new[] { ServicesOverlay.toastName, ServicesOverlay.cardName })
            if (Named(banner, "Name") is { } toast)
                foreach (var a in AchievementCatalog.all)
                    yield return (toast, l => l.Say(a.Name));
        foreach (var row in e.World.Objects.Select(o => o.GetComponent<LeaderboardRow>()).OfType<LeaderboardRow>())
        {
            // Made wide on purpose, with a name of 36 characters and a score of five digits. The
            // row fills its five labels from this one entry.
            var entry = new LeaderboardEntry(10, "Muhammad Rizky Pratama Wijaya Kusuma", 99999, GooglePlayController.ScoreTag(5, Difficulty.Hard), new DateTime(2026, 12, 25));
            foreach (var l in new[] { row.rankText, row.nameText, row.detailText, row.scoreText, row.dateText })
                yield return (l!, _ => row.show(entry, best: true));
        }
        // The two countdown texts get their full length in seconds, as no later count has more
        // digits.
        if (Named("AdStrip", "Text") is { } strip)
            foreach (var (key, n) in new[] { (HouseAdPlayer.rewardedText, 0), (HouseAdPlayer.closableText, 0), ("ad.rewardIn", (int)HouseAdPlayer.videoSeconds), ("ad.closeIn", (int)HouseAdPlayer.interstitialLockSeconds) })
                yield return (strip, l => l.Say(key, n));
        foreach (var l in labels.Where(l => l.GameObject.Name == "KickWord"))
            foreach (var key in new[] { "kick.tap", "kick.cough" })
                yield return (l, x => x.Say(key));
        if (Named("NextButton", "Caption") is { } next)
            yield return (next, l => l.Say(Razi.Stage.PageButtonCaption.startText));
        // The hint is passed as a key, so it is measured in the language under test, inside the
        // sentence that holds it.
        if (Named("Page1", "Caption") is { } tilt)
            foreach (var source in Enum.GetValues<TiltSource>())
                yield return (tilt, l => l.Say("tutorial.tilt", new TextKey(SettingTexts.TiltHint(source))));
    }

    static void CheckAll(Engine e, string where, SortedSet<string> faults)
    {
        foreach (var label in e.World.Objects.SelectMany(o => o.GetComponent<TextLabel>() is { } l ? [l] : Array.Empty<TextLabel>()))
            Check(label, where, faults);
    }

    /// <summary>
    /// An empty label passes, one without a width limit is a fault at once, and the rest are laid
    /// out at each atlas size. Faults go into a set, so the same finding met twice is listed once.
    /// </summary>
    static void Check(TextLabel label, string where, SortedSet<string> faults)
    {
        var text = label.Text;
        if (text.Length == 0)
            return;
        var name = $"{where}: {Path(label.GameObject)} \"{text.Replace("\n", "\\n")}\"";
        if (label.MaxWidth <= 0 && label.WrapWidth <= 0)
        {
            faults.Add($"{name} has no box");
            return;
        }
        for (int i = 0; i < atlasSizes.Length; i++)
        {
            var advances = fonts.Value![i];
            // Built afresh for each size, because Layout takes the array by reference and may
            // change it. Line breaks stay; other control characters, such as a tab, are measured
            // as a space.
            var codepoints = text.EnumerateRunes().Select(r => r.Value == '\n' ? '\n' : r.Value < 32 ? ' ' : r.Value).ToArray();
            // Reported on its own, because the layout below gives a missing character no width and
            // the text could seem to fit.
            foreach (var c in codepoints.Where(c => c != '\n' && !advances.ContainsKey(c)))
                faults.Add($"{name}: the font has no '{char.ConvertFromUtf32(c)}'");
            var lines = new List<TextLine>();
            float scale = TextFit.Layout(ref codepoints, c => advances.GetValueOrDefault(c), atlasSizes[i], label, lines);
            // The small margin absorbs float rounding, so a label at exactly the least scale
            // passes.
            if (scale < TextLabel.MinScale - 1e-4f)
                faults.Add($"{name} must shrink to {scale:0.00} of its size to fit at the {atlasSizes[i]} px font");
        }
    }

    /// <summary>
    /// Builds the path from the root down, as in "Panel/Title". Within this class the name Path
    /// means this method, not System.IO.Path.
    /// </summary>
    static string Path(GameObject go) => go.Parent is null ? go.Name : Path(go.Parent) + "/" + go.Name;
}
