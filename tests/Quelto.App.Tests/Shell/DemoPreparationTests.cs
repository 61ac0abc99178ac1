/*
 * Checks how demo content is seeded into the embedded service: on the first start behind the
 * loading screen, after a failure or an interruption, and through a child process running the
 * application. A marker in the service folder records a finished seed, so it must appear only on
 * success; as long as it is missing, the next start seeds again. Some tests pass their own seeding
 * delegate to a login scene, others call EmbeddedService or DemoPreparation directly on a folder
 * of their own.
 */
using System.Text.Json.Nodes;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using Quelto.Server;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

public sealed class DemoPreparationTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. xUnit creates a new instance for each test, so no two tests
    /// share a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quelto-prepare-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never create the folder end up here too; the missing-directory exception is
        // an IOException and is ignored.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task FirstStart_SeedsBehindTheLoadingScreen_ThenListsTheDemoStoresWithoutARetryNotice()
    {
        // Holds the seeding at 40 percent until the test lets it go. Continuations run
        // asynchronously, so SetResult returns without running the seeding inside the call.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var s = await LoginScene.StartFirstAsync(folder => async (progress, ct) =>
        {
            progress.Report(0.4);
            await release.Task.WaitAsync(ct);
            await EmbeddedService.SeedAsync(folder, DemoContent.Root, progress, ct: ct);
        });
        var notice = s.Menu.Unreachable_Notice!;
        var noticeSeen = false;
        // The notice is sampled after each frame and the result accumulated, because a notice that
        // flashed up briefly would be gone by the final check.
        for (var frame = 0; frame < 120; frame++)
        {
            s.Step();
            noticeSeen |= notice.activeSelf;
        }

        Assert.Equal(DemoPreparation.PreparingText(40), s.Menu.txt_Loading_Status!.text);
        Assert.True(s.Menu.StoreData_Load_UI!.activeSelf);
        Assert.Empty(s.Data.tableData.rows);
        Assert.False(s.Avatars.is_Avatar_Downloaded);

        release.SetResult();
        await s.Preparation!.Completion;
        Assert.True(s.Preparation.IsReady, s.Preparation.Failure);
        Assert.True(EmbeddedService.IsSeeded(s.ServerFolder));
        // The condition also samples the notice each time it is evaluated, which extends the watch
        // through the rest of the loading.
        s.RunUntil(() =>
        {
            noticeSeen |= notice.activeSelf;
            return s.Data.storeDataIsLoaded && s.Avatars.is_Avatar_Downloaded && s.Menu.StoreData_Load_UI is { activeSelf: false }
                && File.Exists(StoreDirectory.AvatarPath + StoreDirectory.defaultAvatar);
        });

        Assert.False(noticeSeen);
        // Only rows whose Active is 0 are expected as buttons. Both sides are sorted, so the order
        // of the list doesn't matter.
        var offered = (await s.Server!.Repository.ListStoresAsync()).Where(r => r.Active == 0).Select(r => r.Name).Order().ToArray();
        Assert.NotEmpty(offered);
        Assert.Equal(offered, s.Data.store_BtnList.Select(b => b.name).Order().ToArray());
        Assert.DoesNotContain(s.Log, l => l.Message.Contains("cannot be reached", StringComparison.Ordinal) || l.Type == LogType.Error);
    }

    [Fact]
    public async Task FailedPreparation_ShowsItsReasonAndLeavesNoMarker_AndRefreshTriesAgain()
    {
        var attempts = 0;
        await using var s = await LoginScene.StartFirstAsync(folder => async (progress, ct) =>
        {
            if (Interlocked.Increment(ref attempts) == 1)
            {
                // The generator's own failure when its folder cannot be made.
                File.WriteAllText(Path.Combine(folder, "content"), "");
                // With null as content source the content is generated into the folder's "content"
                // directory, which can't be created while a plain file has that name.
                await EmbeddedService.SeedAsync(folder, null, progress, ct: ct);
                return;
            }

            // Clears the obstacle left by the first attempt.
            File.Delete(Path.Combine(folder, "content"));
            await EmbeddedService.SeedAsync(folder, DemoContent.Root, progress, ct: ct);
        });
        await s.Preparation!.Completion;
        // Gives the menu a few frames to pick up the failure and show it.
        s.Step(5);

        var reason = s.Preparation.Failure;
        Assert.NotNull(reason);
        Assert.Contains("content", reason, StringComparison.Ordinal);
        Assert.Equal(DemoPreparation.FailedText(reason), s.Menu.txt_Loading_Status!.text);
        var notice = s.Menu.Unreachable_Notice!;
        Assert.True(notice.activeSelf);
        Assert.Equal(MainMenuUI.PreparationRetryText, s.Menu.txt_Unreachable!.text);
        Assert.Single(s.Log, l => l.Type == LogType.Error && l.Message == DemoPreparation.FailedText(reason));
        Assert.False(EmbeddedService.IsSeeded(s.ServerFolder));

        s.Click(notice.transform.Find("Btn_Retry")!.GetComponent<Button>()!);
        // Completion is read again here: the earlier one has already finished, and the click must
        // have started another run.
        await s.Preparation.Completion;
        Assert.True(s.Preparation.IsReady, s.Preparation.Failure);
        s.WaitUntilReady();
        Assert.Equal(2, attempts);
        Assert.False(notice.activeSelf);
        Assert.NotEmpty(s.Data.store_BtnList);
    }

    public static TheoryData<string> BrokenSeeds => ["generation", "stores document", "catalogue document"];

    [Theory]
    [MemberData(nameof(BrokenSeeds))]
    public async Task SeedThatFails_LeavesNoMarker(string broken)
    {
        var service = Path.Combine(folder, "server");
        Directory.CreateDirectory(service);
        string? content = null;
        // A null content has the seed generate its own, which the plain file blocks. The stores
        // document is valid JSON of the wrong shape, with a number where rows belong, and the
        // catalogue is cut off and can't be parsed at all.
        switch (broken)
        {
            case "generation":
                File.WriteAllText(Path.Combine(service, "content"), "");
                break;
            case "stores document":
                content = CopyOfDemoContent();
                File.WriteAllText(Path.Combine(content, "stores.json"), "{\"rows\": 3}");
                break;
            default:
                content = CopyOfDemoContent();
                File.WriteAllText(Path.Combine(content, "catalogue.json"), "[{");
                break;
        }

        // The exception type differs with the broken part, so any type is accepted.
        await Assert.ThrowsAnyAsync<Exception>(() => EmbeddedService.SeedAsync(service, content, progress: null));
        Assert.False(EmbeddedService.IsSeeded(service));
        // The wildcard also finds files whose names merely begin with the marker's, such as a
        // partly written one.
        Assert.Empty(Directory.GetFiles(service, EmbeddedService.SeededMarker + "*"));
    }

    [Fact]
    public async Task SeedCutShort_IsDoneAgainOnTheNextStart()
    {
        // What a crash mid-seed leaves: some of the stores and catalogue written, no marker.
        var partial = CopyOfDemoContent();
        var stores = JsonNode.Parse(File.ReadAllText(Path.Combine(partial, "stores.json")))!;
        var rows = stores["rows"]!.AsArray();
        // The full count is taken before all rows but the first are removed, to be compared with
        // the store count after seeding again.
        var all = rows.Count;
        while (rows.Count > 1)
        {
            rows.RemoveAt(rows.Count - 1);
        }

        File.WriteAllText(Path.Combine(partial, "stores.json"), stores.ToJsonString());
        // The partial seed calls QueltoServer directly and so writes no marker, which makes the
        // start prepare again. It blocks on the result because this callback is synchronous.
        await using var s = await LoginScene.StartFirstAsync(
            folder => (progress, ct) => EmbeddedService.SeedAsync(folder, DemoContent.Root, progress, ct: ct),
            before: folder => QueltoServer.SeedAsync(new QueltoServerOptions { DataFolder = folder }, partial).GetAwaiter().GetResult());

        Assert.NotNull(s.Preparation);
        await s.Preparation.Completion;
        Assert.True(s.Preparation.IsReady, s.Preparation.Failure);
        s.WaitUntilReady();
        Assert.True(EmbeddedService.IsSeeded(s.ServerFolder));
        // Equality also shows that the store already written was not added twice.
        Assert.Equal(all, (await s.Server!.Repository.ListStoresAsync()).Count);
        Assert.Equal(all, s.Data.tableData.rows.Count);
    }

    [Fact]
    public async Task ChildProcess_SeedsTheRunningService_ReportingItsProgress()
    {
        var service = Path.Combine(folder, "server");
        // The service is open in this process before the child starts, so the child writes into a
        // folder in use.
        await using var running = await EmbeddedService.OpenAsync(service);
        var seen = new List<int>();
        var progress = new Recorder(share =>
        {
            // Reports may arrive on other threads than the test's.
            lock (seen)
            {
                seen.Add((int)Math.Round(share * 100));
            }
        });

        await DemoPreparation.InChildProcess(service, [AppCommand])(progress, CancellationToken.None);

        Assert.True(EmbeddedService.IsSeeded(service));
        Assert.False(Directory.Exists(Path.Combine(service, "content")));
        Assert.NotEmpty(await running.Handle.Repository.ListStoresAsync());
        Assert.Contains(seen, p => p is > 0 and < 100);
        Assert.Equal(100, seen[^1]);
        // Comparing with the sorted list shows that progress never falls back: 10, 40, 30 would
        // fail.
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public async Task ChildProcess_ThatFails_ReportsItsReason()
    {
        var service = Path.Combine(folder, "server");
        Directory.CreateDirectory(service);
        File.WriteAllText(Path.Combine(service, "content"), "");
        var preparation = new DemoPreparation(DemoPreparation.InChildProcess(service, [AppCommand]));
        // Disposed before the checks, so the outcome and its reason must remain readable
        // afterwards.
        await using (preparation)
        {
            preparation.Start();
            await preparation.Completion;
        }

        Assert.False(preparation.IsReady);
        Assert.Contains(Path.Combine(service, "content"), preparation.Failure, StringComparison.Ordinal);
        Assert.False(EmbeddedService.IsSeeded(service));
    }

    [Fact]
    public async Task ChildProcess_StoppedMidway_IsKilledUnmarked_AndTheNextStartSeeds()
    {
        var service = Path.Combine(folder, "server");
        await using var running = await EmbeddedService.OpenAsync(service);
        var stopped = DemoPreparation.StartIfUnseeded(service, DemoPreparation.InChildProcess(service, [AppCommand]))!;
        // Waits for the first reported percent so that the child is stopped in the middle of its
        // work. The second condition ends the loop if the child finishes or fails without
        // reporting any.
        while (stopped.Percent == 0 && !stopped.Completion.IsCompleted)
        {
            await Task.Delay(20);
        }

        await stopped.DisposeAsync();
        Assert.False(stopped.IsReady, "the child finished before it was stopped");
        // Being stopped is not a failure, so no reason is recorded.
        Assert.Null(stopped.Failure);
        Assert.False(EmbeddedService.IsSeeded(service));
        if (OperatingSystem.IsLinux())
        {
            // The service folder is passed on the child's command line and its name is unique to
            // this test, so any process still mentioning it would be the child left running.
            Assert.DoesNotContain(Directory.GetDirectories("/proc"), p => CommandLineOf(p).Contains(service, StringComparison.Ordinal));
        }

        await using var next = DemoPreparation.StartIfUnseeded(service, DemoPreparation.InChildProcess(service, [AppCommand]));
        Assert.NotNull(next);
        await next.Completion;
        Assert.True(next.IsReady, next.Failure);
        // Once the marker exists no preparation is created, and the delegate, which would throw,
        // is not called.
        Assert.Null(DemoPreparation.StartIfUnseeded(service, (_, _) => throw new InvalidOperationException("seeded twice")));
    }

    private static string CommandLineOf(string procFolder)
    {
        // A process can end between the listing and the read, and many entries in /proc are not
        // processes. An empty text then simply doesn't match.
        try
        {
            return File.ReadAllText(Path.Combine(procFolder, "cmdline"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    // The application's own executable, built beside the tests.
    private static string AppCommand => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quelto.exe" : "Quelto");

    /// <summary>
    /// Tests damage the copy, so the shared demo content stays whole. Call it once per test:
    /// File.Copy without overwrite throws when the target exists.
    /// </summary>
    private string CopyOfDemoContent()
    {
        var copy = Path.Combine(folder, "content-copy");
        foreach (var file in Directory.EnumerateFiles(DemoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(DemoContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>
    /// Calls the delegate directly within Report. Progress&lt;T&gt; would post the calls, and they
    /// could then be recorded late or out of order.
    /// </summary>
    private sealed class Recorder(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
