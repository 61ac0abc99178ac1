using System.Net;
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

[Collection(StoreLookupCollection.Name)]
public sealed class StoreDataTests
{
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
        var items = StoreLookup.itemsIdDictionary.Values.ToHashSet();
        var boards = StoreLookup.BoardIdDictionary.Values.ToHashSet();
        Assert.NotEmpty(items);

        var other = s.Data.store_BtnList.Single(b => b.name != "Hoek & Co");
        var otherId = other.transform.GetChild(2).GetComponent<Text>()!.text;
        var storeFile = StoreDirectory.LocalAssetsPath + "store-" + otherId + ".json";
        var itemsFile = StoreDirectory.LocalAssetsPath + "items-" + otherId + ".json";
        switch (damage)
        {
            case Damage.StoreDocumentMalformed:
                File.WriteAllText(storeFile, "{\"boards\":[");
                break;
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
        var port = s.Server!.Port;
        await s.StopServerAsync();

        // A host on the same address and certificate that answers the stores list with an error page.
        var builder = WebApplication.CreateSlimBuilder();
        using var certificate = ServerCertificates.LoadOrCreate(Path.Combine(s.Root, "server"), out _);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port, o => o.UseHttps(certificate)));
        builder.Logging.ClearProviders();
        await using var broken = builder.Build();
        broken.MapGet("/res/PHPScripts/GetStoresData.php", () => Results.Text("<html>PHP Fatal error</html>", "text/html"));
        await broken.StartAsync();

        s.Menu.Refresh();
        s.RunUntil(() => s.Log.Any(m => m.Message.StartsWith("JSON Parsing Error: ", StringComparison.Ordinal)));
        await broken.StopAsync();
        Assert.Equal(good, File.ReadAllText(saved));
    }
}
