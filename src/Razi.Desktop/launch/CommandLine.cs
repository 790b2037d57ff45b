/*
 * Turns the argument array into an Options object in two stages. A single pass reads each option
 * with the values it needs and stores them, with the local helpers Next and Int moving the shared
 * index past what they consume. Checks on combinations follow once the whole line is known, so the
 * order of options does not matter to them. The first mistake ends the parse with an
 * ArgumentException whose text is meant for the player, so a caller gets either a complete Options
 * or none.
 */
using System.Globalization;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>Parses the command line; unknown options are refused so that a typo never passes silently.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so an option added to or changed in its switch has to be
    /// changed here by hand. The indentation of the closing quotes is stripped from each line, and
    /// no line of text may start left of them.
    /// </summary>
    public const string Usage = """
        Usage: razi [options]

        Play:
          --windowed | --fullscreen   start in a window (default: as last time) or borderless fullscreen
          --no-audio                  run silent
          --mouse-tilt                tilt with the mouse's horizontal position
          --font PATH                 use this TrueType font for all text
          --lang id|en                play in Indonesian or English (default: as chosen in the
                                      settings, else the system's language)
          --data-dir DIR              keep progress in DIR (also RAZI_DATA_DIR)
          --scene NAME                start in scene NAME (Splash, Intro, MainMenu, GamePlay,
                                      Achievements, Leaderboard)
          --level N                   stage 1 to 5, for --scene GamePlay
          --difficulty easy|hard      difficulty, for --scene GamePlay
          --autoplay                  let the computer play through the tilt input
          --seed N                    seed of the random numbers
          --ads fill|nofill|slow|off  how the house adverts answer: served, none to show,
                                      too late, or the advert service never starts
          --services offline|failing  game services that cannot sign in, or refuse every report
          --services URL              report to the board server at URL (https; http only on
                                      this machine) for this run, over the stored address

        Tools:
          --headless                  run without a window or sound, for scripts and tests
          --script FILE|-             play the commands in FILE (or standard input), then quit
          --frames N                  quit by itself after N frames
          --screenshot N:PATH         save a PNG of frame N (repeatable; window only)
          --record FILE               write the record of the run played (the last one, if several)
          --replay FILE               watch a recorded run in the window
          --verify FILE               with --headless: replay a record at full speed and print one
                                      JSON line of what it reaches; exit 0 when it matches the
                                      record's claim, 1 when not, 2 when it cannot be read
          --state-hashes FILE         with --record or --verify: the state hash after every step
          --shots-only                draw only the half second before each screenshot and
                                      step the frames between unseen, at headless speed
          --verbose                   also print the log (razi.log in the data folder) on standard error
          --help, --version
        """;

    /// <exception cref="ArgumentException">with a message for the player when the line is wrong.</exception>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        // A repeated option overwrites its earlier value, so "--seed 1 --seed 2" leaves 2;
        // screenshots alone add up.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and steps i onto it, so the loop does
            // not read the value as an option. Call it once per value. A single dash passes, which
            // lets "--script -" and "--seed -5" work.
            string Next()
            {
                // "--scene --script -" lacks the scene; taking "--script" for it would lose an option.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Reads the next argument as a whole number from min to max, both included; what
            // completes the error message.
            int Int(string what, int min, int max)
            {
                var text = Next();
                // Just digits and a leading sign are allowed, in the invariant culture, so "1,000"
                // and " 5" are refused on any system. A number too big for an int fails TryParse
                // and gets the same message as one out of range.
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new ArgumentException($"{a} needs {what}, not \"{Printable.Excerpt(text)}\"");
                return v;
            }
            switch (a)
            {
                // Sets a flag and reads on, so "--help --bogus" still throws for the unknown
                // option.
                case "-h" or "--help": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--script": o.ScriptPath = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                // The range is all of int, so only text that does not parse is refused, and
                // negative seeds are accepted.
                case "--seed": o.Seed = Int("a whole number", int.MinValue, int.MaxValue); break;
                case "--level": o.Level = Int("a stage from 1 to 5", 1, 5); break;
                case "--difficulty":
                    // Lower-casing makes "Hard" and "hard" the same, and means the error message
                    // shows the lower-cased word. The result is 0 for easy and 1 for hard.
                    o.Difficulty = Next().ToLowerInvariant() switch
                    {
                        "easy" or "mudah" or "0" => 0,
                        "hard" or "sulit" or "1" => 1,
                        var d => throw new ArgumentException($"--difficulty is easy or hard, not \"{Printable.Excerpt(d)}\""),
                    };
                    break;
                case "--ads":
                    o.Ads = Next().ToLowerInvariant() switch
                    {
                        "fill" => AdFill.Fill,
                        "nofill" => AdFill.NoFill,
                        "slow" => AdFill.Slow,
                        "off" => AdFill.Off,
                        var v => throw new ArgumentException($"--ads is fill, nofill, slow or off, not \"{v}\""),
                    };
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--services":
                    var services = Next();
                    // Only the comparison is lower-cased; an address goes on as typed, since
                    // letter case can matter in a URL's path.
                    switch (services.ToLowerInvariant())
                    {
                        case "online": o.Services = ServicesMode.Online; break;
                        case "offline": o.Services = ServicesMode.Offline; break;
                        case "failing": o.Services = ServicesMode.Failing; break;
                        default:
                            // Without "://" the value is taken for a misspelt mode, so "ofline" is
                            // answered with the list of choices rather than a complaint about an
                            // address.
                            if (!services.Contains("://", StringComparison.Ordinal))
                                throw new ArgumentException($"--services is online, offline, failing or a server's address, not \"{Printable.Excerpt(services)}\"");
                            if (!ServerAddress.TryParse(services, out var server, out var problem))
                                throw new ArgumentException($"--services: {problem}");
                            // Leaves o.Services untouched, so a mode given by an earlier
                            // --services stays set beside the server.
                            o.Server = server;
                            break;
                    }
                    break;
                // Shares one setting with --fullscreen, so the later of the two wins.
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--frames": o.Frames = Int($"a number of frames from 1 to {Script.MaxFrames}", 1, Script.MaxFrames); break;
                case "--no-audio": o.NoAudio = true; break;
                case "--shots-only": o.ShotsOnly = true; break;
                case "--mouse-tilt": o.MouseTilt = true; break;
                case "--font": o.FontPath = Next(); break;
                case "--lang":
                    o.Language = Next().ToLowerInvariant() switch
                    {
                        "id" => Language.Indonesian,
                        "en" => Language.English,
                        var l => throw new ArgumentException($"--lang is id or en, not \"{Printable.Excerpt(l)}\""),
                    };
                    break;
                case "--record": o.RecordPath = Next(); break;
                case "--replay": o.ReplayPath = Next(); break;
                case "--verify": o.VerifyPath = Next(); break;
                case "--state-hashes": o.StateHashesPath = Next(); break;
                case "--screenshot":
                    var value = Next();
                    // The first colon ends the frame number and later ones belong to the path:
                    // "120:C:\a.png" is frame 120 and path "C:\a.png".
                    int colon = value.IndexOf(':');
                    // The colon test must come first: it catches a missing colon (-1), which would
                    // make the slice throw, and an empty frame number (0). NumberStyles.None
                    // refuses signs and spaces, so "+5:a.png" fails, as do "0:a.png" and "5:" with
                    // its empty path.
                    if (colon <= 0 || !int.TryParse(value[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || colon == value.Length - 1)
                        throw new ArgumentException($"--screenshot needs FRAME:PATH with a frame from 1, not \"{Printable.Excerpt(value)}\"");
                    o.Screenshots.Add((frame, value[(colon + 1)..]));
                    break;
                default: throw new ArgumentException($"unknown option \"{Printable.Excerpt(a)}\" (see --help)");
            }
        }
        if (o.VerifyPath is not null && !o.Headless)
            throw new ArgumentException("--verify runs without a window: add --headless");
        if (o.ReplayPath is not null && o.Headless)
            throw new ArgumentException("--replay shows a run in the window; a --headless run checks one with --verify");
        // A replay alone does not satisfy this; the hashes need a run being recorded or verified.
        if (o.StateHashesPath is not null && o.RecordPath is null && o.VerifyPath is null)
            throw new ArgumentException("--state-hashes goes with --record or --verify");
        // A picture that can never be taken is a mistake worth hearing about now, not after the run.
        if (o.Headless && o.Screenshots.Count > 0)
            throw new ArgumentException("--screenshot needs a window; a --headless run draws nothing");
        // Together with the check above, this rules out --shots-only with --headless: with a
        // screenshot that check throws, without one this does.
        if (o.ShotsOnly && o.Screenshots.Count == 0)
            throw new ArgumentException("--shots-only needs a --screenshot; without one nothing would be drawn");
        // With no late screenshot, FirstOrDefault returns a default tuple whose path is null,
        // which the pattern rejects. With --frames 100, "100:a.png" passes and "120:a.png" throws;
        // of several late ones, the first given is named.
        if (o.Frames is { } last && o.Screenshots.FirstOrDefault(s => s.frame > last) is { path: not null } late)
            throw new ArgumentException($"--screenshot {late.frame} comes after --frames {last}, so it would never be taken");
        return o;
    }
}
