/*
 * Turns the program's arguments into one settings object, or into null with a reason. Parse walks
 * the array once from left to right and fills a fresh instance, whose setters are private. An
 * option's value comes through the local function Next, which also moves the loop index. Numbers
 * and the screenshot path then go through small check methods that return the accepted value or
 * throw FormatException, and Parse turns that exception into its error result. Options are judged
 * one at a time; combinations are not compared.
 */
using System.Globalization;

namespace Outbreak;

/// <summary>The program's options; see the README for what each one does.</summary>
public sealed class CommandLine
{
    public string Scene { get; private set; } = "Splash";
    public bool Headless { get; private set; }
    /// <summary>
    /// Holds 1/60 even when no option was given, so this value alone can't show whether the user
    /// chose it; FixedDt tells that.
    /// </summary>
    public float Dt { get; private set; } = 1f / 60f;

    /// <summary>True when <c>--dt</c> was given: a window run then steps that fixed time too.</summary>
    public bool FixedDt { get; private set; }
    /// <summary>
    /// Null means the option was absent; a parsed value is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? DataDir { get; private set; }
    public bool Autoplay { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Sandbox { get; private set; }
    public string? RemoteConfig { get; private set; }
    public bool Bench { get; private set; }

    /// <summary>Write the advert debugger's pages as text at quit.</summary>
    public bool DebugAds { get; private set; }
    public bool HiddenWindow { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// Width and Height are set independently, so one can have a value while the other is null. The
    /// 1280x720 in the usage text is not filled in here.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }

    /// <summary>Print <see cref="GameVersion.Text"/> and exit.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Write the desktop icons under this folder and exit (the release build's step).</summary>
    public string? WriteIcons { get; private set; }

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option has to be added in both places. The
    /// report form on the last line has no case there: Parse would refuse "report" as an unknown
    /// option.
    /// </summary>
    public const string Usage = """
        Usage: Outbreak [options]
          --scene NAME        start in Splash, MainMenu or Gameplay (default Splash)
          --headless          no window and no sound device; fixed frame time
          --dt SECONDS        fixed frame time (headless default 1/60; a window uses the real clock unless given)
          --frames N          quit after N frames
          --seconds S         quit after S seconds of game time
          --data-dir DIR      where settings.json, log.txt and analytics.jsonl are kept
          --autoplay          a built-in player plays the level
          --screenshot FILE   write a PNG of the last frame before quitting
          --sandbox FILE      sandbox settings for the SDK stand-ins
          --remote-config SOURCE  remote configuration from a file or an http(s) address
          --bench             print frame-cost figures at the end
          --debug-ads         at quit, write the advert debugger's pages (formats, every request
                              with its verdict, configuration, start-up) to ad-debug.txt in the data folder
          --hidden            open the window hidden (automation)
          --fullscreen        start in fullscreen
          --width W --height H  window size (default 1280x720)
          --version           print the version and the commit it was built from
          --write-icons DIR   write the game's icon in the desktop's sizes under DIR
        Outbreak report --data-dir DIR [--out FILE]   the analytics as one HTML page
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // "--sandbox --data-dir D" must not read "--data-dir" as the sandbox file.
            string Next()
            {
                // A single dash still counts as a value: "--frames -5" passes here and is refused
                // by PositiveInt, while "--frames --bench" stops here. A file name that begins
                // with two dashes therefore can't be given bare.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value");
                // Moving i consumes the value. Without it, "--frames 10" would bring "10" round
                // the loop as an unknown option.
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    // A repeated option overwrites the earlier value, so the last one wins.
                    case "--scene": c.Scene = Next(); break;
                    case "--headless": c.Headless = true; break;
                    case "--dt": c.Dt = FrameTime(a, Next()); c.FixedDt = true; break;
                    case "--frames": c.Frames = PositiveInt(a, Next()); break;
                    case "--seconds": c.Seconds = PositiveFloat(a, Next()); break;
                    case "--data-dir": c.DataDir = Next(); break;
                    case "--autoplay": c.Autoplay = true; break;
                    case "--screenshot": c.Screenshot = PngPath(a, Next()); break;
                    case "--sandbox": c.Sandbox = Next(); break;
                    case "--remote-config": c.RemoteConfig = Next(); break;
                    case "--bench": c.Bench = true; break;
                    case "--debug-ads": c.DebugAds = true; break;
                    case "--hidden": c.HiddenWindow = true; break;
                    case "--fullscreen": c.Fullscreen = true; break;
                    case "--width": c.Width = PositiveInt(a, Next()); break;
                    case "--height": c.Height = PositiveInt(a, Next()); break;
                    case "--version": c.ShowVersion = true; break;
                    case "--write-icons": c.WriteIcons = Next(); break;
                    // Help ends the parse with null although nothing is wrong. Arguments after it
                    // are not looked at, but a mistake before it is reported first.
                    case "--help" or "-h": error = ""; return null;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                // The half-filled object is dropped, so a caller never sees settings from a
                // command line that failed.
                error = e.Message;
                return null;
            }
        }
        return c;
    }

    // The image format follows the file's extension, so anything but a .png would silently fail to write.
    private static string PngPath(string name, string v) =>
        v.Length > 4 && v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && v.IndexOfAny(Path.GetInvalidPathChars()) < 0
            ? v
            : throw new FormatException($"{name} needs a file name ending in .png, not '{v}'");

    /// <summary>
    /// FrameTime's message spells out both limits as text, so change it along with these constants.
    /// Both ends are accepted: 0.3333 passes, 0.34 does not, and NaN fails the comparisons.
    /// </summary>
    public const float MinDt = 0.0001f;
    public const float MaxDt = 1f / 3f;

    // Below the minimum a run of a few seconds takes days; above it the engine caps the frame anyway.
    private static float FrameTime(string name, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= MinDt && f <= MaxDt
            ? f
            : throw new FormatException($"{name} needs a number of seconds from 0.0001 to 1/3, not '{v}'");

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine, and "0,5" is refused.
    /// IsFinite is needed because infinity is also greater than zero.
    /// </summary>
    private static float PositiveFloat(string name, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && float.IsFinite(f)
            ? f
            : throw new FormatException($"{name} needs a positive number, not '{v}'");

    /// <summary>
    /// "+5" is accepted; "0", "2.5" and "3000000000", which overflows an int, all end in the same
    /// message.
    /// </summary>
    private static int PositiveInt(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{name} needs a positive whole number, not '{v}'");
}
