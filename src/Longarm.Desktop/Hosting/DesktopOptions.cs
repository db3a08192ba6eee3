/*
 * Turns the program's arguments into an immutable record of choices, or into null and a message
 * for the user. Parse walks the arguments once from left to right; each recognised option replaces
 * the record with a changed copy, so when an option is repeated the later one wins. Options that
 * need a value fetch it through a local function that may move the loop on by one argument. Rules
 * about combinations are checked only after the loop, so the order in which options are typed does
 * not matter to them. Parsing opens and writes no files; it only makes file and folder names
 * absolute.
 */
using System.Globalization;
using Longarm.Game.Menus;
using Zelmo.Localisation;

namespace Longarm.Desktop.Hosting;

/// <summary>The command line of the desktop program.</summary>
internal sealed record DesktopOptions
{
    /// <summary>
    /// Written by hand, not built from the parser: an option added to or changed in Parse has to be
    /// changed here too, as do the language names and the 600 frames quoted from
    /// DefaultHeadlessFrames. The indentation of the closing quotes is stripped from every line of
    /// the text.
    /// </summary>
    public const string Usage = """
        Usage: Longarm [options]

          --level N          play level N (1 is the first): a normal run, as if the save said N;
                             its victories advance and save as usual, never below the saved level
          --scene N          start directly from build-list scene N (0 boot, 1 splash, 2 services,
                             3 screens, 4 the first level), as a run started from that scene
          --data-dir DIR     keep the save file, settings and log in DIR
          --language NAME    show the game in a language: English, French, Japanese, Korean,
                             ChineseSimplified, ChineseTraditional, German, Portuguese, Spanish,
                             Turkish, Russian, Italian, Ukrainian, or a locale tag (ja_JP, zh-Hant)
          --windowed         open in a window (the last size is remembered)
          --fullscreen       open full screen
          --mute             start with sound off (M toggles it)
          --audio-out FILE   also mix everything the game plays into a 48 kHz stereo WAV file, frame
                             by frame in game time (with --headless too)
          --frames N         quit after N frames
          --screenshot FILE  write a PNG of the last frame before quitting (needs a window)
          --shot-when MOMENT with --screenshot: the scripted player goes there through the pointer
                             and the picture is taken once the run is at MOMENT (playing, title,
                             levels, pause, settings, burst: the coins flying after a win,
                             hitstop: the fight held after a strong hit, defeat: the red
                             flash of the losing strike, or victory: the victory screen),
                             however fast the machine is; --frames
                             is then the limit (exit 1)
          --headless         no window: null renderer and audio, each frame exactly 1/60 s, as fast as
                             the machine allows (600 frames unless --frames says otherwise); the log
                             also goes to standard output
          --demo             show the renderer's demo scene instead of the game
          --autoplay         a scripted player punches the nearest enemy through the pointer and
                             presses Next or Restart on the result screens (the real mouse is
                             then ignored)
          --summary-json FILE
                             with --headless: write the run's results (levels won and lost, game
                             and wall time, frames per second) as JSON to FILE at the end
          --write-icon FILE  write the game's icon as a 256x256 PNG to FILE and quit
          --fixed-step       in the window, advance the game by exactly 1/60 s per frame whatever the
                             real frame time (scripted screenshots then show the same moment on a
                             slow or busy machine)
          --crash-test       for testers: stop with a deliberate error after the first frame, to
                             check that a crash report is written (exit code 4)
          --no-analytics     record and send no statistics, whatever the settings say (so does the
                             environment variable DO_NOT_TRACK=1)
          --version          print the version and the commit it was built from
          --help             show this text

        Keys: F11 full screen, M mute, F3 frame-time overlay, F4 navigation surface and paths, F12
        screenshot (saved in the data folder's screenshots/), Enter start from the title, Esc pause /
        resume or close a panel.

        Switches take no value: --mute=false or --headless=no is refused as a bad option.
        One copy of the game runs per data folder; a second one on the same folder stops at once.

        Exit codes: 0 ok, 1 screenshot not written, 2 bad option, 3 no display, 4 crashed (a report
        is written to the data folder's crashes/), 5 another copy is running on the same data folder.
        """;

