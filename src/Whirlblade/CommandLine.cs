/*
 * Turns the program's arguments into an immutable record of settings, or throws UsageException
 * with a message that names the option at fault. Parse walks the arguments once, copying the
 * record with one change per option, while small helpers check and convert the values. Rules that
 * tie options together run after the walk, so the order in which options are typed does not matter
 * to them. The checks live in Parse and its helpers, not in the properties, so a record built in
 * another way is unchecked. The help text is written separately from the parsing and its defaults
 * are partly repeated by hand, so a changed option needs both places edited.
 */
using System.Globalization;
using Whirlblade.Game.Progression;

namespace Whirlblade;

/// <summary>A bad command line: the message names the option.</summary>
internal sealed class UsageException(string message) : Exception(message);

/// <summary>The program's options.</summary>
internal sealed record CommandLine
{
    /// <summary>The short form, printed after a bad option.</summary>
    public const string Usage = "usage: whirlblade [OPTION]...  (--help lists the options)";

    /// <summary>Every option on a line of its own with its meaning and default, for --help.</summary>
    public static string HelpPage => Table(
        "usage: whirlblade [OPTION]...",
        [
            ("--data-dir DIR", "where the preference store, saves, logs and analytics go", "$XDG_DATA_HOME/whirlblade, else ~/.local/share/whirlblade"),
            ("--content DIR", "files here replace the built-in content files of the same name", "the built-in content"),
            ("--lang CODE", "the device language (EN, RU, CN, JP, DE, PT, KO, FR, ...), which also picks the store's price region; texts the game lacks in it are in English", "the system's locale"),
            ("--seed N", "seed of the game's randomness, so a run plays the same again", "0"),
            ("--window WxH", "window size in pixels, each side 200 to 8192", "540x960"),
            ("--fullscreen", "start in full screen (F11 toggles it)", null),
            ("--mute", "no sound", null),
            ("--scene NAME", $"open one scene directly: {string.Join(", ", Game.GameSetup.SceneNames)}", Game.GameSetup.SceneNames[0]),
            ("--weapon NAME", $"play with that weapon, owned from then on: {string.Join(", ", Enum.GetNames<WeaponType>())}", "the stored one"),
            ("--skin NAME", $"wear that skin, owned from then on: {string.Join(", ", Enum.GetNames<SkinType>())}", "the stored one"),
            ("--headless", "no window: the fixed-step loop as fast as it runs (needs --frames N, or --autoplay --levels N)", null),
            ("--autoplay", "the built-in bot plays through the same input a person uses; without --data-dir, in a scratch copy of the save", null),
            ("--levels N", "with --autoplay: play N levels, then exit", "no limit"),
            ("--frames N", "exit after N frames", "no limit"),
            ("--screenshot FILE", "save the last frame as PNG at exit (needs a window)", null),
            ("--screenshot-on NAME", "with --screenshot: take it on the first frame that screen, popup or advert has fully arrived (WinPopup, LosePopup, ExtraLife, UnlockWeaponPopup, ConfirmExitPopup, Interstitial, RewardedVideo), then exit", null),
            ("--report FILE|-", "write a JSON summary at exit to FILE, or to standard output with -", null),
            ("--overlay", "show the performance overlay (F3) from the start", null),
            ("--record FILE", "write a replay of the run: seed, content checksum, the save it started from, every frame's input", null),
            ("--replay FILE", "play a replay back in a scratch copy of its save; refuses other content", null),
            ("--write-icon FILE", "write the game's icon (drawn by its own code) as a PNG file and exit; ./package puts it beside the desktop entry", null),
            ("--clock yyyy-MM-ddTHH:mm:ss", "start the game's clock at that local time (this machine's time zone); it runs with the frames headless, in real time in a window; a recording keeps it, so not with --replay", "the machine's clock"),
            ("--trace-startup", "write the start-up's timeline to the log: each step's time from the process's start to the first frames", null),
            ("--alloc-sites FILE|-", "write at exit where the frame loop allocated in counted frames, by callback (component phase, routine, tween, click...), biggest first", null),
            ("--help, -h", "this list", null),
        ],
        "exit codes: 0 done, 1 failure (bad content, unwritable data folder, no display, an exception), 2 bad options");

