using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Samples;

/// <summary>
/// <c>dotnet run --project samples/Quelto.Samples -- NAME [--windowed | --size WxH] [--screenshot FILE --frames N]
/// [--content DIR]</c>: opens one sample in the window host; the host's options apply.
/// </summary>
public static class Program
{
    /// <returns>0 on a normal end, 2 for an unknown sample or bad options, 1 when the window could not be opened.</returns>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("Name a sample first: dotnet run --project samples/Quelto.Samples -- NAME [options].");
            foreach (var name in SampleCatalog.Names)
                Console.Error.WriteLine($"  {name,-10} {SampleCatalog.Create(name).Summary}");
            return 2;
        }
        Sample sample;
        try
        {
            sample = SampleCatalog.Create(args[0]);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return RaylibLauncher.Run(args[1..], sample.Open);
    }
}
