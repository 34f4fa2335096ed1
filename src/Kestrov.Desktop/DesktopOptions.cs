using System.Globalization;

namespace Kestrov.Desktop;

/// <summary>The window's command-line options.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Both limits are inclusive and apply only to --size: the Width and Height initialisers check
    /// nothing, so code that builds the record directly can set other values.
    /// </summary>
    public const int MinSide = 100;
    public const int MaxSide = 8192;

    /// <summary>The shortest frame <see cref="FrameSeconds"/> may ask for.</summary>
    public const float MinFrameSeconds = 0.001f;

    /// <summary>Exit code for a bad command line or a bad script.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Entries must be lower case, because Parse lowers the --lang value before looking it up here.
    /// The error message and the usage text spell out the codes themselves, so a new language has
    /// to be added there too.
    /// </summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "es"];

    /// <summary>Where the save and logs live; null for the platform's default (<see cref="DataDirectories"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>"en" or "es"; null lets the game pick from the system language.</summary>
    public string? Language { get; init; }

    /// <summary>Seed of the game's random numbers; null for a different game every time.</summary>
    public int? Seed { get; init; }

    /// <summary>A development build: frame times logged once a second and the development keys on.</summary>
    public bool Development { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>Development only: play the benchmark's busy run (60 chasing cars) to measure the frame rate.</summary>
    public bool BusyRun { get; init; }

    /// <summary>Open the engine showcase instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>
    /// Test runs: the frames are not paced (no vertical sync, no frame limit) and each counts as at
    /// least this many seconds of the game's time, so a script's waits pass as fast as the frames can
    /// be drawn; null: frames keep to the display's rate and count the time they took.
    /// </summary>
    public float? FrameSeconds { get; init; }

    /// <summary>Null for &lt;data dir&gt;/screenshots.</summary>
    public string? ScreenshotDirectory { get; init; }

    public int Width { get; init; } = DefaultWidth;

    /// <summary>The size came from --size: it wins over the one remembered from last time.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Not a game option: count the colours of a PNG and exit (for the CI smoke check).</summary>
    public string? CheckImagePath { get; init; }

    public static string Usage => """
        Usage: Kestrov.Desktop [options]

          --data-dir DIR        where the save and logs live (created if missing; default: the
                                user's local application data folder, e.g. ~/.local/share/kestrov)
          --lang en|es          language of the game's texts (default: the system language)
          --seed N              seed of the game's random numbers (a whole number)
          --dev                 development build: frame times once a second, development keys
          --busy-run            with --dev: play the benchmark's busy run (60 chasing cars on the
                                largest floor, the car driving itself) to measure the frame rate
          --showcase            open the engine showcase instead of the game
          --script FILE         drive the game with the scripted input in FILE (see README.md)
          --screenshot-dir DIR  where scripted screenshots go (default: <data dir>/screenshots)
          --size WxH            window size in pixels (default: the size it had last time, at
                                first 540x960)
          --frame-seconds S     for test runs: frames as fast as they can be drawn, each counting
                                as at least S seconds of game time (0.001 to 0.25)
          --check-image FILE    print how many colours the PNG FILE has; exit 1 if it has only one
          --version             print the version
          --help                show this text

        Exit codes: 0 done, 1 a script command failed, 2 bad options or script, 3 the game crashed.
        """;

    /// <summary>Reads the command line. Options take their value as the next argument or after '='.</summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
            {
                if (inline is not null) return Fail($"{name} takes no value");
                return new OptionsParseResult(o, null, ShowHelp: true);
            }
            if (name == "--version")
            {
                if (inline is not null) return Fail("--version takes no value");
                o = o with { ShowVersion = true };
                continue;
            }
            if (name == "--dev")
            {
                if (inline is not null) return Fail("--dev takes no value");
                o = o with { Development = true };
                continue;
            }
            if (name == "--busy-run")
            {
                if (inline is not null) return Fail("--busy-run takes no value");
                o = o with { BusyRun = true };
                continue;
            }
            if (name == "--showcase")
            {
                if (inline is not null) return Fail("--showcase takes no value");
                o = o with { Showcase = true };
                continue;
            }
            if (name is not ("--data-dir" or "--lang" or "--seed" or "--script" or "--screenshot-dir" or "--size" or "--frame-seconds" or "--check-image"))
            {
                return Fail(arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'");
            }

            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{name} needs a value");
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"{name} needs a value");

            switch (name)
            {
                case "--data-dir":
                    o = o with { DataDirectory = value };
                    break;
                case "--lang":
                    var lang = value.ToLowerInvariant();
                    if (!Languages.Contains(lang)) return Fail($"--lang: '{value}' is not a language of the game (en or es)");
                    o = o with { Language = lang };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed: '{value}' is not a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--script":
                    o = o with { ScriptPath = value };
                    break;
                case "--screenshot-dir":
                    o = o with { ScreenshotDirectory = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                        return Fail($"--size: '{value}' is not WIDTHxHEIGHT with each side {MinSide} to {MaxSide} pixels");
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--frame-seconds":
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float frame)
                        || frame is < MinFrameSeconds or > DesktopApp.MaxFrameSeconds)
                        return Fail($"--frame-seconds: '{value}' is not a number of seconds from {MinFrameSeconds} to {DesktopApp.MaxFrameSeconds}");
                    o = o with { FrameSeconds = frame };
                    break;
                case "--check-image":
                    o = o with { CheckImagePath = value };
                    break;
            }
        }
        if (o.BusyRun && !o.Development) return Fail("--busy-run is a development aid: it needs --dev");
        if (o.BusyRun && o.Showcase) return Fail("--busy-run and --showcase cannot go together");
        return new OptionsParseResult(o, null, ShowHelp: false);
    }

    private static OptionsParseResult Fail(string message) => new(null, message, ShowHelp: false);

    /// <summary>
    /// Takes digits only on both sides of a single x: "800x600" passes, while "800x", "+800x600"
    /// and "800x600x2" fail. After a false result the outputs may still hold parsed numbers
    /// ("50x600" leaves 50 and 600), so the caller must not use them.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Assigned first because the && chain can stop before either TryParse has set its output.
        width = height = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide
            && height is >= MinSide and <= MaxSide;
    }
}