    /// <summary>
    /// Rows must not be empty, since Max throws on an empty sequence.
    /// </summary>
    private static string Table(string head, (string Option, string Meaning, string? Default)[] rows, string foot)
    {
        // The longest option sets the column for every row. At present that is --clock with its
        // 27-character form, so options are padded to 29 and, after the indent of 2, each meaning
        // starts 31 characters in.
        int width = rows.Max(r => r.Option.Length);
        var sb = new System.Text.StringBuilder(head).Append('\n');
        foreach (var (option, meaning, fallback) in rows)
            sb.Append("  ").Append(option.PadRight(width + 2)).Append(meaning).Append(fallback is null ? "" : $" (default: {fallback})").Append('\n');
        return sb.Append(foot).ToString();
    }

    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    /// <summary>
    /// Upper-case letters once parsed; null when the option was not given.
    /// </summary>
    public string? Lang { get; init; }
    public int Seed { get; init; }
    /// <summary>
    /// The help page states this size as text, so the two must change together.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool FullScreen { get; init; }

    /// <summary>The window's size or full screen was given (or fixed by a replay): the stored one is not used.</summary>
    public bool WindowGiven { get; init; }
    public bool Mute { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Zero means not given, which is unambiguous because Parse accepts only 1 and up. The value
    /// goes through Int, so it cannot exceed the int range despite the wider type.
    /// </summary>
    public long Frames { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Zero means no limit was given; Parse accepts only 1 and up.
    /// </summary>
    public int Levels { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Parse lets this be set only together with Screenshot.
    /// </summary>
    public string? ScreenshotOn { get; init; }
    public string? Report { get; init; }
    public bool Overlay { get; init; }
    public WeaponType? Weapon { get; init; }
    public SkinType? Skin { get; init; }
    /// <summary>
    /// Parse does not stop at this option: a bad option before or after it still throws.
    /// </summary>
    public bool Help { get; init; }
    public bool TraceStartup { get; init; }
    public string? AllocSites { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? WriteIcon { get; init; }

    /// <summary>The local time the game's clock starts at (<c>--clock</c>); null is the machine's clock.</summary>
    public DateTime? Clock { get; init; }

    /// <summary>
    /// When an option is repeated the last value wins, since each one overwrites the property set
    /// before.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        // Holds the options as typed, for the replay check below. Values do not get in, because
        // Value moves the index past them.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            given.Add(a);
            // Takes the next argument as the value of the current option and advances the loop's
            // index, so it must be called once per option that has a value. Text starting with two
            // dashes is refused, so "--report --mute" reports a missing value instead of writing
            // to a file called --mute. A single dash passes, as in "--report -" or "--seed -5".
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1] != "-")
                    throw new UsageException($"option {a} needs a value");
                // An empty value is a slip (an unset shell variable), not a wish for the default.
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"option {a} needs a value, not an empty one");
                return args[++i];
            }

