using System.Diagnostics;
using System.Globalization;

namespace Quelto.App.Bench;

/// <summary>The process's resident memory, split into the managed heap after a full collection and the rest.</summary>
internal static class MemoryReport
{
    /// <summary>"--hold SECONDS": keeps the finished store in memory that long, for a heap snapshot (dotnet-gcdump).</summary>
    public static void HoldIfAsked(string[] args)
    {
        var at = Array.IndexOf(args, "--hold");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var seconds))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"holding for {seconds} s, process {Environment.ProcessId}"));
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }

    public static void Print(string what)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetGCMemoryInfo();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        const double Mb = 1024 * 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory {process.WorkingSet64 / Mb:0} MB ({what}): managed heap {heap.HeapSizeBytes / Mb:0} MB live, {heap.TotalCommittedBytes / Mb:0} MB committed; the rest {(process.WorkingSet64 - heap.TotalCommittedBytes) / Mb:0} MB native and code"));
    }
}
