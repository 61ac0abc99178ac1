/*
 * Starts the application, or runs as the seeding child process when the first argument asks for
 * that. A normal start resolves the paths, loads the settings, opens the embedded web service if
 * no domain is configured, and then hands control to the launcher, whose callback registers the
 * scenes and loads the login menu. Main blocks in the launcher until it returns, and then disposes
 * of the seeding and the service. The exit code comes from the child run or the launcher, or is 1
 * when the embedded service cannot start.
 */
using Quelto.Engine;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.UI;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace StoreManeger;

internal static class Program
{
    private static int Main(string[] args)
    {
        // This check comes before everything else, so a child process opens neither a window nor a
        // second embedded service. The switch counts only as the first argument.
        if (args.Length > 0 && args[0] == DemoPreparation.ChildSwitch)
        {
            return DemoPreparation.RunChild(args, Console.Out, Console.Error);
        }

        var platform = DataPaths.DetectPlatform();
        var dataPath = DataPaths.ResolvePersistentDataPath(args, Environment.GetEnvironmentVariable, platform);
        var configPath = DataPaths.ResolveConfigPath(Environment.GetEnvironmentVariable, platform);
        // Problems found in the settings are printed to the error stream but do not stop the
        // start.
        var settings = ClientSettings.Load([configPath, dataPath], args, out var problems);
        foreach (var problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        // A named web host serves its mailer under "/mailer" unless the settings name another address.
        if (settings.domain.Length > 0 && settings.mailerBaseAddress.Length == 0)
        {
            settings.mailerBaseAddress = "https://" + settings.domain + "/mailer";
        }

        // Both stay null when a domain is configured; the launcher callback and the clean-up below
        // allow for that.
        EmbeddedService? embedded = null;
        DemoPreparation? preparation = null;
        if (settings.domain.Length == 0)
        {
            try
            {
                // Before the window opens, on this thread, so the scene's components read the service's address, token and
                // pin when they are made. Only the service starts here: a first start's seed runs in a child process while
                // the loading screen shows its progress, and the scene's requests wait for it.
                var serverFolder = Path.Combine(dataPath, "server");
                // Blocking through GetAwaiter().GetResult() rethrows the original exception rather
                // than an AggregateException, which the type filter of the catch below relies on.
                embedded = EmbeddedService.OpenAsync(serverFolder, log: Console.WriteLine).GetAwaiter().GetResult();
                // Configure needs the opened service and has to run before the settings become
                // current in the launcher callback.
                embedded.Configure(settings);
                preparation = DemoPreparation.StartIfUnseeded(serverFolder,
                    (progress, ct) => DemoPreparation.InChildProcess(serverFolder, DemoPreparation.SelfCommand(), Console.WriteLine)(progress, ct),
                    Console.WriteLine);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                          or System.Security.Cryptography.CryptographicException or System.Net.Sockets.SocketException)
            {
                Console.Error.WriteLine("The embedded web service could not start: " + e.Message);
                return 1;
            }
        }

        try
        {
            return RaylibLauncher.Run(args, host =>
            {
                // The world is made current and the shared settings and preparation are set before
                // any scene loads, because scene components read them as they are created.
                host.World.MakeCurrent();
                ClientSettings.Current = settings;
                DemoPreparation.Current = preparation;
                RaylibUISystem.Install(host);
                if (XRDeviceSimulator.IsRequested(args))
                {
                    XRDeviceSimulator.Install(host.World);
                }

                AppScenes.Register(host.World);
                if (embedded is not null)
                {
                    Debug.Log("Activation mails of the embedded service are written to " + embedded.Handle.PickupFolder);
                }

                // Loading comes after registration, since the scene is looked up by its name.
                host.World.Scenes.Load(SceneNames.LoginMenu, allowActivation: true);
            });
        }
        finally
        {
            // The seeding is disposed of before the service, the reverse of the order in which
            // they were started. The finally block runs this even when the launcher throws.
            preparation?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