    /// <summary>
    /// Parse does not fill this in: Frames stays null when --frames is absent, and whoever runs the
    /// game applies the default. At 1/60 s a frame, 600 frames are 10 seconds of game time.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The options that are switches: on when given, never with a value.</summary>
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal)
    {
        "--help", "--windowed", "--fullscreen", "--mute", "--demo", "--autoplay", "--version", "--crash-test", "--headless",
    };

    /// <summary>The level number to play (1 is the first), or null for the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>The build-list scene to start from, or null for the boot scene.</summary>
    public int? Scene { get; init; }
    /// <summary>
    /// Absolute once set; null when the option was not given.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Three states: null when neither option was given, false for --windowed, true for
    /// --fullscreen. With both on the line, the last one decides.
    /// </summary>
    public bool? FullScreen { get; init; }
    public bool Mute { get; init; }
    /// <summary>
    /// Null when not given, otherwise 1 or more.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Absolute path. A parsed result never has this together with Headless.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>The moment of the run the screenshot waits for (a menu up), or null for the last frame.</summary>
    public string? ShotWhen { get; init; }
    public string? AudioOut { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    public bool Demo { get; init; }
    /// <summary>
    /// Set by --autoplay, and also by --shot-when, which relies on the scripted player to reach its
    /// moment.
    /// </summary>
    public bool Autoplay { get; init; }
    public LanguageType? Language { get; init; }
    public bool Version { get; init; }
    public bool NoAnalytics { get; init; }
    public bool CrashTest { get; init; }
    public bool FixedStep { get; init; }
    /// <summary>
    /// Absolute path; a parsed result has it only together with Headless.
    /// </summary>
    public string? SummaryJson { get; init; }
    public string? WriteIcon { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and a message naming the option.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only arguments with two dashes are split at '=', so -h=1 stays whole and ends up as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                // The split is at the first '=', so --data-dir=a=b gives the value a=b. With
                // --data-dir= the value is an empty string rather than null, which keeps Value
                // from taking the next argument instead.
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Call this at most once per option: without an inline value each call consumes
            // another argument. Cases that need the text again, for a message say, keep it in a
            // variable.
            string? Value()
            {
                if (inline is not null)
                    return inline;
                // A following argument that starts with two dashes counts as the next option, not
                // as a value; such a value has to be written with '='. A single dash is accepted,
                // so --level -5 reads -5 and is then refused as a number. Advancing i keeps the
                // loop from reading the value again as an option.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                return null;
            }
            // Checked before the switch below because the cases for switches never look at the
            // inline value and would silently drop it.
            if (inline is not null && Switches.Contains(arg))
            {
                // One rule for every switch: it is there or not, so a value would only be misread.
                error = $"{arg} takes no value (found '{args[i]}'): write {arg} to switch it on, or leave it out.";
                return null;
            }
            // Names are matched exactly, case included. Finding --help or --version does not stop
            // the loop, so a mistake later on the line still makes the whole parse fail.
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    o = o with { Help = true };
                    break;
                case "--windowed":
                    o = o with { FullScreen = false };
                    break;
                case "--fullscreen":
                    o = o with { FullScreen = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--no-analytics":
                    o = o with { NoAnalytics = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--fixed-step":
                    o = o with { FixedStep = true };
                    break;
                case "--crash-test":
                    o = o with { CrashTest = true };
                    break;
                case "--summary-json":
                    var summary = Value();
                    if (string.IsNullOrWhiteSpace(summary)) { error = "--summary-json needs a file name."; return null; }
                    // Resolved against the current folder now, so a later change of folder cannot
                    // move the file. The blank test has to come first, because GetFullPath throws
                    // on an empty string.
                    o = o with { SummaryJson = Path.GetFullPath(summary) };
                    break;
                case "--write-icon":
                    var icon = Value();
                    if (string.IsNullOrWhiteSpace(icon)) { error = "--write-icon needs a file name."; return null; }
                    o = o with { WriteIcon = Path.GetFullPath(icon) };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--level":
                    var levelText = Value();
                    if (!TryCount(levelText, 1, out int level))
                    {
                        // The tail is added only when there was a value to quote: --level 0 says
                        // '0' is not one, while a bare --level leaves it out.
                        var found = levelText is null ? "" : $"; '{levelText}' is not one";
                        error = $"--level needs a level number, 1 or more (1 is the first level){found}. --scene N starts from a build-list scene.";
                        return null;
                    }
                    o = o with { Level = level };
                    break;
                case "--scene":
                    // Zero is allowed here, unlike for --level, because build-list scenes count
                    // from 0.
                    if (!TryCount(Value(), 0, out int scene)) { error = "--scene needs a build-list scene index (0 or more)."; return null; }
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TryCount(Value(), 1, out int frames)) { error = "--frames needs a number of frames (1 or more)."; return null; }
                    o = o with { Frames = frames };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return null; }
                    o = o with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--language":
                    var name = Value();
                    if (LanguageTags.Parse(name) is not { } language)
                    {
                        error = $"--language needs one of {string.Join(", ", LanguageNames.Selectable)} or a locale tag such as ja_JP; '{name}' is none of them.";
                        return null;
                    }
                    o = o with { Language = language };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name."; return null; }
                    o = o with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--shot-when":
                    var moment = Value();
                    if (moment is null || !ShotMoments.All.Contains(moment)) { error = $"--shot-when needs one of: {string.Join(", ", ShotMoments.All)}."; return null; }
                    // Autoplay comes along without being asked for; no option turns it off again,
                    // so the order on the line is irrelevant.
                    o = o with { ShotWhen = moment, Autoplay = true };
                    break;
                case "--audio-out":
                    var wav = Value();
                    if (string.IsNullOrWhiteSpace(wav)) { error = "--audio-out needs a file name."; return null; }
                    o = o with { AudioOut = Path.GetFullPath(wav) };
                    break;
                default:
                    // Stray words land here too: in --mute false the switch takes no value, so
                    // false is read as an option of its own and refused. The message quotes the
                    // argument as typed, with any '=' part.
                    error = $"Unknown option '{args[i]}'.";
                    return null;
            }
        }
        if (o.SummaryJson is not null && !o.Headless)
        {
            error = "--summary-json goes with --headless.";
            return null;
        }
        if (o.Level is not null && o.Scene is not null)
        {
            error = "--level and --scene both choose where the run starts; give one of them.";
            return null;
        }
        if (o.ShotWhen is not null && o.Screenshot is null)
        {
            error = "--shot-when goes with --screenshot.";
            return null;
        }
        // Together with the check above, this also rules out --shot-when with --headless, since
        // that option requires --screenshot.
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        return o;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail, as do null and
    /// numbers too large for an int: -1, +5 and 99999999999 are all refused. Use value only when
    /// the result is true; for 0 with a minimum of 1 it is filled in although the answer is false.
    /// </summary>
    private static bool TryCount(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min;
}
