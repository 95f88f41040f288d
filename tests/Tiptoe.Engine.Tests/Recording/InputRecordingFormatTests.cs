/*
 * Pins the text form of an input recording: what the reader accepts, what survives writing and
 * reading again, and how damaged text is refused. Good holds a sample of the event lines, which
 * the first test checks by index in the parsed list and then sends through Write and Read. The
 * second test builds a recording in code to check that floats come back exactly. The last feeds
 * broken texts to Read and compares the whole error message, so a changed wording fails here too.
 */
using System.Numerics;
using Tiptoe.Engine;
using Tiptoe.Engine.Recording;

namespace Tiptoe.Engine.Tests.Recording;

public class InputRecordingFormatTests
{
    /// <summary>
    /// Header lines run up to "events"; then each line starts with its frame number, and frames may
    /// repeat but not go back. The end line gives the frame count, the result and the digest in
    /// hexadecimal.
    /// </summary>
    private const string Good = """
        tiptoe-recording 1
        seed 5
        events
        0 screen 1280 720 96
        2 down 640.5 360
        3 move 652.25 371
        3 key Escape down
        4 key Escape up
        4 char 233
        5 scroll -1.5
        5 gamepad on
        5 stick 0.5 -0.25
        5 pad A down
        6 pad A up
        6 pause on
        7 up 652.25 371
        7 gamepad off
        end 9 won 00000000000000ff
        """;

    [Fact]
    public void Every_kind_of_line_reads_back_and_writes_the_same()
    {
        var recording = InputRecordingFormat.Read(Good);
        Assert.Equal("5", recording.Get("seed"));
        Assert.Equal(9, recording.FrameCount);
        Assert.Equal("won", recording.Result);
        // The digest is read as hexadecimal: ff is 15 × 16 + 15 = 255.
        Assert.Equal(255UL, recording.Digest);
        // Indices count event lines from 0 after "events": screen is 0, down is 1, so this move is
        // 2.
        Assert.Equal(RecordedEvent.OfInput(3, InputEvent.PointerMove(new Vector2(652.25f, 371f))), recording.Events[2]);
        // Typed characters are stored as their code number, and 233 is é, so the line stays plain
        // ASCII.
        Assert.Equal(RecordedEvent.OfInput(4, InputEvent.Typed('é')), recording.Events[5]);
        Assert.Equal(RecordedEvent.OfInput(5, InputEvent.Stick(new Vector2(0.5f, -0.25f))), recording.Events[8]);
        Assert.Equal(RecordedEvent.OfInput(5, InputEvent.PadDown(GamepadButton.A)), recording.Events[9]);
        Assert.Equal(RecordedEvent.OfPause(6, true), recording.Events[11]);
        // The round trip is compared as parsed events and header, not as text.
        var again = InputRecordingFormat.Read(InputRecordingFormat.Write(recording));
        Assert.Equal(recording.Events, again.Events);
        Assert.Equal(recording.Header, again.Header);
    }

    [Fact]
    public void Positions_keep_every_bit_through_the_text()
    {
        // The run must be long enough for its event, because the reader refuses one that ends
        // before its last event.
        var recording = new InputRecording { FrameCount = 1 };
        // Neither value is a short decimal, so a writer that rounds to a few digits would change
        // the last bits. The comparison below is exact, without tolerance.
        var odd = new Vector2(0.1f + 1e-7f, 1f / 3f);
        recording.Events.Add(RecordedEvent.OfInput(0, InputEvent.PointerDown(odd)));
        Assert.Equal(odd, InputRecordingFormat.Read(InputRecordingFormat.Write(recording)).Events[0].Input.Position);
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("hello\n", "line 1: it does not start with \"tiptoe-recording\"")]
    [InlineData("tiptoe-recording 2\n", "line 1: it has recording format 2, this game reads format 1")]
    [InlineData("tiptoe-recording 1\nseed 5\nevents\n0 down 1 2\n", "it stops before its end line, so it is incomplete")]
    [InlineData("tiptoe-recording 1\nevents\n0 jump 1 2\nend 1 won 0\n", "line 3: \"jump\" is no event")]
    [InlineData("tiptoe-recording 1\nevents\n0 down 1\nend 1 won 0\n", "line 3: a \"down\" line has 2 value(s) after the event name")]
    [InlineData("tiptoe-recording 1\nevents\n0 down 1 NaN\nend 1 won 0\n", "line 3: \"NaN\" is not a number")]
    [InlineData("tiptoe-recording 1\nevents\n5 down 1 1\n4 up 1 1\nend 9 won 0\n", "line 4: the frames go backwards")]
    [InlineData("tiptoe-recording 1\nevents\n0 key Banana down\nend 1 won 0\n", "line 3: \"Banana\" is no key")]
    [InlineData("tiptoe-recording 1\nevents\n0 pad Banana down\nend 1 won 0\n", "line 3: \"Banana\" is no gamepad button")]
    [InlineData("tiptoe-recording 1\nevents\n0 stick 1.5 0\nend 1 won 0\n", "line 3: a stick's tilt is −1 to 1 on each axis")]
    [InlineData("tiptoe-recording 1\nevents\n8 down 1 1\nend 3 won 0\n", "line 4: the run ends before its last event")]
    [InlineData("tiptoe-recording 1\nevents\nend 3 won zz\n", "line 3: the digest is not a hexadecimal number")]
    [InlineData("tiptoe-recording 1\nevents\nend 3 won 0\n0 down 1 1\n", "line 4: there is more after the end line")]
    [InlineData("tiptoe-recording 1\nevents\n0 screen 0 720 96\nend 3 won 0\n", "line 3: a screen size is two whole numbers above 0")]
    public void A_damaged_file_is_refused_naming_the_line_and_the_problem(string text, string problem)
    {
        var e = Assert.Throws<FormatException>(() => InputRecordingFormat.Read(text));
        Assert.Equal(problem, e.Message);
    }
}
