/*
 * Checks the symbol reader against the packaged raylib library and then the button tap that is
 * installed when a window opens. The first two tests need no window but return early on other
 * systems than Linux, because the library they read is the Linux one.
 */
using System.Runtime.InteropServices;
using Quelto.Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Tests.Hosting;

[Collection("Window")]
public sealed class MouseButtonTapsTests
{
    static string PackagedLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void SymbolTable_OfThePackagedLibrary_PlacesExportsWhereTheLoaderPutsThem()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The values come back in the order of the names, which the index arithmetic below depends
        // on.
        var values = ElfSymbols.Read(PackagedLibrary, nameof(RL.IsMouseButtonPressed), nameof(RL.IsMouseButtonDown), "glfwSetMouseButtonCallback");
        Assert.NotNull(values);
        Assert.All(values, v => Assert.NotEqual(0, v));

        var library = NativeLibrary.Load(PackagedLibrary);
        try
        {
            var pressed = NativeLibrary.GetExport(library, nameof(RL.IsMouseButtonPressed));
            var down = NativeLibrary.GetExport(library, nameof(RL.IsMouseButtonDown));
            // A symbol's value is an offset within the library, while the loader gives an absolute
            // address. Subtracting two of them cancels the load address: offsets 0x100 and 0x140
            // must lie 0x40 apart in memory as well.
            Assert.Equal(values[1] - values[0], (long)down - (long)pressed);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [Fact]
    public void SymbolTable_WithoutTheNameOrOfANonElfFile_IsNull()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // One missing name makes the whole result null, even though the other name exists.
        Assert.Null(ElfSymbols.Read(PackagedLibrary, nameof(RL.IsMouseButtonPressed), "no_such_function_in_raylib"));
        var text = Path.GetTempFileName();
        try
        {
            File.WriteAllText(text, "not an ELF file, though long enough to hold an ELF header of sixty-four bytes");
            Assert.Null(ElfSymbols.Read(text, nameof(RL.IsMouseButtonPressed)));
        }
        finally
        {
            File.Delete(text);
        }
    }

    [WindowFact]
    public void OpenWindow_OnLinux_CountsButtonPresses()
    {
        var installed = WindowRunner.Run(320, 200, host =>
        {
            host.RunFrames(2);
            return MouseButtonTaps.Installed;
        });

        // Installed must be true on Linux and false elsewhere, so this test runs to its end on
        // other systems too.
        Assert.Equal(OperatingSystem.IsLinux(), installed);
    }
}
