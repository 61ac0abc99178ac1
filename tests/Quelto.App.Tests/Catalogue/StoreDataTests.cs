/*
 * Drives the sign-in scene against a running service and checks what StoreData holds on to when
 * its input fails: store documents that cannot be read, a stores list that is not JSON or has an
 * empty row, and a service that is down. A test starts a LoginScene, advances it until a condition
 * holds or a time has passed, and then looks at StoreData, the static StoreLookup, the menu or the
 * saved files. Where a chosen stores list is needed, StandInAsync replaces the service on the same
 * port, so the client keeps its address.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quelto.App.Tests.Foundation;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using Quelto.Server.Hosting;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Catalogue;

public sealed class StoreDataTests
{
    /// <summary>
    /// Says which document of the second store is spoilt before that store is chosen. The malformed
    /// ones are JSON cut off in the middle.
    /// </summary>
    public enum Damage
    {
        StoreDocumentMalformed,
        ItemsDocumentMalformed,
        StoreDocumentMissing,
    }

    [Theory]
    [InlineData(Damage.StoreDocumentMalformed)]
    [InlineData(Damage.ItemsDocumentMalformed)]
    [InlineData(Damage.StoreDocumentMissing)]
    public async Task ChoosingAStoreWhoseDocumentsCannotBeRead_KeepsTheStoreChosenBefore(Damage damage)
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);

        var good = s.Data.store_BtnList.Single(b => b.name == "Hoek & Co");
        s.Click(good.GetComponent<Button>()!);
        Assert.Equal(2, s.Data.selected_store_id);
        // Copied into sets now, because the lookups are static and choosing another store could
        // refill them before the comparison at the end.
        var items = StoreLookup.itemsIdDictionary.Values.ToHashSet();
        var boards = StoreLookup.BoardIdDictionary.Values.ToHashSet();
        Assert.NotEmpty(items);

        var other = s.Data.store_BtnList.Single(b => b.name != "Hoek & Co");
        // The button's third child shows the store's id, which names the two files that can be
        // damaged.
        var otherId = other.transform.GetChild(2).GetComponent<Text>()!.text;
        var storeFile = StoreDirectory.LocalAssetsPath + "store-" + otherId + ".json";
        var itemsFile = StoreDirectory.LocalAssetsPath + "items-" + otherId + ".json";
        // Only the other store's files are touched, and only after the first choice has been made,
        // so the store chosen before was read from intact documents.
        switch (damage)
        {
            case Damage.StoreDocumentMalformed:
                File.WriteAllText(storeFile, "{\"boards\":[");
                break;
            // The store document still parses in this case, so the boards could be read. It shows
            // that they are not taken over when the items fail.
            case Damage.ItemsDocumentMalformed:
                File.WriteAllText(itemsFile, "[{\"id\":");
                break;
            case Damage.StoreDocumentMissing:
                File.Delete(storeFile);
                break;
        }

        s.Click(other.GetComponent<Button>()!);

        // Nothing of the unreadable store may stand in for the one chosen before.
        Assert.Equal(2, s.Data.selected_store_id);
        Assert.Equal("2", s.Data.theStore!.id);
        Assert.Equal("Hoek & Co", s.Data.Store_Name_Preview!.text);
        Assert.Equal(items, StoreLookup.itemsIdDictionary.Values.ToHashSet());
        Assert.Equal(boards, StoreLookup.BoardIdDictionary.Values.ToHashSet());
        Assert.True(s.Login.Btn_Start_Shopping!.interactable);
    }

    [Fact]
    public async Task RefreshAnsweredWithAnUnreadableStoresList_KeepsTheSavedListForAnOfflineStart()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var saved = StoreDirectory.LocalAssetsPath + StoreData.StoresListFileName;
        var good = File.ReadAllText(saved);
        await using var broken = await StandInAsync(s, "<html>PHP Fatal error</html>");
        s.Menu.Refresh();
        // The logged error shows that the answer has been handled. Comparing the file any earlier
        // would prove nothing.
        s.RunUntil(() => s.Log.Any(m => m.Message.StartsWith("JSON Parsing Error: ", StringComparison.Ordinal)));
        Assert.Equal(good, File.ReadAllText(saved));
    }

    [Fact]
    public async Task StoresListWithAnEmptyRow_ListsTheOtherRows()
    {
        await using var s = await LoginScene.StartAsync();
        s.WaitUntilReady();
        var rows = JsonNode.Parse(File.ReadAllText(StoreDirectory.LocalAssetsPath + StoreData.StoresListFileName))!["rows"]!.AsArray();
        // Rows with active 0 are the ones listed. The names are collected before the null row goes
        // in, since this query would fail on it.
        var offered = rows.Where(r => (int)r!["active"]! == 0).Select(r => (string)r!["name"]!).ToList();
        rows.Insert(0, null);
        // A JSON node that already has a parent cannot be placed under another one, hence the
        // clone.
        await using var answer = await StandInAsync(s, new JsonObject { ["rows"] = rows.DeepClone() }.ToJsonString());

        s.Menu.Refresh();
        s.RunUntil(() => !s.Menu.StoreData_Load_UI!.activeSelf);
        Assert.True(s.Data.storeDataIsLoaded);
        Assert.Equal(offered, s.Data.store_BtnList.Select(b => b.name));
    }

    [Fact]
    public async Task StoresList_WithTheServiceDownAndNothingSaved_IsTriedAfterGrowingPausesAndAtOnceOnRefresh()
    {
        await using var s = await LoginScene.StartAsync();
        var port = s.Server!.Port;
        await s.StopServerAsync();
        var tries = new List<double>();
        var world = s.Host.World;
        world.MakeCurrent();
        Application.logMessageReceived += (message, _, type) =>
        {
            // Every failed try logs an error that starts this way, so the times of these messages
            // stand for the times of the tries.
            if (type == LogType.Error && message.StartsWith("Error: ", StringComparison.Ordinal))
            {
                tries.Add(world.Time.unscaledTime);
            }
        };

        s.Host.StepSeconds(120);

        // Each pause is the retry delay plus the fetch's own short waits and the refused request's frames (its
        // progress is drawn every frame, so on a loaded machine its real latency passes as frames too).
        var pauses = tries.Zip(tries.Skip(1), (a, b) => b - a).ToList();
        // Zip pairs each try with the next, so 7 tries give 6 pauses.
        Assert.InRange(tries.Count, 6, 9);
        for (var i = 0; i < pauses.Count; i++)
        {
            // The pause at index 0 lies between the first and second try and belongs to
            // RetryDelay(1), hence i + 1.
            var delay = StoreData.RetryDelay(i + 1);
            Assert.True(pauses[i] >= delay && pauses[i] < delay + 5, "pause " + i + " is not about " + delay + " s: " + string.Join(", ", pauses));
        }

        // Makes sure the run was long enough to reach the longest delay, so that both the growth
        // and the ceiling were seen.
        Assert.Equal(StoreData.MaxRetryDelay, StoreData.RetryDelay(pauses.Count));
        var notice = s.Menu.Unreachable_Notice!;
        Assert.True(notice.activeInHierarchy);
        Assert.StartsWith("The Quelto service cannot be reached. Trying again in ", s.Menu.txt_Unreachable!.text, StringComparison.Ordinal);

        const string storesList = "{\"rows\":[{\"id\":1,\"name\":\"Back Online\",\"type\":\"Market\",\"boards\":\"\",\"items\":\"\",\"active\":0}]}";
        await using var answer = await StandInAsync(s, storesList, port);
        var before = tries.Count;
        world.MakeCurrent();
        s.Click(notice.transform.Find("Btn_Retry")!.GetComponent<Button>()!);
        s.RunUntil(() => s.Data.storeDataIsLoaded, seconds: 5);
        // An unchanged count means that the click led to a successful fetch without another failed
        // try in between.
        Assert.Equal(before, tries.Count);
        Assert.False(notice.activeSelf);
        Assert.Equal("Back Online", Assert.Single(s.Data.store_BtnList).name);
    }

    // Stops the service and answers the stores list on its address and certificate with the given body.
    private static async Task<WebApplication> StandInAsync(LoginScene s, string storesList, int? stoppedPort = null)
    {
        // Without a given port the running service's own is used, which has to be read before the
        // service is stopped.
        var port = stoppedPort ?? s.Server!.Port;
        // Kestrel can bind the port only once the service has released it. This also runs when the
        // caller has already stopped the service, so a second stop must do no harm.
        await s.StopServerAsync();
        var builder = WebApplication.CreateSlimBuilder();
        var certificate = ServerCertificates.LoadOrCreate(Path.Combine(s.Root, "server"), out _);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port, o => o.UseHttps(certificate)));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        // Only the stores list is mapped; a request for another path gets 404.
        app.MapGet("/res/PHPScripts/GetStoresData.php", () => Results.Text(storesList, "application/json"));
        // Listening has begun when the caller gets the app, so a refresh can follow at once. The
        // caller owns the app and disposes of it.
        await app.StartAsync();
        return app;
    }
}
