/*
 * Checks where the static Log sends a line: to standard error from a set level up, to an open file
 * or stream, and to a capture. Log's settings belong to the whole process, so a test saves those
 * it changes and puts them back in a finally block. LogFullDiskTests and LogLineEndTests replace
 * the file with streams that run out of room, to show that logging carries on and that the file
 * never ends in half a line.
 */
using Tiptoe.Engine;

namespace Tiptoe.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void A_line_below_the_consoles_level_with_no_file_open_is_not_formatted()
    {
        var previousLevel = Log.StandardErrorLevel;
        try
        {
            Log.StandardErrorLevel = LogLevel.Error;
            // Must run before the capture below is opened: only with no console, file or capture
            // wanting the line can the call go without formatting it.
            Tiptoe.Tests.SteadyAllocations.AssertNone(() => Log.Info("The ad service is ready"));
            // A capture still hears it.
            using var capture = Log.Capture();
            Log.Info("The ad service is ready");
            Assert.True(capture.Contains("The ad service is ready", LogLevel.Info));
        }
        finally
        {
            Log.StandardErrorLevel = previousLevel;
        }
    }

    [Fact]
    public void Below_the_consoles_level_lines_go_to_the_file_only()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-log-");
        var path = Path.Combine(folder.FullName, "tiptoe.log");
        var console = new StringWriter();
        var previousError = Console.Error;
        var previousLevel = Log.StandardErrorLevel;
        // Standard error is swapped for a StringWriter, so the test can compare everything the
        // console receives.
        Console.SetError(console);
        try
        {
            Log.StandardErrorLevel = LogLevel.Error;
            Log.OpenFile(path);
            Log.Info("The hero was captured");
            Log.Warning("a warning");
            Log.Error("an error");
            // Closed before reading, so that the lines are on disk and the file is free.
            Log.CloseFile();

            // Equality, not a search: the info and warning lines must be absent, and a console
            // line has nothing in front of its level.
            Assert.Equal("[ERROR] an error" + Environment.NewLine, console.ToString());
            var file = File.ReadAllText(path);
            Assert.Contains("[INFO] The hero was captured", file);
            Assert.Contains("[WARNING] a warning", file);
            Assert.Contains("[ERROR] an error", file);
        }
        finally
        {
            Log.StandardErrorLevel = previousLevel;
            Console.SetError(previousError);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_log_file_starts_afresh_each_run_keeping_the_previous_one_and_marks_levels()
    {
        var folder = Directory.CreateTempSubdirectory("tiptoe-log-");
        var path = Path.Combine(folder.FullName, "tiptoe.log");
        var toStdErr = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            Log.OpenFile(path);
            Log.Info("first run");
            // Opening the same path again closes the first run's file and moves it to the name
            // ending in ".1".
            Log.OpenFile(path);
            Log.Warning("second run");
            Log.Error("oops");
            Log.CloseFile();

            Assert.Contains("[INFO] first run", File.ReadAllText(path + ".1"));
            var lines = File.ReadAllLines(path);
            // Exactly two lines, so nothing of the first run is left in the new file.
            Assert.Equal(2, lines.Length);
            Assert.EndsWith("[WARNING] second run", lines[0]);
            Assert.EndsWith("[ERROR] oops", lines[1]);
        }
        finally
        {
            // Repeated for the case where something above threw before the file was closed; the
            // folder is deleted only after this.
            Log.CloseFile();
            Log.ToStandardError = toStdErr;
            folder.Delete(recursive: true);
        }
    }
}

public class LogFullDiskTests
{
    /// <summary>A file stream on a disk that fills after a few bytes.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Refuses the write as a whole: with room for 100 and 90 bytes held, a write of 20
            // stores nothing and throws.
            if (Length + count > room) throw new IOException("No space left on device", 28);
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both overloads carry the limit, so it holds whichever one the log's writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device", 28);
            base.Write(buffer);
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_and_logging_goes_on()
    {
        var toStdErr = Log.ToStandardError;
        Log.ToStandardError = false;
        using var capture = Log.Capture();
        try
        {
            Log.OpenStream(new FillingStream(room: 100), "full.log");
            // The message alone is at least 30 characters, so twenty of them cannot fit into 100
            // bytes and the disk is sure to fill during the loop.
            for (var i = 0; i < 20; i++) Log.Info($"line {i} of a run on a full disk");

            Assert.Null(Log.FilePath);
            // The failure reaches neither the caller nor the capture, which still hears all twenty
            // lines.
            Assert.Equal(20, capture.Lines.Count);
        }
        finally
        {
            Log.CloseFile();
            Log.ToStandardError = toStdErr;
        }
    }
}

public class LogLineEndTests
{
    /// <summary>A disk that fills after a few bytes the way a real one does: a write takes what still fits, then fails.</summary>
    private sealed class FillingDisk(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room for 40 and 30 bytes held, a write of 20 stores 10 and then throws, leaving
            // a cut line behind. Once the room is used up, nothing more is stored and a write that
            // is not empty throws.
            var fits = (int)Math.Max(0, Math.Min(count, room - Length));
            base.Write(buffer, offset, fits);
            if (fits < count) throw new IOException("No space left on device", 28);
        }

        /// <summary>
        /// Goes through the array overload so that one rule covers both.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Theory]
    [InlineData(40)] // full inside the first line
    [InlineData(150)] // full after a few lines, in the middle of one
    [InlineData(100_000)] // room for everything
    public void The_log_file_ends_with_a_whole_line_even_when_the_disk_fills_in_the_middle_of_one(int room)
    {
        var toStdErr = Log.ToStandardError;
        Log.ToStandardError = false;
        var disk = new FillingDisk(room);
        try
        {
            Log.OpenStream(disk, "filling.log");
            for (var i = 0; i < 10; i++) Log.Info($"line {i} of a run on a disk that fills");
            Log.CloseFile();

            // ToArray works on a MemoryStream even after it has been closed.
            var text = System.Text.Encoding.UTF8.GetString(disk.ToArray());
            // An empty file is allowed. With room for 40 it is the only right result, since
            // "[INFO] " and the message already take 43 characters.
            if (text.Length > 0) Assert.EndsWith("\n", text);
            // The last piece of the split is what follows the final line break, so it is left out.
            // The optional \r allows for Windows line ends.
            foreach (var line in text.Split('\n')[..^1]) Assert.Matches(@"^\S+ \S+ \[INFO\] line \d of a run on a disk that fills\r?$", line);
            // Ten line breaks split the text into eleven pieces, hence the subtraction.
            if (room == 100_000) Assert.Equal(10, text.Split('\n').Length - 1);
        }
        finally
        {
            Log.CloseFile();
            Log.ToStandardError = toStdErr;
        }
    }
}
