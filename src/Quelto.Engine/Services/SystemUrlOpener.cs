using System.Diagnostics;

namespace Quelto.Engine;

/// <summary>
/// Opens addresses with the desktop's handler: xdg-open on Linux, open on macOS, the shell on Windows. The address is
/// passed as a single argument, never through a command line string, so it cannot inject commands.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <inheritdoc />
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url.AbsoluteUri);
        }
        using var p = Process.Start(psi);
    }
}
