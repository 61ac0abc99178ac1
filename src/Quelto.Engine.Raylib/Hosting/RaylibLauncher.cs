namespace Quelto.Engine.Raylib.Hosting;

/// <summary>The window program's start: reads the host options, opens the window, builds the program's scene, runs.</summary>
public static class RaylibLauncher
{
    /// <summary>Runs the window host on the calling thread until it ends; <paramref name="build"/> fills the world before the first frame.</summary>
    /// <returns>0 on a normal end, 2 for bad options, 1 when the window could not be opened.</returns>
    public static int Run(IReadOnlyList<string> args, Action<RaylibHost> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        RaylibHostOptions options;
        try
        {
            options = RaylibHostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        RaylibHost host;
        try
        {
            host = new RaylibHost(options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            build(host);
            host.Run();
        }
        return 0;
    }
}
