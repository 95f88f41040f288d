using System.Diagnostics;
using Tiptoe.Engine;

namespace DAdaduvuvi;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses are handed on, so a configured
/// value can never start a program or open a local file. What actually opens an address belongs to the world (tests
/// replace <see cref="Opener"/>); each world starts with the browser.
/// </summary>
public sealed class UrlLauncher : IWorldService
{
    private Action<string> _opener = OpenWithShell;

    /// <summary>What actually opens a checked address in the current world.</summary>
    public static Action<string> Opener
    {
        get => World.Current.GetService<UrlLauncher>()._opener;
        set => World.Current.GetService<UrlLauncher>()._opener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Attach(World world)
    {
    }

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
