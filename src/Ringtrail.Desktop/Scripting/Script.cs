/*
 * Turns a text file of timed input into a checked, time-ordered list of events. Load reads the
 * file and hands its text to Parse, which strips comments and sends each remaining line to
 * ParseLine; that splits it and passes the argument to the parser for its kind of action. The line
 * parsers return null with a fault text, and Parse adds the name and line number and throws a
 * ScriptException. The first bad line ends the parse, so a Script exists only when all its lines
 * were accepted.
 */
using System.Globalization;
using System.Numerics;
using Ringtrail.Engine.Content;
using Ringtrail.Engine.Input;

namespace Ringtrail.Desktop.Scripting;

/// <summary>
/// Timed input read from a text file: one event a line, <c>TIME ACTION [ARG]</c>, <c>#</c> starts a comment.
/// The whole file is checked before a run starts; a bad line is reported as "FILE:LINE: fault".
/// </summary>
internal sealed class Script
{
    /// <summary>
    /// Only the unknown-action message uses this list; a new action has to be added here and in
    /// ParseLine's switch.
    /// </summary>
    private const string Actions = "press, release, key, keydown, keyup, click, shot";

    /// <summary>Largest script read; hours of timed input are a few megabytes.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private Script(string name, IReadOnlyList<ScriptEvent> events)
    {
        Name = name;
        Events = events;
    }

    /// <summary>How messages name the script (the path it was read from).</summary>
    public string Name { get; }

    /// <summary>
    /// Times never decrease along the list. ScriptPlayer relies on this: it stops at the first
    /// event still in the future.
    /// </summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>
    /// Only the read sits inside the try, so read failures become ScriptExceptions here while those
    /// thrown by Parse pass through unchanged.
    /// </summary>
    public static Script Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            throw new ScriptException($"{path}: the script is too large (at most {MaxBytes / (1024 * 1024)} MiB)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
        return Parse(path, text);
    }

