/*
 * Turns an InputRecording into text and back, so a run can be stored and replayed. Write walks the
 * header, the events and the ending in that order, handing raw input events to AppendInput. Read
 * goes through the same sections with a stage number that only moves forward, and passes each
 * event line to ParseEvent. The event words are spelled out separately in AppendInput and
 * ParseEvent, so a change to one needs the same change in the other. Nothing is kept between
 * calls, and every parse failure surfaces as a FormatException.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tiptoe.Engine.Recording;

/// <summary>
/// The text form of a recording, one line per item so a person can read it:
/// <code>
/// tiptoe-recording 1
/// seed 12345            (header lines: a name, a space, the value)
/// events
/// 0 screen 1280 720 96  (frame, then the event)
/// 12 down 640 360
/// 13 move 652.5 371
/// 40 key Escape down
/// 41 char 97
/// 42 scroll 1.5
/// 43 gamepad on
/// 44 stick 0.5 -0.25
/// 45 pad A down
/// 50 pause on
/// end 3600 won 0123456789abcdef
/// </code>
/// Lines starting with '#' are comments. A file that breaks the form is refused with the line and the problem.
/// </summary>
public static class InputRecordingFormat
{
    public const string Magic = "tiptoe-recording";
    /// <summary>
    /// Read accepts exactly this number, so raising it makes files written with the earlier number
    /// unreadable.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Numbers must not follow the machine's culture: one with a decimal comma would write 652,5,
    /// which Float refuses.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Events are written in list order without sorting or checking. Read refuses frames that go
    /// backwards, so the list must already be in frame order. The result must be a single word,
    /// because Read expects exactly four parts on the end line.
    /// </summary>
    public static string Write(InputRecording recording)
    {
        var b = new StringBuilder();
        b.Append("# A recorded run of Tiptoe: the header, then what the player did frame by frame, then how it ended.\n");
        b.Append(Magic).Append(' ').Append(FormatVersion.ToString(Invariant)).Append('\n');
        // Nothing is escaped here. InputRecording.Set refuses whitespace in names and line breaks
        // in values, which lets Read split each line at its first space.
        foreach (var (key, value) in recording.Header) b.Append(key).Append(' ').Append(value).Append('\n');
        b.Append("events\n");
        foreach (var e in recording.Events)
        {
            b.Append(e.Frame.ToString(Invariant)).Append(' ');
            switch (e.Kind)
            {
                case RecordedEventKind.Pause:
                    b.Append("pause ").Append(e.Paused ? "on" : "off");
                    break;
                case RecordedEventKind.Screen:
                    b.Append("screen ").Append(e.Width.ToString(Invariant)).Append(' ').Append(e.Height.ToString(Invariant)).Append(' ').Append(F(e.Dpi));
                    break;
                default:
                    AppendInput(b, e.Input);
                    break;
            }
            b.Append('\n');
        }
        // The digest is padded to 16 hexadecimal digits, so 0xabc becomes 0000000000000abc.
        b.Append("end ").Append(recording.FrameCount.ToString(Invariant)).Append(' ').Append(recording.Result).Append(' ')
            .Append(recording.Digest.ToString("x16", Invariant)).Append('\n');
        return b.ToString();
    }

    /// <summary>
    /// Appends only the event's word and values; Write has already put the frame number before them
    /// and ends the line afterwards.
    /// </summary>
    private static void AppendInput(StringBuilder b, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: b.Append("down ").Append(F(e.Position.X)).Append(' ').Append(F(e.Position.Y)); break;
            case InputEventKind.PointerMove: b.Append("move ").Append(F(e.Position.X)).Append(' ').Append(F(e.Position.Y)); break;
            case InputEventKind.PointerUp: b.Append("up ").Append(F(e.Position.X)).Append(' ').Append(F(e.Position.Y)); break;
            // The enum member's name goes into the file, so renaming a Key member makes recordings
            // that use the old name unreadable. The same holds for GamepadButton.
            case InputEventKind.KeyDown: b.Append("key ").Append(e.Key.ToString()).Append(" down"); break;
            case InputEventKind.KeyUp: b.Append("key ").Append(e.Key.ToString()).Append(" up"); break;
            // Written as a number because a typed space or control character would be lost when
            // Read trims and splits the line; a space becomes 32.
            case InputEventKind.Character: b.Append("char ").Append(((int)e.Character).ToString(Invariant)); break;
            case InputEventKind.Scroll: b.Append("scroll ").Append(F(e.Scroll)); break;
            case InputEventKind.PadDown: b.Append("pad ").Append(e.Pad.ToString()).Append(" down"); break;
            case InputEventKind.PadUp: b.Append("pad ").Append(e.Pad.ToString()).Append(" up"); break;
            case InputEventKind.PadStick: b.Append("stick ").Append(F(e.Position.X)).Append(' ').Append(F(e.Position.Y)); break;
            case InputEventKind.PadConnected: b.Append("gamepad ").Append(e.Connected ? "on" : "off"); break;
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the very same float, so a replay gets the recorded
    /// positions unrounded. Very small values may come out with an exponent, which Float accepts.
    /// </summary>
    private static string F(float value) => value.ToString("R", Invariant);

    /// <summary>Reads a recording; a mistake throws <see cref="FormatException"/> naming the line and the problem.</summary>
    public static InputRecording Read(string text)
    {
        var recording = new InputRecording();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var stage = 0; // 0: magic, 1: header, 2: events, 3: after the end line
        long lastFrame = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Counts blank and comment lines too, so the number in an error matches what a text
            // editor shows.
            var number = i + 1;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (stage)
            {
                case 0:
                    if (parts.Length != 2 || parts[0] != Magic) throw Bad(number, "it does not start with \"" + Magic + "\"");
                    if (parts[1] != FormatVersion.ToString(Invariant)) throw Bad(number, $"it has recording format {parts[1]}, this game reads format {FormatVersion}");
                    stage = 1;
                    break;
                case 1:
                    // The whole line is compared, so "events 5" is still a header entry named
                    // "events".
                    if (line == "events") { stage = 2; break; }
                    // Only the first space separates, so a value may hold spaces: "title a b"
                    // gives the name "title" and the value "a b". A name alone has no space,
                    // yields -1 and is refused.
                    var space = line.IndexOf(' ');
                    if (space <= 0) throw Bad(number, "a header line needs a name and a value");
                    // Added directly rather than through Set, so a repeated name keeps both
                    // entries, and InputRecording.Get returns the first.
                    recording.Header.Add(new(line[..space], line[(space + 1)..].Trim()));
                    break;
                case 2:
                    // Tested before ParseEvent, which would reject "end" as a bad frame number.
                    if (parts[0] == "end")
                    {
                        if (parts.Length != 4) throw Bad(number, "the end line needs the frame count, the result and the digest");
                        recording.FrameCount = Frame(parts[1], number);
                        // Equality is allowed because InputRecorder files a pause under the coming
                        // frame: after frames 0, 1 and 2, a pause is stored at frame 3 while the
                        // frame count is also 3.
                        if (recording.FrameCount < lastFrame) throw Bad(number, "the run ends before its last event");
                        recording.Result = parts[2];
                        if (!ulong.TryParse(parts[3], NumberStyles.AllowHexSpecifier, Invariant, out var digest)) throw Bad(number, "the digest is not a hexadecimal number");
                        recording.Digest = digest;
                        stage = 3;
                        break;
                    }
                    var e = ParseEvent(parts, number);
                    // InputPlayback stops feeding at the first event of a later frame, so a frame
                    // 5 placed after a frame 7 would be played at 7. Equal frames are fine and
                    // keep their order in the file.
                    if (e.Frame < lastFrame) throw Bad(number, "the frames go backwards");
                    lastFrame = e.Frame;
                    recording.Events.Add(e);
                    break;
                default:
                    throw Bad(number, "there is more after the end line");
            }
        }
        if (stage == 0) throw new FormatException("it is empty");
        // The end line is the proof of completeness: a file cut off in its header or events is
        // refused rather than replayed in part.
        if (stage < 3) throw new FormatException("it stops before its end line, so it is incomplete");
        return recording;
    }

    /// <summary>
    /// Read passes only non-empty lines, so p[0] exists. Each case calls Count before it touches
    /// p[2] or beyond.
    /// </summary>
    private static RecordedEvent ParseEvent(string[] p, int line)
    {
        var frame = Frame(p[0], line);
        if (p.Length < 2) throw Bad(line, "an event line needs a frame and an event");
        switch (p[1])
        {
            case "down" or "move" or "up":
                Count(p, 4, line);
                var at = new Vector2(Float(p[2], line), Float(p[3], line));
                var input = p[1] switch { "down" => InputEvent.PointerDown(at), "move" => InputEvent.PointerMove(at), _ => InputEvent.PointerUp(at) };
                return RecordedEvent.OfInput(frame, input);
            case "key":
                Count(p, 4, line);
                // Enum.TryParse also accepts numbers, even ones that match no member, so IsDefined
                // is needed to refuse something like "99999".
                if (!Enum.TryParse<Key>(p[2], ignoreCase: false, out var key) || !Enum.IsDefined(key) || key == Key.None) throw Bad(line, $"\"{p[2]}\" is no key");
                return p[3] switch
                {
                    "down" => RecordedEvent.OfInput(frame, InputEvent.KeyDown(key)),
                    "up" => RecordedEvent.OfInput(frame, InputEvent.KeyUp(key)),
                    _ => throw Bad(line, "a key is \"down\" or \"up\""),
                };
            case "char":
                Count(p, 3, line);
                // NumberStyles.None permits digits only, so a sign is refused before the range is
                // checked; 97 gives 'a'.
                if (!int.TryParse(p[2], NumberStyles.None, Invariant, out var code) || code is 0 or > char.MaxValue) throw Bad(line, "a character is its code, 1 to 65535");
                return RecordedEvent.OfInput(frame, InputEvent.Typed((char)code));
            case "scroll":
                Count(p, 3, line);
                return RecordedEvent.OfInput(frame, InputEvent.Scrolled(Float(p[2], line)));
            case "pad":
                Count(p, 4, line);
                if (!Enum.TryParse<GamepadButton>(p[2], ignoreCase: false, out var button) || !Enum.IsDefined(button)) throw Bad(line, $"\"{p[2]}\" is no gamepad button");
                return p[3] switch
                {
                    "down" => RecordedEvent.OfInput(frame, InputEvent.PadDown(button)),
                    "up" => RecordedEvent.OfInput(frame, InputEvent.PadUp(button)),
                    _ => throw Bad(line, "a gamepad button is \"down\" or \"up\""),
                };
            case "stick":
                Count(p, 4, line);
                var tilt = new Vector2(Float(p[2], line), Float(p[3], line));
                // Checked per axis, not by length, so a tilt of 1 1 passes.
                if (MathF.Abs(tilt.X) > 1f || MathF.Abs(tilt.Y) > 1f) throw Bad(line, "a stick's tilt is −1 to 1 on each axis");
                return RecordedEvent.OfInput(frame, InputEvent.Stick(tilt));
            case "gamepad":
                Count(p, 3, line);
                return p[2] switch
                {
                    "on" => RecordedEvent.OfInput(frame, InputEvent.PadConnection(true)),
                    "off" => RecordedEvent.OfInput(frame, InputEvent.PadConnection(false)),
                    _ => throw Bad(line, "a gamepad is \"on\" or \"off\""),
                };
            case "pause":
                Count(p, 3, line);
                return p[2] switch
                {
                    "on" => RecordedEvent.OfPause(frame, true),
                    "off" => RecordedEvent.OfPause(frame, false),
                    _ => throw Bad(line, "a pause is \"on\" or \"off\""),
                };
            case "screen":
                Count(p, 5, line);
                if (!int.TryParse(p[2], NumberStyles.None, Invariant, out var w) || !int.TryParse(p[3], NumberStyles.None, Invariant, out var h) || w <= 0 || h <= 0)
                    throw Bad(line, "a screen size is two whole numbers above 0");
                var dpi = Float(p[4], line);
                if (!(dpi > 0f)) throw Bad(line, "the dots per inch must be above 0");
                return RecordedEvent.OfScreen(frame, w, h, dpi);
            default:
                throw Bad(line, $"\"{p[1]}\" is no event");
        }
    }

    /// <summary>
    /// The count includes the frame and the event name: "12 down 640 360" has 4 parts, and the
    /// message speaks of 2 values.
    /// </summary>
    private static void Count(string[] p, int count, int line)
    {
        if (p.Length != count) throw Bad(line, $"a \"{p[1]}\" line has {count - 2} value(s) after the event name");
    }

    /// <summary>
    /// Digits only, so a negative frame, or one too large for a long, is reported as a bad line.
    /// </summary>
    private static long Frame(string text, int line) =>
        long.TryParse(text, NumberStyles.None, Invariant, out var frame) ? frame : throw Bad(line, $"\"{text}\" is not a frame number");

    /// <summary>
    /// The finite check matters because TryParse accepts "NaN" and infinity, and NaN would slip
    /// through the stick's range comparison.
    /// </summary>
    private static float Float(string text, int line) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out var value) && float.IsFinite(value) ? value : throw Bad(line, $"\"{text}\" is not a number");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// inside switches and conditionals.
    /// </summary>
    private static FormatException Bad(int line, string problem) => new($"line {line}: {problem}");
}
