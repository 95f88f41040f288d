using System.Globalization;
using System.Numerics;
using Tiptoe.Engine;
using EngineLog = Tiptoe.Engine.Log;

namespace DAdaduvuvi;

/// <summary>
/// Logging and debug drawing over the engine's log: formatted messages, messages wrapped in colour tags, messages
/// prefixed with a type name, and assertions that log an error instead of stopping. A message with no arguments is
/// logged as it is (braces and all); with arguments it is a composite format.
/// </summary>
public static class PDebug
{
    /// <summary>The colour of a ray drawn without one.</summary>
    public static readonly Color DefaultRayColor = Color.White;

    public static void Log(object message) => EngineLog.Info(Text(message));

    /// <summary>Logs "&lt;color=#RRGGBB&gt;message&lt;/color&gt;".</summary>
    public static void Log(object message, Color color) => EngineLog.Info(Colored(Text(message), color));

    public static void Log(string message, params object?[] args) => EngineLog.Info(Format(message, args));

    /// <summary>Wraps the message in the colour tags, then formats the whole.</summary>
    public static void Log(string message, Color color, params object?[] args) => EngineLog.Info(Format(Colored(message, color), args));

    /// <summary>Logs "[Full.Type.Name]:" immediately followed by the formatted message.</summary>
    public static void Log<T>(string message, params object?[] args) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[{0}]:", typeof(T).FullName) + Format(message, args));

    public static void LogWarning(string message, params object?[] args) => EngineLog.Warning(Format(message, args));

    public static void LogError(string message, params object?[] args) => EngineLog.Error(Format(message, args));

    /// <summary>Logs the formatted message as an error when <paramref name="condition"/> is true; never throws.</summary>
    public static void AssertIfTrue(bool condition, string message, params object?[] args)
    {
        if (condition) LogError(message, args);
    }

    /// <summary>Logs the formatted message as an error when <paramref name="condition"/> is false; never throws.</summary>
    public static void AssertIfFalse(bool condition, string message, params object?[] args)
    {
        if (!condition) LogError(message, args);
    }

    /// <summary>A debug line for <paramref name="duration"/> seconds of real time, or for this frame when not given.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float? duration = null) =>
        World.Current.GetService<DebugLines>().Add(start, end, color, duration);

    /// <summary>The ray (origin, direction) in the default colour for this frame.</summary>
    public static void DrawRay(Vector3 origin, Vector3 direction) => DrawLine(origin, origin + direction, DefaultRayColor);

    public static void DrawRay(Vector3 origin, Vector3 direction, Color color, float? duration = null) =>
        DrawLine(origin, origin + direction, color, duration);

    /// <summary>"&lt;color=#RRGGBB&gt;" + text + "&lt;/color&gt;", the digits upper-case.</summary>
    public static string Colored(string text, Color color) => "<color=#" + HexRgb(color) + ">" + text + "</color>";

    /// <summary>The colour's red, green and blue as six upper-case hexadecimal digits.</summary>
    public static string HexRgb(Color color) =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}");

    private static int Channel(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static string Format(string message, object?[]? args) =>
        args is null || args.Length == 0 ? message : string.Format(CultureInfo.InvariantCulture, message, args);
}
