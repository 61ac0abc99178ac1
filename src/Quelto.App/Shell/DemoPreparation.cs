using System.Diagnostics;
using System.Globalization;
using Quelto.Engine;

namespace StoreManeger.Shell;

/// <summary>
/// A first start's seeding of the embedded service with the demo store, run off the frame thread while the sign-in
/// scene's loading screen shows its progress; the scene's requests wait until it is ready. The program runs the work
/// in a child process (<see cref="InChildProcess"/>), so the generator's memory leaves with that process.
/// </summary>
/// <remarks>Progress and outcome are written by the worker and read by the frame thread; each is one atomic value.</remarks>
public sealed class DemoPreparation : IAsyncDisposable
{
    /// <summary>The program's hidden switch that runs the preparation itself: <c>--prepare-demo SERVICE-FOLDER</c>.</summary>
    public const string ChildSwitch = "--prepare-demo";

    /// <summary>The child's progress lines on standard output: this prefix and the percentage done.</summary>
    public const string ProgressPrefix = "progress ";

    private readonly Work work;
    private readonly Action<string> log;
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private Task running = Task.CompletedTask;
    private volatile int percent;
    private volatile string? failure;
    private volatile bool ready;

    public DemoPreparation(Work work, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        this.work = work;
        this.log = log ?? (_ => { });
    }

    /// <summary>The seeding itself: reports the share done (0 to 1) and stops when asked.</summary>
    public delegate Task Work(IProgress<double> progress, CancellationToken ct);

    /// <summary>The preparation the world's sign-in scene waits for, or null when the service needs none.</summary>
    public static DemoPreparation? Current
    {
        get => World.CurrentOrNull?.State<Slot>().Value;
        set => World.Current.State<Slot>().Value = value;
    }

    public bool IsReady => ready;

    /// <summary>Why the last run failed, or null while it runs or after it succeeded.</summary>
    public string? Failure => failure;

    public bool IsFailed => failure is not null;

    public int Percent => percent;

    /// <summary>The loading screen's status line for the present state.</summary>
    public string StatusText => this.failure is { } failure ? FailedText(failure) : PreparingText(percent);

    /// <summary>The run under way or finished last; it never faults (a failure is kept in <see cref="Failure"/>).</summary>
    public Task Completion
    {
        get
        {
            lock (gate)
            {
                return running;
            }
        }
    }

    public static string PreparingText(int percent) => "Preparing the demo store … " + percent.ToString(CultureInfo.InvariantCulture) + "%";

    public static string FailedText(string reason) => "The demo store could not be prepared: " + reason;

    /// <summary>Starts the work on the thread pool, or again after a failure; does nothing while it runs or once it is ready.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (ready || !running.IsCompleted || stop.IsCancellationRequested)
            {
                return;
            }

