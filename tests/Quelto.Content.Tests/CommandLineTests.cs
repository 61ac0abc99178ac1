/*
 * Starts the built generator as a separate process and checks its exit code and the files it
 * leaves in a temporary folder. A second test, run in-process, ties the demo accounts of the
 * default seed to the list the server keeps.
 */
using System.Diagnostics;

namespace Quelto.Content.Tests;

/// <summary>The generator's command line: demo accounts, whose passwords are published, only when asked for.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task DemoUsers_WrittenOnlyWithTheSwitch(bool demoUsers)
    {
        var output = Directory.CreateTempSubdirectory("quelto-content-cli-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Quelto.Content.dll"), "--out", output])
                start.ArgumentList.Add(arg);
            if (demoUsers)
                start.ArgumentList.Add("--demo-users");
            using var process = Process.Start(start)!;
            // Both pipes are drained at the same time. Reading one to its end first could hang,
            // because the child blocks once the other pipe's buffer is full.
            var stderr = process.StandardError.ReadToEndAsync();
            await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();

            Assert.True(process.ExitCode == 0, await stderr);
            // This file is written in both cases, so a run that produced nothing cannot pass as
            // "no demo users".
            Assert.True(File.Exists(Path.Combine(output, "stores.json")));
            Assert.Equal(demoUsers, File.Exists(Path.Combine(output, ContentLayout.UsersFile)));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    [Fact]
    public void PublishedDemoPasswords_AreTheOnesTheDefaultSeedWrites()
    {
        // Both sides are sorted, so only the pairs count, not their order. Changing the default
        // seed or the name and password generation requires updating the server's list.
        Assert.Equal(
            ContentGenerator.DemoUsers(new ContentOptions().Seed).Select(u => (u.Name, u.Pass)).Order(),
            Server.Security.PublishedDemoAccounts.Credentials.Order());
    }
}
