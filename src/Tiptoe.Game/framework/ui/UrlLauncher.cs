using System.Diagnostics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses are handed on, so a configured
/// value can never start a program or open a local file. Tests replace <see cref="Opener"/>.
/// </summary>
public static class UrlLauncher
{
    private static readonly Action<string> DefaultOpener = OpenWithShell;

    static UrlLauncher()
    {
        StaticState.RegisterReset(static () => Opener = DefaultOpener);
    }

    /// <summary>What actually opens a checked address.</summary>
    public static Action<string> Opener { get; set; } = DefaultOpener;

    public static void Open(string? url)
    {
        if (!TryParseWebAddress(url, out var uri))
            throw new ArgumentException($"Only http and https addresses can be opened, not '{url}'.", nameof(url));
        Opener(uri.AbsoluteUri);
    }

    /// <summary>Whether <see cref="Open"/> would hand <paramref name="url"/> on: an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) => TryParseWebAddress(url, out _);

    private static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void OpenWithShell(string url)
    {
        try
        {
            var start = OperatingSystem.IsLinux() ? new ProcessStartInfo("xdg-open") { ArgumentList = { url } }
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { ArgumentList = { url } }
                : new ProcessStartInfo(url) { UseShellExecute = true };
            start.UseShellExecute = !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS();
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
        }
    }
}
