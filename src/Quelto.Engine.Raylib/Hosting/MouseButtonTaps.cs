using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>
/// Counts mouse-button presses as the window system delivers them, so a press released before the next poll (a
/// fast tap, an automated click) is not lost: raylib keeps only each button's last state, and such a press leaves
/// it as it was. raylib links GLFW into its library without exporting it; on Linux the GLFW function that sets the
/// button callback is found through the library's symbol table, and raylib's own callback runs after ours.
/// Where that is not possible nothing is installed and only raylib's state is used.
/// </summary>
internal static unsafe class MouseButtonTaps
{
    const int Buttons = 8;
    const int Press = 1;

    static readonly int[] presses = new int[Buttons];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> next;
    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> setter;
    static bool resolved;
    static nint window;

    /// <summary>Whether the presses of the current window are being counted.</summary>
    public static bool Installed => window != 0 && window == (nint)RL.GetWindowHandle();

    /// <summary>Installs the counter on the current window, on the frame thread, once per window.</summary>
    public static void TryInstall()
    {
        var handle = (nint)RL.GetWindowHandle();
        if (handle == 0 || handle == window)
            return;
        if (!resolved)
        {
            resolved = true;
            setter = FindSetter();
        }

        if (setter == null)
            return;
        Array.Clear(presses);
        next = setter(handle, &OnButton);
        window = handle;
    }

    static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> FindSetter()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, nameof(RL.IsMouseButtonPressed), out var anchor)
                || MappedFile(anchor) is not { } path
                || ElfSymbols.Read(path, nameof(RL.IsMouseButtonPressed), "glfwSetMouseButtonCallback") is not [var anchorValue, var setValue])
            {
                return null;
            }

            return (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (anchor - (nint)anchorValue + (nint)setValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning("Fast mouse clicks may be missed: " + e.Message);
            return null;
        }
    }

    /// <summary>Whether <paramref name="button"/> went down since the last call for it.</summary>
    public static bool TakePress(int button)
    {
        if ((uint)button >= Buttons || presses[button] == 0)
            return false;
        presses[button] = 0;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < Buttons)
            presses[button]++;
        if (next != null)
            next(window, button, action, mods);
    }

    // The file the loaded library was mapped from, as the process's memory map names it.
    static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var to))
            {
                continue;
            }

            if (at >= from && at < to)
                return line[slash..];
        }

        return null;
    }
}