            failure = null;
            percent = 0;
            running = Task.Run(RunAsync);
        }
    }

    /// <summary>
    /// The preparation a start of the service on <paramref name="serviceFolder"/> needs, started: none (null) once a seed
    /// of that folder has finished, else one running <paramref name="work"/>, also after a seed that was cut short.
    /// </summary>
    public static DemoPreparation? StartIfUnseeded(string serviceFolder, Work work, Action<string>? log = null)
    {
        if (EmbeddedService.IsSeeded(serviceFolder))
        {
            return null;
        }

        var preparation = new DemoPreparation(work, log);
        preparation.Start();
        return preparation;
    }

    /// <summary>
    /// Waits on the frame clock until the world's preparation, if any, is ready. <paramref name="status"/>, when given,
    /// receives the status line every frame, and a failure is logged once.
    /// </summary>
    public static async Task WhenReady(Action<string>? status = null)
    {
        if (Current is not { } preparation)
        {
            return;
        }

        string? logged = null;
        while (!preparation.IsReady)
        {
            var failure = preparation.Failure;
            if (status is not null)
            {
                status(preparation.StatusText);
                if (failure is not null && !ReferenceEquals(failure, logged))
                {
                    Quelto.Engine.Debug.LogError(FailedText(failure));
                    logged = failure;
                }
            }

            await Wait.NextFrame();
        }
    }

    /// <summary>The work as this program run again with <see cref="ChildSwitch"/> (see <see cref="SelfCommand"/>).</summary>
    public static Work InChildProcess(string serviceFolder, IReadOnlyList<string> command, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(serviceFolder);
        ArgumentNullException.ThrowIfNull(command);
        if (command.Count == 0)
        {
            throw new ArgumentException("The command names no program.", nameof(command));
        }

        log ??= _ => { };
        return async (progress, ct) =>
        {
            var start = new ProcessStartInfo(command[0])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            foreach (var argument in command.Skip(1))
            {
                start.ArgumentList.Add(argument);
            }

            start.ArgumentList.Add(ChildSwitch);
            start.ArgumentList.Add(Path.GetFullPath(serviceFolder));
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the preparing process did not start");
            var errors = new List<string>();
            child.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                {
                    lock (errors)
                    {
                        errors.Add(e.Data);
                    }
                }
            };
            child.BeginErrorReadLine();
            // A pipe read may not notice the token; the killed child's closed output ends it. Its seed is cut short and
            // left unmarked, so the next start does it again.
            using (ct.Register(() => Kill(child)))
            {
                while (await child.StandardOutput.ReadLineAsync(ct) is { } line)
                {
                    if (line.StartsWith(ProgressPrefix, StringComparison.Ordinal)
                        && int.TryParse(line.AsSpan(ProgressPrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
                    {
                        progress.Report(percent / 100.0);
                    }
                    else if (line.Length > 0)
                    {
                        log(line);
                    }
                }

                await child.WaitForExitAsync(ct);
            }

            if (child.ExitCode != 0)
            {
                string reason;
                lock (errors)
                {
                    reason = errors.Count > 0 ? errors[0] : "the preparing process ended with code " + child.ExitCode.ToString(CultureInfo.InvariantCulture);
                }

                throw new InvalidOperationException(reason);
            }

            if (!EmbeddedService.IsSeeded(serviceFolder))
            {
                throw new InvalidOperationException("the preparing process ended without marking the service seeded");
            }
        };
    }

    /// <summary>The command that starts this program again: its executable, and the entry assembly under the dotnet host.</summary>
    public static IReadOnlyList<string> SelfCommand()
    {
        var executable = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var underHost = string.Equals(Path.GetFileNameWithoutExtension(executable), "dotnet", StringComparison.OrdinalIgnoreCase);
        return underHost ? [executable, Environment.GetCommandLineArgs()[0]] : [executable];
    }

    /// <summary>
    /// The child's side, for <c>--prepare-demo SERVICE-FOLDER</c>: seeds the folder with generated demo content,
    /// writing progress lines to <paramref name="output"/> and the reason of a failure to <paramref name="errors"/>.
    /// </summary>
    public static int RunChild(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (args.Count != 2 || args[0] != ChildSwitch)
        {
            errors.WriteLine("Usage: Quelto " + ChildSwitch + " SERVICE-FOLDER");
            return 2;
        }

        var shown = -1;
        var progress = new Reporter(share =>
        {
            var percent = (int)(share * 100);
            lock (output)
            {
                if (percent > shown)
                {
                    shown = percent;
                    output.WriteLine(ProgressPrefix + percent.ToString(CultureInfo.InvariantCulture));
                    output.Flush();
                }
            }
        });
        try
        {
            EmbeddedService.SeedAsync(args[1], null, progress, line =>
            {
                lock (output)
                {
                    output.WriteLine(line);
                }
            }).GetAwaiter().GetResult();
            return 0;
        }
        catch (Exception e)
        {
            errors.WriteLine(e.Message);
            errors.Flush();
            return 1;
        }
    }

    public async ValueTask DisposeAsync()
    {
        Task running;
        lock (gate)
        {
            stop.Cancel();
            running = this.running;
        }

        await running;
        stop.Dispose();
    }

    private async Task RunAsync()
    {
        try
        {
            await work(new Reporter(Advance), stop.Token);
            percent = 100;
            ready = true;
            log("The demo store is ready.");
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            log("Preparing the demo store was stopped; the next start does it again.");
        }
        catch (Exception e)
        {
            log(FailedText(e.Message));
            failure = e.Message;
        }
    }

    // Reports come from several threads and out of order; the percentage only grows.
    private void Advance(double share)
    {
        // The child's whole percentages come back as shares; the epsilon keeps 0.29 from reading as 28.
        var percent = (int)Math.Floor((Math.Clamp(share, 0, 1) * 100) + 1e-9);
        int seen;
        while ((seen = this.percent) < percent && Interlocked.CompareExchange(ref this.percent, percent, seen) != seen)
        {
        }
    }

    private static void Kill(Process child)
    {
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It has ended already.
        }
    }

    // Reports on the reporting thread, unlike Progress<T>, which posts to a context the worker does not have.
    private sealed class Reporter(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }

    private sealed class Slot
    {
        public DemoPreparation? Value;
    }
}
