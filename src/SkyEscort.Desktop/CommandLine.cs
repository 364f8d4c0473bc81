/*
 * Turns the program's arguments into one options record, or into a message about the first thing
 * found wrong. Parse walks the arguments once, looks each up in a table of flags, and lets the
 * matching entry return a changed copy of the options so far. Value checkers throw
 * FormatException, which Parse catches and joins to the flag's name. Rules about flags that need
 * or exclude each other run only after the whole line is read, so the order of flags does not
 * matter to them. The help text is built from the same table.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace SkyEscort.Desktop;

/// <summary>Everything the command line can set. Null or false means "not given".</summary>
public sealed record DesktopOptions
{
    public string? DataDir { get; init; }
    /// <summary>
    /// Any int, negative ones included; null is kept apart from 0, which is a seed like any other.
    /// </summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// At least 1 when given. The window's loop counts minimised frames towards it too.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Ends in .png when given. The window writes it while closing, before the renderer is
    /// disposed, and a failed write changes the exit code.
    /// </summary>
    public string? Screenshot { get; init; }
    /// <summary>With --headless: the run's sound, mixed as the window mixes it, written to this WAV file.</summary>
    public string? SoundOut { get; init; }
    public string? Scene { get; init; }
    public bool CheckContent { get; init; }
    /// <summary>
    /// Does not cut parsing short: "--help --frames 0" still fails on --frames.
    /// </summary>
    public bool Help { get; init; }
    public string? Map { get; init; }
    /// <summary>
    /// Kept as text. Parsing refuses only a blank value, so a number outside the range named in the
    /// help still gets through Parse.
    /// </summary>
    public string? Level { get; init; }
    public string? Plane { get; init; }
    /// <summary>
    /// In the window this makes an Autopilot from PilotProfile, the first of Pilots, and the
    /// current random seed.
    /// </summary>
    public bool Autopilot { get; init; }
    public string? BalanceReport { get; init; }
    /// <summary>A worker of --balance-report: levels read from the standard input, one result line each.</summary>
    public bool BalanceWorker { get; init; }
    public string? Replay { get; init; }
    /// <summary>
    /// Profile names joined by commas, without repeats, as PilotName returns them. Pilots splits
    /// the text again on each read.
    /// </summary>
    public string? Pilot { get; init; }
    public string? Campaign { get; init; }
    /// <summary>Paint the pictures and make the sounds into this folder, as a release build comes with them.</summary>
    public string? Bake { get; init; }
    /// <summary>Fly every level in the Relaxed mode (half the damage to the plane and the President), whatever the option says.</summary>
    public bool Relaxed { get; init; }

    /// <summary>
    /// This and the next two are null or at least 1, and Parse accepts them only together with
    /// Campaign.
    /// </summary>
    public int? Runs { get; init; }
    public int? Levels { get; init; }
    public int? Jobs { get; init; }

    /// <summary>The pilot profiles named by --pilot (a comma list for campaigns), or the default one.</summary>
    public IReadOnlyList<SkyEscort.Game.PilotProfile> Pilots => Pilot == null
        ? new[] { SkyEscort.Game.PilotProfile.standard }
        : Pilot.Split(',').Select(n => SkyEscort.Game.PilotProfile.ByName(n) ?? SkyEscort.Game.PilotProfile.standard).ToArray();

    /// <summary>The pilot profile named by --pilot, or the default one.</summary>
    public SkyEscort.Game.PilotProfile PilotProfile => Pilots[0];

    /// <summary>True when any of the level-start flags was given.</summary>
    public bool StartsLevel => Map != null || Level != null || Plane != null;
}

/// <summary>The outcome of parsing: options, or a message saying what is wrong.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two: Options is set when this is true, and null when there is
    /// an error.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// The command line. Each flag is one entry of <see cref="Flags"/>: its name, the name of its value
/// (null for a switch), a line of help and how it sets the options. A value may follow the flag as
/// the next argument or after "=" ("--seed 7", "--seed=7").
/// </summary>
public static class CommandLine
{
    /// <summary>A flag. Apply gets the options so far and the value (null for a switch) and returns
    /// the new options, or throws <see cref="FormatException"/> with what is wrong with the value.</summary>
    public sealed record Flag(string Name, string? ValueName, string Help, Func<DesktopOptions, string?, DesktopOptions> Apply);

    /// <summary>
    /// The order here is the order of the help. Names must be unique, since Find returns the first
    /// match. An Apply may use v! only where the entry has a ValueName: Parse hands a switch null,
    /// and any other flag a non-null, possibly empty, text. The --pilot entry reads the profile
    /// names while this class is initialised.
    /// </summary>
    public static readonly IReadOnlyList<Flag> Flags = new Flag[]
    {
        new("--data-dir", "DIR", "keep the save file, preferences, replays and debug log in DIR",
            (o, v) => o with { DataDir = NonEmpty(v!, "a folder") }),
        new("--seed", "N", "seed the random numbers for a repeatable run (a whole number)",
            (o, v) => o with { Seed = Int(v!, int.MinValue) }),
        new("--headless", null, "no window: fixed 1/60 s frames as fast as the machine goes",
            (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames (N >= 1)",
            (o, v) => o with { Frames = Int(v!, 1) }),
        new("--screenshot", "FILE", "write the last frame as a PNG to FILE (needs a window)",
            (o, v) => o with { Screenshot = Png(v!) }),
        new("--sound-out", "FILE", "with --headless: mix the run's sound as the window does and write it to FILE (.wav); its loudness goes to the log",
            (o, v) => o with { SoundOut = Wav(v!) }),
        new("--scene", "NAME", "open the named scene first (\"Loading\", \"Menu\", \"MapSelector\", \"Upgrade\", \"Game Play\", \"demo\")",
            (o, v) => o with { Scene = NonEmpty(v!, "a scene name") }),
        new("--map", "NAME", "start a level on the named map (with --level and --plane)",
            (o, v) => o with { Map = NonEmpty(v!, "a map name") }),
        new("--level", "N", "the level of the map to start, 1 to 9 (default 1)",
            (o, v) => o with { Level = NonEmpty(v!, "a level number") }),
        new("--plane", "CharN", "the plane to fly, Char0 to Char3 (default Char0)",
            (o, v) => o with { Plane = NonEmpty(v!, "a plane name") }),
        new("--autopilot", null, "the autopilot flies the plane; headless with --map it prints the result as one JSON line, exit 0 won, 1 lost, 3 unfinished",
            (o, _) => o with { Autopilot = true }),
        new("--pilot", "NAME", "the autopilot's pilot: " + SkyEscort.Game.PilotProfile.Names + " (default " + SkyEscort.Game.PilotProfile.standard.name + "; " + BalanceReport.DefaultPilot.name + " for --balance-report)",
            (o, v) => o with { Pilot = PilotName(v!) }),
        new("--campaign", "DIR", "play the whole game from a fresh save on the autopilot, spending only the money earned; CSV, chart and summary into DIR, exit 0 all won, 3 stuck (a comma list of pilots or --runs N plays several at once)",
            (o, v) => o with { Campaign = NonEmpty(v!, "a folder") }),
        new("--runs", "N", "with --campaign: N campaigns per pilot, on seeds --seed, --seed + 1, ...",
            (o, v) => o with { Runs = Int(v!, 1) }),
        new("--levels", "N", "with --campaign: play only the first N levels",
            (o, v) => o with { Levels = Int(v!, 1) }),
        new("--jobs", "N", "with --campaign: at most N campaigns at once (default: one per core)",
            (o, v) => o with { Jobs = Int(v!, 1) }),
        new("--relaxed", null, "fly in the Relaxed mode: the plane and the President take half the damage (as the option does; the option is left as it is)",
            (o, _) => o with { Relaxed = true }),
        new("--balance-report", "DIR", "fly every level with every plane on the autopilot; CSV, chart and the curve's breaks into DIR",
            (o, v) => o with { BalanceReport = NonEmpty(v!, "a folder") }),
        new("--balance-worker", null, "used by --balance-report: fly the levels it sends on the standard input, one result line each",
            (o, _) => o with { BalanceWorker = true }),
        new("--replay", "FILE", "play a recorded level back from FILE (in the window, or with --headless print its JSON line like --autopilot)",
            (o, v) => o with { Replay = NonEmpty(v!, "a replay file") }),
        new("--bake", "DIR", "paint the pictures and make the sounds into DIR, as a release comes with them (its build does this), exit 0 or 1",
            (o, v) => o with { Bake = NonEmpty(v!, "a folder") }),
        new("--check-content", null, "validate the content files, print the problems, exit 0 or 1",
            (o, _) => o with { CheckContent = true }),
        new("--help", null, "print this help",
            (o, _) => o with { Help = true }),
    };

    /// <summary>
    /// Stops at the first error and returns it without options, so a caller never gets a
    /// half-filled record. Values are checked flag by flag in the order given, the combinations
    /// afterwards in the order written below.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Holds the names from the table, not the text typed, so "-h --help" counts as a repeat.
        // Its count also tells --bake whether it stands alone.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Has to come before the prefix check, which would refuse the single dash.
            if (arg == "-h") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"unexpected argument \"{arg}\" (flags start with --)");

            string name = arg;
            string? inline = null;
            // Only the first "=" splits, so "--data-dir=a=b" gives the value "a=b". "--seed="
            // gives an empty value, not a missing one, and the flag's own check then refuses it.
            int eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            var flag = Find(name);
            if (flag == null) return Fail($"unknown flag {name}");
            if (!seen.Add(flag.Name)) return Fail($"{flag.Name} is given more than once");

            string? value = null;
            if (flag.ValueName == null)
            {
                // Tests for null rather than empty, so "--headless=" is refused as well.
                if (inline != null) return Fail($"{flag.Name} takes no value");
            }
            else if (inline != null) value = inline;
            else if (i + 1 < args.Count && !LooksLikeFlag(args[i + 1])) value = args[++i];
            else return Fail($"{flag.Name} needs a value {flag.ValueName}");

            // Checkers word their messages to follow the flag's name: "--frames 0" becomes
            // "--frames needs a number of at least 1, got 0". Exceptions of other types are not
            // caught here.
            try { options = flag.Apply(options, value); }
            catch (FormatException e) { return Fail($"{flag.Name} {e.Message}"); }
        }

        // Any second flag counts, whatever it does, because the set holds one name per flag given.
        if (options.Bake != null && seen.Count > 1)
            return Fail("--bake goes alone: leave out the other flags");
        if (options.SoundOut != null && !options.Headless)
            return Fail("--sound-out records a headless run: give it with --headless");
        if (options.Headless && options.Screenshot != null)
            return Fail("--screenshot needs a window; leave out --headless (under no display, run through xvfb-run)");
        // A pilot needs something that flies: the autopilot, a campaign, a balance report or its
        // worker.
        if (options.Pilot != null && !options.Autopilot && options.BalanceReport == null && options.Campaign == null && !options.BalanceWorker)
            return Fail("--pilot chooses who flies the autopilot: give it with --autopilot, --campaign or --balance-report");
        // PilotName has already dropped repeats, so a comma here means at least two different
        // profiles; one name typed twice passes.
        if (options.Pilot != null && options.Campaign == null && options.Pilot.Contains(','))
            return Fail("--pilot takes one name here; a comma list is for --campaign");
        // The chain is null only when all three are missing. Which of them was given does not
        // matter, as the message names them all.
        if ((options.Runs ?? options.Levels ?? options.Jobs) != null && options.Campaign == null)
            return Fail("--runs, --levels and --jobs go with --campaign");
        if (options.Campaign != null && (options.BalanceReport != null || options.StartsLevel))
            return Fail("--campaign plays the whole game: leave out --balance-report, --map, --level and --plane");
        // StartsLevel is met by --level or --plane alone, so --map is not strictly required. In a
        // window the autopilot may start without a level.
        if (options.Autopilot && options.Headless && !options.StartsLevel)
            return Fail("--autopilot with --headless needs a level to fly: give --map (and --level, --plane)");
        if (options.Replay != null)
        {
            // The replay carries its own level, plane, upgrades and seed.
            var clash = new (bool given, string flag)[]
            {
                (options.Map != null, "--map"), (options.Level != null, "--level"), (options.Plane != null, "--plane"),
                (options.Seed != null, "--seed"), (options.Autopilot, "--autopilot"), (options.Scene != null, "--scene"),
                (options.BalanceReport != null, "--balance-report"), (options.CheckContent, "--check-content"),
                (options.Campaign != null, "--campaign"), (options.Pilot != null, "--pilot"),
                (options.Relaxed, "--relaxed"),
            };
            // Table order decides which flag is named: "--replay F --seed 3 --map X" reports
            // --map, and --seed only on the next try.
            foreach (var (given, flag) in clash)
                if (given) return Fail($"--replay plays the level, plane and seed it recorded: leave out {flag}");
        }
        return new ParseResult(options, null);
    }

    /// <summary>
    /// Compares exactly, case included, and expects the name without "=value". Returns null for an
    /// unknown name; "-h" is unknown here, since Parse rewrites it first.
    /// </summary>
    public static Flag? Find(string name)
    {
        foreach (var f in Flags) if (f.Name == name) return f;
        return null;
    }

    /// <summary>
    /// Flag lines come from Flags, so a new entry shows up without a change here. The key list at
    /// the end is fixed text and has to be kept in step by hand.
    /// </summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: SkyEscort [flags]");
        sb.AppendLine();
        // Widest left column, the 1 being the space before the value's name. "--balance-report
        // DIR" gives 16 + 1 + 3 = 20; with the indent and the two spaces of gap, the help texts
        // start after 24 characters.
        int width = Flags.Max(f => f.Name.Length + (f.ValueName == null ? 0 : f.ValueName.Length + 1));
        foreach (var f in Flags)
        {
            string left = f.ValueName == null ? f.Name : f.Name + " " + f.ValueName;
            sb.Append("  ").Append(left.PadRight(width + 2)).AppendLine(f.Help);
        }
        sb.AppendLine();
        sb.AppendLine("Keys: mouse or arrows/WASD/gamepad stick fly the plane, Space or gamepad A holds fire,");
        sb.AppendLine("Q or gamepad X the nuclear strike, E or gamepad Y the support call, P or Start pauses,");
        sb.AppendLine("Escape (gamepad B) pauses a level and goes back elsewhere, held in the main menu quits;");
        sb.AppendLine("arrows/d-pad move the focus on every screen, Enter/Space/A press it; F11 toggles full screen.");
        sb.AppendLine("The keys can be changed in the options (KEYS).");
        return sb.ToString();
    }

    /// <summary>A negative number may be a value; anything else starting with "--" is the next flag.</summary>
    private static bool LooksLikeFlag(string s) => s.StartsWith("--", StringComparison.Ordinal);

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Refuses blanks as well as empty text, but returns the value untrimmed. The second argument
    /// only completes the message.
    /// </summary>
    private static string NonEmpty(string v, string what)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"needs {what}, got an empty value");
        return v;
    }

    /// <summary>
    /// Takes an optional sign and digits, with blanks around them; "1,000", "1.5" and "0x10" are
    /// refused. The minimum is an int, so once both range checks have passed the cast cannot
    /// overflow: 3000000000 stops at the upper check.
    /// </summary>
    private static int Int(string v, int min)
    {
        // Read at any size, so a number past what fits is told as too large, not as no number.
        if (!BigInteger.TryParse(v.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"needs a whole number, got \"{v}\"");
        if (n < min) throw new FormatException($"needs a number of at least {min}, got {n}");
        if (n > int.MaxValue) throw new FormatException($"needs a number of at most {int.MaxValue}, got {n}");
        return (int)n;
    }

    /// <summary>
    /// Checks each name of a comma list, and one unknown name fails the whole flag. The result
    /// holds each profile's own name, in the order first mentioned, so two spellings that find the
    /// same profile become one entry.
    /// </summary>
    private static string PilotName(string v)
    {
        var names = new List<string>();
        foreach (var part in NonEmpty(v, "a pilot name").Split(','))
        {
            var p = SkyEscort.Game.PilotProfile.ByName(part)
                    ?? throw new FormatException($"needs one of {SkyEscort.Game.PilotProfile.Names}, got \"{part.Trim()}\"");
            if (!names.Contains(p.name)) names.Add(p.name);
        }
        return string.Join(",", names);
    }

    private static string Wav(string v)
    {
        NonEmpty(v, "a file name");
        // Upper or lower case is accepted, and the name is returned as typed.
        if (!v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"needs a file name ending in .wav, got \"{v}\"");
        return v;
    }

    private static string Png(string v)
    {
        // Called only for its exception, so a blank name is told as empty rather than as lacking
        // the ending.
        NonEmpty(v, "a file name");
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"needs a file name ending in .png, got \"{v}\"");
        return v;
    }
}
