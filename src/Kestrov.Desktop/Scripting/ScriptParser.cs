/*
 * Turns the text of an input script into a list of typed commands, collecting errors instead of
 * stopping at the first. Parse walks the lines and hands each one that has content to ParseLine,
 * which splits off the command word, has Tokenize cut up the rest, checks the argument count and
 * converts the arguments. The helpers report bad input by throwing FormatException, and Parse
 * turns each into a "file:line" message and goes on. Nothing is executed here and no state is kept
 * between calls; the one shared object is the alias table, which is only read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrov.Engine.Input;

namespace Kestrov.Desktop.Scripting;

/// <summary>
/// Reads input scripts: one command per line, arguments separated by spaces, "double quotes" around a
/// name with spaces, '#' starting a comment. Every problem is reported with its line.
/// </summary>
public static class ScriptParser
{
    /// <summary>How long wait-active and wait-scene wait when the line gives no timeout.</summary>
    public const double DefaultTimeoutSeconds = 10;

    /// <summary>
    /// Looked up regardless of case and before the enum names. The names with a hyphen can only be
    /// found here, since the enum lookup in TryParseKey accepts nothing but letters and digits.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["shift"] = KeyCode.LeftShift,
        ["ctrl"] = KeyCode.LeftControl,
        ["pad-a"] = KeyCode.JoystickButton0,
        ["pad-b"] = KeyCode.JoystickButton1,
        ["pad-start"] = KeyCode.JoystickStart,
        ["pad-back"] = KeyCode.JoystickBack,
        ["pad-x"] = KeyCode.JoystickButton2,
        ["pad-y"] = KeyCode.JoystickButton3,
        ["pad-left"] = KeyCode.JoystickDpadLeft,
        ["pad-right"] = KeyCode.JoystickDpadRight,
        ["pad-up"] = KeyCode.JoystickDpadUp,
        ["pad-down"] = KeyCode.JoystickDpadDown,
        ["pad-lb"] = KeyCode.JoystickLeftShoulder,
        ["pad-rb"] = KeyCode.JoystickRightShoulder,
    };

    /// <summary>
    /// Commands from good lines are returned even when other lines failed, so a caller has to look
    /// at Ok before running them. The file name is used for messages only.
    /// </summary>
    public static ScriptParseResult Parse(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counted from 1 over all lines, blank ones and comments included, so that the number
            // matches what an editor shows.
            int line = i + 1;
            var raw = lines[i].TrimEnd('\r').Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            try
            {
                // Only FormatException counts as a script error; a helper that threw another type
                // would end the whole parse.
                commands.Add(ParseLine(raw, line));
            }
            catch (FormatException e)
            {
                errors.Add($"{fileName}:{line}: {e.Message}");
            }
        }
        return new ScriptParseResult(commands, errors);
    }

    /// <summary>The key a script names: a <see cref="KeyCode"/> name, a digit, or an alias such as enter, esc, left.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        if (KeyAliases.TryGetValue(name, out key)) return true;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            // Relies on the digit keys having consecutive values from Alpha0: "3" gives Alpha0 +
            // 3.
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        // Enum.TryParse also accepts numbers ("13") and comma-separated lists, so the name must
        // start with a letter and hold only letters and digits. None and Count are enum members
        // but are refused as keys.
        if (name.Length > 0 && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse(name, ignoreCase: true, out key) && key is not (KeyCode.None or KeyCode.Count))
            return true;
        // Needed because a refused None or Count, or a failed lookup, may have left its own value
        // in the out parameter.
        key = KeyCode.None;
        return false;
    }

    private static ScriptCommand ParseLine(string raw, int line)
    {
        int space = raw.IndexOfAny([' ', '\t']);
        // Only the command word is lowered, so "CLICK Start" works while the case of "Start" is
        // kept.
        string word = (space < 0 ? raw : raw[..space]).ToLowerInvariant();
        string rest = space < 0 ? "" : raw[(space + 1)..].Trim();
        // Handled before Tokenize so that the text stays as written: quotes and '#' are part of
        // the message, and an unpaired quote is no error.
        if (word == "log")
        {
            if (rest.Length == 0) throw new FormatException("log needs a text");
            return new ScriptCommand(line, ScriptCommandKind.Log) { Text = rest };
        }

        var args = Tokenize(rest);
        switch (word)
        {
            case "wait":
                // Expect has to run before any args[n] is read, here and in the cases below; it is
                // what guarantees that the index exists.
                Expect(word, args, 1, 1, "SECONDS");
                return new ScriptCommand(line, ScriptCommandKind.Wait) { Seconds = Seconds(word, args[0], allowZero: true) };
            case "wait-frames":
                Expect(word, args, 1, 1, "N");
                return new ScriptCommand(line, ScriptCommandKind.WaitFrames) { Count = WholeNumber(word, args[0], 0, 1_000_000) };
            case "wait-active":
            case "wait-scene":
                Expect(word, args, 1, 2, "NAME [TIMEOUT]");
                // With wait-active "Main Menu" 5, Text is Main Menu and Seconds is 5; without the
                // 5, Seconds is DefaultTimeoutSeconds. An explicit timeout of 0 is an error.
                return new ScriptCommand(line, word == "wait-active" ? ScriptCommandKind.WaitActive : ScriptCommandKind.WaitScene)
                {
                    Text = args[0],
                    Seconds = args.Count == 2 ? Seconds(word, args[1], allowZero: false) : DefaultTimeoutSeconds,
                };
            case "expect-inactive":
                Expect(word, args, 1, 1, "NAME");
                return new ScriptCommand(line, ScriptCommandKind.ExpectInactive) { Text = args[0] };
            case "expect-focus":
                Expect(word, args, 1, 1, "NAME");
                return new ScriptCommand(line, ScriptCommandKind.ExpectFocus) { Text = args[0] };
            case "click":
                Expect(word, args, 1, 1, "NAME");
                return new ScriptCommand(line, ScriptCommandKind.Click) { Text = args[0] };
            case "press":
                Expect(word, args, 1, 1, "KEY");
                return new ScriptCommand(line, ScriptCommandKind.Press) { Key = Key(args[0]) };
            case "hold":
                Expect(word, args, 2, 2, "KEY SECONDS");
                return new ScriptCommand(line, ScriptCommandKind.Hold) { Key = Key(args[0]), Seconds = Seconds(word, args[1], allowZero: false) };
            case "tap-left":
            case "tap-right":
                Expect(word, args, 1, 1, "SECONDS");
                return new ScriptCommand(line, word == "tap-left" ? ScriptCommandKind.TapLeft : ScriptCommandKind.TapRight)
                {
                    Seconds = Seconds(word, args[0], allowZero: false),
                };
            case "drag":
                Expect(word, args, 5, 5, "X1 Y1 X2 Y2 SECONDS");
                return new ScriptCommand(line, ScriptCommandKind.Drag)
                {
                    From = new Vector2(Fraction(word, args[0]), Fraction(word, args[1])),
                    To = new Vector2(Fraction(word, args[2]), Fraction(word, args[3])),
                    Seconds = Seconds(word, args[4], allowZero: false),
                };
            case "screenshot":
                Expect(word, args, 1, 1, "NAME");
                return new ScriptCommand(line, ScriptCommandKind.Screenshot) { Text = ScreenshotFile(args[0]) };
            case "quit":
                Expect(word, args, 0, 1, "[CODE]");
                return new ScriptCommand(line, ScriptCommandKind.Quit) { Count = args.Count == 0 ? 0 : WholeNumber(word, args[0], 0, 255) };
            default:
                throw new FormatException($"unknown command '{word}'");
        }
    }

    private static void Expect(string word, List<string> args, int min, int max, string usage)
    {
        if (args.Count < min || args.Count > max) throw new FormatException($"{word} takes {usage} (got {args.Count} argument{(args.Count == 1 ? "" : "s")})");
    }

    private static double Seconds(string word, string s, bool allowZero)
    {
        // The number style allows digits and a decimal point but no sign or exponent, so "-1" and
        // "1e3" fail to parse. The invariant culture keeps "0.5" meaning the same on every
        // machine. IsFinite is needed because TryParse can accept the words for infinity and NaN.
        if (!double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v > 86_400 || (!allowZero && v == 0))
            throw new FormatException($"{word}: '{s}' is not a number of seconds{(allowZero ? "" : " above 0")}");
        return v;
    }

    private static int WholeNumber(string word, string s, int min, int max)
    {
        // Digits only, without sign or spaces; a number too large for an int fails to parse and
        // gets the same message as one out of range.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new FormatException($"{word}: '{s}' is not a whole number from {min} to {max}");
        return v;
    }

    private static float Fraction(string word, string s)
    {
        if (!float.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || v < 0 || v > 1)
            throw new FormatException($"{word}: '{s}' is not a fraction of the window from 0 to 1");
        return v;
    }

    private static KeyCode Key(string name) =>
        TryParseKey(name, out var key) ? key : throw new FormatException($"unknown key '{name}'");

    /// <summary>A plain file name (no folders), with ".png" added when missing.</summary>
    private static string ScreenshotFile(string name)
    {
        // The length is measured before the extension is added, so the result can reach 104
        // characters. Path separators are not among the permitted characters, which keeps folders
        // out of the name.
        bool plain = name.Length <= 100 && !name.StartsWith('.') && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
        if (!plain) throw new FormatException($"screenshot: '{name}' is not a plain file name (letters, digits, '-', '_', '.')");
        // "shot" becomes "shot.png", "shot.PNG" stays, and "shot.jpg" becomes "shot.jpg.png".
        return name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
    }

    private static List<string> Tokenize(string s)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        // hasToken is kept apart from the length of current so that "" counts as an empty argument
        // instead of vanishing.
        bool inQuotes = false, hasToken = false;
        foreach (char c in s)
        {
            if (inQuotes)
            {
                // A closing quote does not end the token, only a space, a tab or the end does: a"b
                // c"d is the single token ab cd. There is no escape, so a token cannot contain a
                // quote.
                if (c == '"') inQuotes = false;
                else current.Append(c);
                continue;
            }
            if (c == '"')
            {
                inQuotes = true;
                hasToken = true;
            }
            else if (c is ' ' or '\t')
            {
                if (hasToken) tokens.Add(current.ToString());
                current.Clear();
                hasToken = false;
            }
            else if (c == '#' && !hasToken)
            {
                break; // a comment to the end of the line
            }
            else
            {
                current.Append(c);
                hasToken = true;
            }
        }
        if (inQuotes) throw new FormatException("a quoted name is not closed");
        // The last token has no space after it to push it out of the loop.
        if (hasToken) tokens.Add(current.ToString());
        return tokens;
    }
}
