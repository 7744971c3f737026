/*
 * Turns the argument list into options to run with, a request for help, or one error message.
 * Parse walks the arguments from left to right and looks each flag up in the Flags table, whose
 * kind decides whether a value is taken. Plain switches are set in Parse itself, while Apply
 * checks and converts the values of the rest. Options are immutable, so each accepted flag
 * replaces the record with a changed copy. Rules that span several flags wait until the loop is
 * over, so the order of the flags makes no difference to them.
 */
using System.Globalization;

namespace Featherblade.Desktop;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null means the flag was not given. Parse relies on this for the --replay checks: a default
    /// set here on Scene, Seed, FixedDelta or InputPath would make each replay look like a clash.
    /// </summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Mute { get; init; }
    public bool Verbose { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public double? FixedDelta { get; init; }
    public bool Headless { get; init; }
    public string? InputPath { get; init; }
    public bool ShowFrameRate { get; init; }
    public string? ReplayPath { get; init; }
    public bool NoGhost { get; init; }

    /// <summary>A map file, or "all", to check against the level standard instead of running the game.</summary>
    public string? CheckLevel { get; init; }

    /// <summary>Levels read their maps from the source tree and reload when one is saved.</summary>
    public bool Watch { get; init; }

    /// <summary>Write every sound and track as a WAV file to this folder, and quit.</summary>
    public string? ExportAudioDir { get; init; }

    /// <summary>Wait for the monitor's refresh before showing a frame (on unless <c>--vsync off</c>).</summary>
    public bool Vsync { get; init; } = true;
}

/// <summary>Either options to run with, a request for help, or the reason the arguments were refused.</summary>
internal sealed record CommandLineResult(DesktopOptions? Options, bool ShowHelp, string? Error)
{
    /// <summary>
    /// Each of these three factories fills just one member, so once Error is null and ShowHelp is
    /// false, Options is there to use.
    /// </summary>
    public static CommandLineResult Run(DesktopOptions options) => new(options, false, null);
    public static CommandLineResult Help() => new(null, true, null);
    public static CommandLineResult Fail(string error) => new(null, false, error);
}

internal static class CommandLine
{
    /// <summary>The smallest fixed delta: below a millisecond a frame would advance nothing useful.</summary>
    public const double MinFixedDelta = 0.001;

    /// <summary>The engine caps a frame's delta at 1/3 s, so anything longer would not be "exactly" that.</summary>
    public const double MaxFixedDelta = 1.0 / 3.0;

    /// <summary>
    /// The limits of --fixed-dt, --frames and the --vsync default are written out by hand here, so
    /// they have to be changed along with the constants, checks and property defaults. The
    /// indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage =
        """
        usage: featherblade [options]

          --scene NAME|INDEX   start in this scene, by name or build index (default: index 0)
          --data-dir DIR       keep save data and preferences in DIR
          --seed N             seed the random numbers with the integer N
          --mute               start with the sound off
          --verbose            print scene loads, engine messages and stack traces to stderr
          --frames N           quit after N frames (N >= 1)
          --screenshot PATH    write a PNG of the last frame when quitting (needs a window)
          --fixed-dt SECONDS   advance every frame by exactly SECONDS (0.001 to 1/3)
          --headless           run without a window, drawing or sound (1/60 s a frame unless --fixed-dt)
          --input FILE         play a script of timed key presses, clicks and screenshots
          --replay FILE        play a recorded run (a .fbr file from the data folder's replays/) and
                               print the checksum of its final state
          --no-ghost           no ghost of the best run in the levels this time
          --fps                show the frame rate on the main menu and in the sandbox
          --check-level FILE|all  check a level map (or every map) against the loader's rules and
                               the level standard, print each problem and exit (1 if any)
          --watch              reload the current level at its last checkpoint when its map is saved
          --export-audio DIR   write every sound and track as a WAV file to DIR, print their levels, and quit
          --vsync on|off       wait for the monitor's refresh before showing a frame (default: on)
          -h, --help           show this help and exit

        A value goes after its flag as "--flag value" or "--flag=value".
        Save data lives in $XDG_DATA_HOME/featherblade (else ~/.local/share/featherblade);
        --data-dir or FEATHERBLADE_DATA_DIR put it elsewhere.
        """;

    /// <summary>
    /// None takes no value; the others require one. In Apply only Text looks at the flag's name:
    /// each other kind writes to one fixed property, so a second Int flag would overwrite Seed
    /// unless that branch learns to tell them apart.
    /// </summary>
    private enum ValueKind { None, Text, Int, PositiveInt, Seconds, OnOff }

    /// <summary>
    /// Matching is ordinal, so "--Mute" is unknown. An entry here also needs its case in Parse (for
    /// None) or its arm in Apply (for Text); without one, using the flag throws
    /// InvalidOperationException instead of giving an error message.
    /// </summary>
    private static readonly Dictionary<string, ValueKind> Flags = new(StringComparer.Ordinal)
    {
        ["--scene"] = ValueKind.Text,
        ["--data-dir"] = ValueKind.Text,
        ["--seed"] = ValueKind.Int,
        ["--mute"] = ValueKind.None,
        ["--verbose"] = ValueKind.None,
        ["--frames"] = ValueKind.PositiveInt,
        ["--screenshot"] = ValueKind.Text,
        ["--fixed-dt"] = ValueKind.Seconds,
        ["--headless"] = ValueKind.None,
        ["--input"] = ValueKind.Text,
        ["--fps"] = ValueKind.None,
        ["--replay"] = ValueKind.Text,
        ["--no-ghost"] = ValueKind.None,
        ["--check-level"] = ValueKind.Text,
        ["--watch"] = ValueKind.None,
        ["--export-audio"] = ValueKind.Text,
        ["--vsync"] = ValueKind.OnOff,
        ["--help"] = ValueKind.None,
        ["-h"] = ValueKind.None,
    };

