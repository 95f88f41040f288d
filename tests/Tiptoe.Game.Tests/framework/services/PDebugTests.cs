/*
 * Checks the text and level that each PDebug logging form writes, and how long debug lines live.
 * The constructor and Dispose bracket each test: a developer-mode host and a log capture are set
 * up, and the static standard-error switch is turned off and then restored. Each row of Forms
 * carries an action that the theory runs later, when the capture is in place.
 */
using System.Numerics;
using DAdaduvuvi;
using Game;
using Tiptoe.Engine;
using Tiptoe.Engine.Hosting;

namespace Tiptoe.Game.Tests.Framework.Services;

public sealed class PDebugTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { DeveloperMode = true });
    private readonly LogCapture _log = Log.Capture();

    public PDebugTests() => Log.ToStandardError = false;

    public void Dispose()
    {
        // The switch is static and outlives this instance, so it has to be set back for the tests
        // that follow.
        Log.ToStandardError = true;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The cast in the second row picks the object overload, as a plain string would bind to the
    /// format one. Colour channels become two hex digits each: 0.5 × 255 = 127.5 gives 80. The last
    /// row shows that text without arguments skips formatting, where "{literal}" would throw.
    /// </summary>
    public static TheoryData<string, Action, LogLevel, string> Forms => new()
    {
        { "object", () => PDebug.Log(42), LogLevel.Info, "42" },
        { "object, colour", () => PDebug.Log((object)"hot", Color.Red), LogLevel.Info, "<color=#FF0000>hot</color>" },
        { "format", () => PDebug.Log("{0} + {1}", 1, 2), LogLevel.Info, "1 + 2" },
        { "format, colour", () => PDebug.Log("n={0}", new Color(0f, 0.5f, 1f), 7), LogLevel.Info, "<color=#0080FF>n=7</color>" },
        { "typed", () => PDebug.Log<PlayerScriptStandIn>("hp {0}", 3), LogLevel.Info, "[Game.PlayerScriptStandIn]:hp 3" },
        { "warning", () => PDebug.LogWarning("low {0}", "fuel"), LogLevel.Warning, "low fuel" },
        { "error", () => PDebug.LogError("bad {0}", 9), LogLevel.Error, "bad 9" },
        { "assert true", () => PDebug.AssertIfTrue(true, "was {0}", true), LogLevel.Error, "was True" },
        { "assert false", () => PDebug.AssertIfFalse(false, "was {0}", false), LogLevel.Error, "was False" },
        { "no arguments", () => PDebug.Log("{literal}"), LogLevel.Info, "{literal}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_logs_its_text_at_its_level(string form, Action log, LogLevel level, string text)
    {
        log();
        // Single also proves that a form writes one line and not several.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(level, line.Level);
        Assert.True(text == line.Text, $"{form}: {line.Text}");
    }

    [Fact]
    public void Assertions_that_hold_log_nothing()
    {
        PDebug.AssertIfFalse(true, "never");
        PDebug.AssertIfTrue(false, "never");
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Debug_lines_last_one_frame_or_their_duration()
    {
        PDebug.DrawLine(Vector3.Zero, Vector3.One, Color.Green);
        PDebug.DrawRay(Vector3.Zero, Vector3.UnitX, Color.Red, 0.5f);
        PDebug.DrawRay(Vector3.Zero, Vector3.UnitZ);
        var lines = _host.World.GetService<DebugLines>();
        Assert.Equal(3, lines.Lines.Count);
        Assert.Equal(PDebug.DefaultRayColor, lines.Lines[2].Color);

        // One step drops the two lines drawn without a duration; the 0.5 s ray remains until its
        // time has passed.
        _host.Step();
        Assert.Single(lines.Lines);
        _host.StepSeconds(0.5f);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_players_run_keeps_no_debug_lines()
    {
        // Made without developer mode, unlike the host of the fixture. Even the line with a 5 s
        // duration isn't kept here.
        using var player = new HeadlessHost();
        PDebug.DrawLine(Vector3.Zero, Vector3.One, Color.Green, 5f);
        PDebug.DrawRay(Vector3.Zero, Vector3.UnitX);

        Assert.Empty(player.World.GetService<DebugLines>().Lines);
    }
}