            // The option's name was copied to a before Value moves the index, so error messages
            // still name the option and not its value.
            o = a switch
            {
                "--data-dir" => o with { DataDir = Value() },
                "--content" => o with { ContentDir = Value() },
                "--lang" => o with { Lang = Code(a, Value()) },
                "--seed" => o with { Seed = Int(a, Value(), int.MinValue) },
                "--window" => WithWindow(o, a, Value()),
                "--fullscreen" => o with { FullScreen = true, WindowGiven = true },
                "--mute" => o with { Mute = true },
                "--scene" => o with { Scene = Value() },
                "--headless" => o with { Headless = true },
                "--frames" => o with { Frames = Int(a, Value(), 1) },
                "--autoplay" => o with { Autoplay = true },
                "--levels" => o with { Levels = Int(a, Value(), 1) },
                "--screenshot" => o with { Screenshot = Value() },
                "--screenshot-on" => o with { ScreenshotOn = Value() },
                "--report" => o with { Report = Value() },
                "--overlay" => o with { Overlay = true },
                "--weapon" => o with { Weapon = Named<WeaponType>(a, Value()) },
                "--skin" => o with { Skin = Named<SkinType>(a, Value()) },
                "--help" or "-h" => o with { Help = true },
                "--trace-startup" => o with { TraceStartup = true },
                "--alloc-sites" => o with { AllocSites = Value() },
                "--record" => o with { Record = Value() },
                "--replay" => o with { Replay = Value() },
                "--write-icon" => o with { WriteIcon = Value() },
                "--clock" => o with { Clock = LocalTime(a, Value()) },
                _ => throw new UsageException($"unknown option {a}"),
            };
        }
        // From here on the rules look at the finished record, so "--levels 3 --autoplay" is as
        // good as the other way round.
        if (o.Levels > 0 && !o.Autoplay) throw new UsageException("option --levels needs --autoplay");
        // Checks what was typed rather than the property values, so an option given with its
        // default value still clashes. The message names the first clash in the order of the
        // Contradicting list.
        if (o.Replay is not null && Replays.ReplayOptions.Contradicting.FirstOrDefault(given.Contains) is { } clash)
            throw new UsageException($"option {clash} contradicts --replay (the replay fixes it)");
        // Without a window a run needs something to end it: a frame count, a level count or a
        // replay. Asking for help is exempt. A level count here already implies autoplay, by the
        // check above.
        if (o.Headless && o.Frames == 0 && o.Levels == 0 && o.Replay is null && !o.Help) throw new UsageException("option --headless needs --frames N (or --autoplay --levels N)");
        if (o.Headless && o.Screenshot is not null) throw new UsageException("option --screenshot needs a window (drop --headless)");
        if (o.ScreenshotOn is not null && o.Screenshot is null) throw new UsageException("option --screenshot-on needs --screenshot FILE");
        return o;
    }

    /// <summary>
    /// Lower-casing first lets "800X600" work like "800x600". "800" and "800x600x2" fail on the
    /// number of parts, while "x600" splits in two and fails in Int on the empty width.
    /// </summary>
    private static CommandLine WithWindow(CommandLine o, string option, string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2) throw new UsageException($"option {option} takes WIDTHxHEIGHT, got '{value}'");
        return o with { Width = Int(option, parts[0], 200, 8192), Height = Int(option, parts[1], 200, 8192), WindowGiven = true };
    }

    /// <summary>
    /// Parses a whole number within min and max, both included. A sign and surrounding spaces are
    /// allowed, but no decimal point or thousands separator, whatever the machine's locale. A
    /// number too large for an int fails to parse and gets the same message. A bound is mentioned
    /// only when it is narrower than the type's own, so "--frames 0" says "from 1" while a bad seed
    /// shows no range.
    /// </summary>
    private static int Int(string option, string value, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new UsageException($"option {option} takes a whole number{(min > int.MinValue ? $" from {min}" : "")}{(max < int.MaxValue ? $" to {max}" : "")}, got '{value}'");
        return v;
    }

    /// <summary>A value of <typeparamref name="T"/> by its name, in any case; numbers are not names.</summary>
    private static T Named<T>(string option, string value) where T : struct, Enum
    {
        // Enum.Parse on the raw text would also accept numbers and comma-separated lists, so the
        // text is first matched to a declared name and only that name is parsed.
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        }
        throw new UsageException($"option {option} takes one of {string.Join(", ", Enum.GetNames<T>())}, got '{value}'");
    }

    /// <summary>
    /// The quoted T is a literal, and each field needs its full digits on a 24-hour clock: 07:05:00
    /// fits, 7:05:00 does not.
    /// </summary>
    public const string ClockFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>
    /// The result carries no zone of its own, and IsInvalidTime reads it as this machine's local
    /// time. An hour that occurs twice when the clocks go back is accepted, since it is ambiguous
    /// but not invalid.
    /// </summary>
    private static DateTime LocalTime(string option, string value)
    {
        if (!DateTime.TryParseExact(value, ClockFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
            throw new UsageException($"option {option} takes a local date and time as yyyy-MM-ddTHH:mm:ss, got '{value}'");
        // The hour skipped when the clocks go forward never happens on this machine's clock.
        if (TimeZoneInfo.Local.IsInvalidTime(local)) throw new UsageException($"option {option}: '{value}' does not exist in this machine's time zone ({TimeZoneInfo.Local.Id})");
        return local;
    }

    /// <summary>
    /// Checks only the shape, 2 to 5 ASCII letters, not whether the language is known: "en" becomes
    /// "EN", while "pt-BR" is refused for its hyphen. The invariant upper-casing keeps the result
    /// the same under every system locale.
    /// </summary>
    private static string Code(string option, string value)
    {
        if (value.Length is < 2 or > 5 || !value.All(char.IsAsciiLetter))
            throw new UsageException($"option {option} takes a language code such as EN or RU, got '{value}'");
        return value.ToUpperInvariant();
    }
}