    public static Script Parse(string name, string text)
    {
        var events = new List<ScriptEvent>();
        var lineNo = 0;
        // Negative times are rejected in ParseLine, so starting from zero lets any valid first
        // line through.
        var previous = 0.0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so the number matches the one a
            // text editor shows.
            lineNo++;
            var hash = raw.IndexOf('#');
            // Trim also drops the '\r' that splitting on '\n' leaves in files with Windows line
            // ends; otherwise ParseLine would refuse it as a control character.
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
                continue;
            var e = ParseLine(line, lineNo, out var fault);
            if (e == null)
                throw new ScriptException($"{name}:{lineNo}: {fault}");
            // Equal times pass and keep their file order, so several events can land together.
            if (e.Time < previous)
            {
                throw new ScriptException(
                    $"{name}:{lineNo}: time {Format(e.Time)} comes before the previous line's {Format(previous)} (lines run in time order)");
            }
            previous = e.Time;
            events.Add(e);
        }
        return new Script(name, events);
    }

    private static ScriptEvent? ParseLine(string line, int lineNo, out string fault)
    {
        // Nothing a person types: a binary or damaged file, or text meant to upset the terminal showing the message.
        if (line.Any(c => char.IsControl(c) && c != '\t'))
        {
            fault = $"the line holds control characters (is this a text file?): {Quote(line)}";
            return null;
        }
        // At most three parts, so the argument keeps its inner spaces: "1.5 press 100, 200" gives
        // "1.5", "press" and "100, 200".
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
        {
            fault = $"expected TIME ACTION [ARG], got {Quote(line)}";
            return null;
        }
        // The finite test matters because TryParse accepts "NaN" and turns "1e999" into infinity;
        // NaN would also slip past the negative and order checks, since its comparisons are false.
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
        {
            fault = $"time {Quote(parts[0])} is not a number of seconds";
            return null;
        }
        if (time < 0)
        {
            fault = $"time {Safe(parts[0])} is negative";
            return null;
        }
        // Only the action ignores case here; the argument keeps its own for scene paths and file
        // names.
        var action = parts[1].ToLowerInvariant();
        var arg = parts.Length > 2 ? parts[2].Trim() : "";
        fault = "";
        var made = action switch
        {
            "press" or "release" => ParsePointer(time, lineNo, action, arg, out fault),
            "key" or "keydown" or "keyup" => ParseKey(time, lineNo, action, arg, out fault),
            "click" or "shot" => ParseNamed(time, lineNo, action, arg, out fault),
            _ => null,
        };
        // The parsers set a fault whenever they return null, so an empty one means that no case
        // matched.
        if (made == null && fault.Length == 0)
            fault = $"unknown action {Quote(parts[1])} (one of {Actions})";
        return made;
    }

    /// <summary>Press or release, anywhere or at X,Y.</summary>
    private static ScriptEvent? ParsePointer(double time, int lineNo, string action, string arg, out string fault)
    {
        fault = "";
        // Null tells ScriptPlayer to use its last pointer position, which begins at the screen
        // centre.
        Vector2? at = null;
        if (arg.Length > 0)
        {
            if (!TryParsePoint(arg, out var p))
            {
                fault = $"{action} takes no argument or X,Y in pixels from the bottom-left corner, got {Quote(arg)}";
                return null;
            }
            at = p;
        }
        var kind = action == "press" ? ScriptAction.Press : ScriptAction.Release;
        return new ScriptEvent(time, lineNo, kind, At: at);
    }

    private static ScriptEvent? ParseKey(double time, int lineNo, string action, string arg, out string fault)
    {
        fault = "";
        if (arg.Length == 0)
        {
            fault = $"{action} needs a key name (A-Z, 0-9, Space, Enter, Escape, Left, ...)";
            return null;
        }
        if (!TryParseKey(arg, out var key))
        {
            fault = $"unknown key {Quote(arg)}";
            return null;
        }
        // ParseLine sends only three actions here, so the default arm means "keyup".
        var kind = action switch { "key" => ScriptAction.Key, "keydown" => ScriptAction.KeyDown, _ => ScriptAction.KeyUp };
        return new ScriptEvent(time, lineNo, kind, Key: key);
    }

    /// <summary>Click a button's path or shoot a file: both take one name.</summary>
    private static ScriptEvent? ParseNamed(double time, int lineNo, string action, string arg, out string fault)
    {
        fault = "";
        if (arg.Length == 0)
        {
            fault = action == "click" ? "click needs the scene path of a button (for example UI/Start_Panel/Start)" : "shot needs a file name";
            return null;
        }
        var kind = action == "click" ? ScriptAction.Click : ScriptAction.Shot;
        return new ScriptEvent(time, lineNo, kind, arg);
    }

    /// <summary>Key names as the Key enum writes them, case-insensitive; a single digit means that digit key.</summary>
    internal static bool TryParseKey(string text, out Key key)
    {
        // "5" becomes "D5", which also gets it past the leading-digit test below.
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
            text = "D" + text;
        // Enum.TryParse also reads numerals as underlying values, so text such as "65" is turned
        // away by its leading digit.
        if (Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(text[0]))
            return true;
        key = Key.None;
        return false;
    }

    private static bool TryParsePoint(string text, out Vector2 p)
    {
        p = default;
        var xy = text.Split(',', StringSplitOptions.TrimEntries);
        // The length test comes first and guards the indexing. A value too large for a float, such
        // as "1e40", parses as infinity and fails the finite test.
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || !float.IsFinite(x) || !float.IsFinite(y))
        {
            return false;
        }
        p = new Vector2(x, y);
        return true;
    }

    /// <summary>Script text quoted in a message.</summary>
    private static string Quote(string text) => "'" + Safe(text) + "'";

    /// <summary>Script text fit for a message: short, and with no control characters to upset a terminal.</summary>
    internal static string Safe(string text)
    {
        const int Longest = 60;
        // Clipping comes first, so a huge line costs little: 61 characters become 60 plus "...",
        // 63 in all.
        var clipped = text.Length > Longest ? text[..Longest] + "..." : text;
        var chars = clipped.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        }
        return new string(chars);
    }

    private static string Format(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
