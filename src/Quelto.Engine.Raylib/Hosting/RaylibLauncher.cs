using Quelto.Engine.Raylib.Demos;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>The window program's start: reads the host options, opens the window, builds a demo or the application, runs.</summary>
public static class RaylibLauncher
{
    /// <summary>
    /// Runs the window host on the calling thread until it ends. With <c>--demo NAME</c> the named demo scene is
    /// built; otherwise <paramref name="buildApplication"/> is (it may be null when only demos are wanted).
    /// </summary>
    /// <returns>0 on a normal end, 2 for bad options, 1 when the window could not be opened.</returns>
    public static int Run(IReadOnlyList<string> args, Action<RaylibHost>? buildApplication)
    {
        RaylibHostOptions options;
        IDemoScene? demo = null;
        try
        {
            options = RaylibHostOptions.Parse(args);
            if (options.Demo is { } name)
                demo = DemoScenes.Create(name);
            else if (buildApplication is null)
                throw new ArgumentException($"Name a demo with --demo NAME. Demos: {string.Join(", ", DemoScenes.Names)}.", nameof(args));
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
            if (demo is not null)
                demo.Build(host);
            else
                buildApplication!(host);
            host.Run();
        }
        return 0;
    }
}