    /// <summary>
    /// Stops at the first argument it refuses. An empty list gives the default options.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var help = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? value = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=a=b" gives the value "a=b". At least
            // one character must stand between the dashes and the sign: "--=x" has it at index 2,
            // stays whole and is refused as unknown. "--mute=" yields an empty value rather than
            // null, and so still counts as having one.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                value = arg[(eq + 1)..];
            }

            if (!Flags.TryGetValue(flag, out var kind))
            {
                return CommandLineResult.Fail(arg.StartsWith('-')
                    ? $"unknown option '{flag}'"
                    : $"unexpected argument '{arg}': options start with --");
            }

            // -h and --help are one option.
            var canonical = flag == "-h" ? "--help" : flag;
            if (!seen.Add(canonical)) return CommandLineResult.Fail($"{canonical} is given more than once");

            if (kind == ValueKind.None)
            {
                if (value is not null) return CommandLineResult.Fail($"{canonical} takes no value");
            }
            else if (value is null)
            {
                // A following option is not a value: "--frames --mute" is a forgotten number.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return CommandLineResult.Fail($"{flag} needs a value");
                // Steps past the value so the loop does not read it as a flag. Only a double dash
                // was ruled out above, which lets "--seed -5" through; a value that itself begins
                // with two dashes has to be written as "--flag=value".
                value = args[++i];
            }

            switch (canonical)
            {
                case "--help": help = true; break;
                case "--mute": options = options with { Mute = true }; break;
                case "--verbose": options = options with { Verbose = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--fps": options = options with { ShowFrameRate = true }; break;
                case "--no-ghost": options = options with { NoGhost = true }; break;
                case "--watch": options = options with { Watch = true }; break;
                default:
                    var error = Apply(ref options, canonical, kind, value!);
                    if (error is not null) return CommandLineResult.Fail(error);
                    break;
            }
        }

        // Help wins over the combination rules below, but not over a bad argument: "--help
        // --bogus" still fails in the loop.
        if (help) return CommandLineResult.Help();
        if (options.Headless && options.ScreenshotPath is not null)
            return CommandLineResult.Fail("--screenshot needs a window: drop --headless to take one");
        // Only the first clash is named, in the order scene, seed, fixed-dt, input.
        if (options.ReplayPath is not null)
        {
            // A recorded run brings its own scene, seed, frame steps and input.
            var clash = options.Scene is not null ? "--scene" : options.Seed is not null ? "--seed"
                : options.FixedDelta is not null ? "--fixed-dt" : options.InputPath is not null ? "--input" : null;
            if (clash is not null) return CommandLineResult.Fail($"--replay plays the recorded run's own scene, seed, steps and input: drop {clash}");
            // A map reloaded from the source tree is not the level the run was recorded in.
            if (options.Watch) return CommandLineResult.Fail("--replay plays the levels as the game was built: drop --watch");
        }
        return CommandLineResult.Run(options);
    }

    /// <summary>
    /// Returns null on success, otherwise the message for the player, with the options left as they
    /// were.
    /// </summary>
    private static string? Apply(ref DesktopOptions options, string flag, ValueKind kind, string value)
    {
        switch (kind)
        {
            case ValueKind.Text:
                // Catches the empty value of "--scene=". Accepted text is stored untrimmed.
                if (string.IsNullOrWhiteSpace(value)) return $"{flag} needs a value";
                options = flag switch
                {
                    "--scene" => options with { Scene = value },
                    "--data-dir" => options with { DataDir = value },
                    "--screenshot" => options with { ScreenshotPath = value },
                    "--input" => options with { InputPath = value },
                    "--replay" => options with { ReplayPath = value },
                    "--check-level" => options with { CheckLevel = value },
                    "--export-audio" => options with { ExportAudioDir = value },
                    _ => throw new InvalidOperationException(flag),
                };
                return null;

            case ValueKind.Int:
                // A sign is allowed, but no spaces or separators; "3000000000" overflows an int
                // and is refused too.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return $"{flag} needs a whole number, not '{value}'";
                options = options with { Seed = seed };
                return null;

            case ValueKind.PositiveInt:
                // Digits only, so "+5" and "-1" fail to parse, while "0" parses and is stopped by
                // the comparison.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    return $"{flag} needs a whole number of at least 1, not '{value}'";
                options = options with { Frames = frames };
                return null;

            case ValueKind.Seconds:
                // IsFinite is needed because NaN parses and would slip past both range
                // comparisons. The 1e-9 of slack admits a rounded third such as 0.333333334, so
                // the stored value can lie just above MaxFixedDelta. "1e-2" is accepted; a leading
                // sign is not.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var dt)
                    || !double.IsFinite(dt) || dt < MinFixedDelta || dt > MaxFixedDelta + 1e-9)
                    return $"{flag} needs seconds from 0.001 to 1/3 (0.0166667 is 60 frames a second), not '{value}'";
                options = options with { FixedDelta = dt };
                return null;

            case ValueKind.OnOff:
                // Only these exact lowercase words pass, so the comparison below can treat
                // whatever is not "on" as off.
                if (value is not ("on" or "off")) return $"{flag} needs on or off, not '{value}'";
                options = options with { Vsync = value == "on" };
                return null;

            default:
                throw new InvalidOperationException(flag);
        }
    }
}
