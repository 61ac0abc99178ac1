/*
 * Repeats a whole user session in one process to show whether memory, scene objects or tasks pile
 * up from round to round. Run starts the service and the host once, then alternates OneRound,
 * which clicks through sign-in, store and logout, with Measure, which lets the sign-in screen
 * settle and takes the figures. Each round must end on the sign-in screen, because both Measure
 * and the next round start from there. The first round is the baseline, so what is loaded once and
 * kept does not count as growth.
 */
using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Bench;

/// <summary>
/// "--scenario store-rounds [--rounds N] [--store NAME]": N (default 10) rounds of sign-in → store built → logout in
/// one headless run against the embedded service on fresh demo content, driven through the UI as a user would.
/// After the first and after the last round, back on the sign-in screen, it collects garbage and prints the
/// process's resident memory, the managed heap, the live scene objects and running stepped tasks, and the ratios
/// of the last round's figures to the first's (goal for resident memory: at most 1.1).
/// </summary>
internal static class StoreRoundsBench
{
    /// <summary>
    /// Highest allowed ratio of resident memory after the last round to that after the first; it
    /// decides the exit code.
    /// </summary>
    private const double Goal = 1.1;

    public static int Run(string[] args)
    {
        var rounds = 10;
        var storeName = "Hoek & Co";
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds")
            {
                rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--store")
            {
                storeName = args[i + 1];
            }
        }

        // Being outside the try, the folder is deleted after the host and the service have been
        // disposed.
        using var root = new TempRoot();
        var service = EmbeddedService.StartAsync(Path.Combine(root.Path, "server")).GetAwaiter().GetResult();
        try
        {
            var settings = new ClientSettings();
            service.Configure(settings);
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                DataPath = Path.Combine(root.Path, "data"),
                ConfigPath = Path.Combine(root.Path, "config"),
                Platform = RuntimePlatform.LinuxPlayer,
            });
            host.World.MakeCurrent();
            ClientSettings.Current = settings;
            AppScenes.Register(host.World);
            host.LoadScene(SceneNames.LoginMenu);

            Figures? first = null;
            Figures last = default;
            for (var round = 1; round <= rounds; round++)
            {
                OneRound(host, storeName);
                last = Measure(host);
                // Assigned in round 1 and kept from then on. At least one round is needed for the
                // comparison below; with exactly one, both sides are the same figures and the
                // ratio is 1.
                first ??= last;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"after round {round,2}: resident {last.Resident / 1048576.0:0.0} MiB, managed {last.Managed / 1048576.0:0.0} MiB, objects {last.Objects}, tasks {last.Tasks}"));
            }

            var f = first!.Value;
            var ratio = (double)last.Resident / f.Resident;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after {rounds} rounds vs after the first: resident {ratio:0.000} (goal <= {Goal}), managed {(double)last.Managed / f.Managed:0.000}, objects {last.Objects - f.Objects:+0;-0;0}, tasks {last.Tasks - f.Tasks:+0;-0;0}"));
            // Resident memory alone decides the result, 0 within the goal and 2 above it; the
            // managed heap, objects and tasks are printed for information.
            return ratio <= Goal ? 0 : 2;
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Expects the sign-in screen to be the active scene or on its way, and returns when it is
    /// active again. Each click waits for the state it depends on, since the host advances frames
    /// only when told to.
    /// </summary>
    private static void OneRound(HeadlessHost host, string storeName)
    {
        // Anything still missing counts as not ready: a null instance or menu fails its pattern,
        // so the wait goes on until the data, the avatar file and the hidden loading display are
        // all there.
        Until(host, () => StoreData.ins is { storeDataIsLoaded: true } && AvatarDownloader.ins is { is_Avatar_Downloaded: true }
            && File.Exists(StoreDirectory.AvatarPath + StoreDirectory.defaultAvatar)
            && EngineObject.FindObjectOfType<MainMenuUI>()?.StoreData_Load_UI is { activeSelf: false });
        var login = Login.ins!;
        // The instructions may or may not be showing, so they are closed only when active.
        if (login.Login_Instructions is { activeSelf: true } tutorial)
        {
            host.UI.Click(tutorial.transform.Find("Tutorial Card/Tutorial Column/Tutorial Footer/Btn_Close_Instructions")!.GetComponent<Button>()!);
        }

        host.UI.Type(login.Input_User!, "customer", clear: true);
        host.UI.Type(login.Input_Password!, "customer-a6915b21", clear: true);
        host.UI.Click(login.Btn_Login!);
        Until(host, () => login.Store_Frame!.activeSelf);
        // Single throws unless exactly one button carries the name, so a mistyped --store stops
        // the run here.
        host.UI.Click(StoreData.ins!.store_BtnList.Single(b => b.name == storeName).GetComponent<Button>()!);
        host.UI.Click(login.Btn_Start_Shopping!);
        Until(host, () => SceneManager.GetActiveScene().name == SceneNames.Supermarket);
        // Local to the round, so a component from an earlier visit to the store cannot satisfy the
        // wait.
        ChargeStore? charge = null;
        Until(host, () => (charge ??= EngineObject.FindObjectOfType<ChargeStore>()) is { IsBuilt: true });
        host.Step(3);

        var shell = User_Settings.ins!;
        if (shell.Tutorial_Frame is { activeSelf: true })
        {
            host.UI.Click(shell.Img_Toggle!);
            host.UI.Click(shell.Btn_Close_Tutorial!);
        }

        host.UI.Click(shell.Btn_Logout!);
        Until(host, () => SceneManager.GetActiveScene().name == SceneNames.LoginMenu);
    }

    private static Figures Measure(HeadlessHost host)
    {
        // Settled on the sign-in screen: its own start-up (logos, avatar list) has finished before anything is counted.
        host.StepSeconds(5);
        // Objects with finalizers outlive the collection that finds them dead and are freed by a
        // later one, hence the repeated passes.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        // GetTotalMemory is told not to collect again, as the loop has just done so. Inactive
        // objects are included, so hidden leftovers show up too.
        return new Figures(Resident(), GC.GetTotalMemory(false), EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length,
            host.World.Scheduler.RunningTaskCount);
    }

    /// <summary>
    /// Reads the kernel's own figure, given in kB: a line with 123456 kB gives 123456 × 1024 =
    /// 126,418,944 bytes.
    /// </summary>
    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }

        // Reached when the status file has no such line; this value is in bytes already.
        return Environment.WorkingSet;
    }

    private static void Until(HeadlessHost host, Func<bool> condition) =>
        host.RunUntil(condition, TimeSpan.FromSeconds(600), 1_000_000);

    /// <summary>
    /// Resident and Managed are in bytes. Being a struct, it lets the caller tell "no round yet"
    /// from a measurement through a nullable.
    /// </summary>
    private readonly record struct Figures(long Resident, long Managed, int Objects, int Tasks);

    private sealed class TempRoot : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quelto-rounds-bench-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try
            {
                // A failed delete with an IOException leaves the folder behind rather than
                // replacing the run's exit code with an exception.
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
