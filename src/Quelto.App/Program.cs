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
        var platform = DataPaths.DetectPlatform();
        var dataPath = DataPaths.ResolvePersistentDataPath(args, Environment.GetEnvironmentVariable, platform);
        var configPath = DataPaths.ResolveConfigPath(Environment.GetEnvironmentVariable, platform);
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

        EmbeddedService? embedded = null;
        if (settings.domain.Length == 0)
        {
            try
            {
                // Before the window opens, on this thread; nothing runs on the frame loop yet.
                embedded = EmbeddedService.StartAsync(Path.Combine(dataPath, "server"), log: Console.WriteLine).GetAwaiter().GetResult();
                embedded.Configure(settings);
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
                host.World.MakeCurrent();
                ClientSettings.Current = settings;
                RaylibUISystem.Install(host);
                AppScenes.Register(host.World);
                if (embedded is not null)
                {
                    Debug.Log("Activation mails of the embedded service are written to " + embedded.Handle.PickupFolder);
                }

                host.World.Scenes.Load(SceneNames.LoginMenu, allowActivation: true);
            });
        }
        finally
        {
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
