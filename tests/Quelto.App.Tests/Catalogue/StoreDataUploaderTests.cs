/*
 * Runs the layout writer and the uploader for real: StoreLayoutWriter puts a store's two documents
 * into a temporary folder, StoreDataUploader posts them, and the recorded forms are compared with
 * the files on disk. The constructor makes the host's world current and adds the StoreDirectory
 * before any path is asked for, because the file paths come from it. An upload is started as a
 * task and the host is then run until that task ends, after which the tests read the uploader's
 * fields, the server's posts and the collected log.
 */
using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Catalogue;

/// <summary>The layout writer and uploader against a loopback server that records the forms it is sent.</summary>
public sealed class StoreDataUploaderTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly HeadlessHost host;
    private readonly FormRecorder server = new();
    private readonly List<(string Message, LogType Type)> log = [];

    public StoreDataUploaderTests()
    {
        host = new HeadlessHost(new HeadlessHostOptions { DataPath = data.Path });
        host.World.MakeCurrent();
        Application.logMessageReceived += (message, _, type) => log.Add((message, type));
        new SceneObject("Directory").AddComponent<StoreDirectory>();
        Directory.CreateDirectory(StoreDirectory.LocalAssetsPath);
    }

    public void Dispose()
    {
        // The host goes first, since its components use both the server and the folder.
        host.Dispose();
        server.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The document's own id stays "7" whatever number is passed to Write. A form with id "8"
    /// therefore proves that the id sent comes from the requested number and not from the document.
    /// </summary>
    private static Store StoreOf(params string[] ids) => new()
    {
        id = "7",
        name = "Seven",
        type = "Corner",
        boards = [new Board { id = 1, nam = "Wall", shelves = [new Shelf { id = 1, nam = "Wall - shelf 1", itemsids = ids }] }],
    };

    /// <summary>
    /// The second item has no info on purpose, so that a missing part is written and read back as
    /// null.
    /// </summary>
    private static Item[] Items() =>
    [
        new Item { id = 1, code = "A1", price = "1.50", info = new ItemInfo { code = "A1", nam = "Penne", type = "0" } },
        new Item { id = 2, code = "A2", price = "2.25", layers = "0" },
    ];

    /// <summary>
    /// The addresses are redirected before the first step. adminOwn is the number of the store
    /// whose files StartUpload sends, and admin decides whether it sends anything.
    /// </summary>
    private StoreDataUploader Uploader(int adminOwn, bool admin)
    {
        var login = new SceneObject("Login").AddComponent<Login>();
        var uploader = StoreDataUploader.Ensure();
        uploader.url = server.Base + "updateBoards.php";
        uploader.url2 = server.Base + "updateItems.php";
        host.Step();
        // Set once the sign-in controller has started, which reads the remembered sign-in.
        login.AdminOwn = adminOwn;
        login.isAdmin = admin;
        return uploader;
    }

    /// <summary>
    /// The outcome is read from the uploader's fields afterwards, so the task itself is only waited
    /// for, for at most 20 seconds.
    /// </summary>
    private void Upload(StoreDataUploader uploader)
    {
        var done = uploader.StartUpload();
        host.RunUntil(() => done.IsCompleted, TimeSpan.FromSeconds(20));
    }

    [Fact]
    public void Write_NamesTheFilesAfterTheStore_EndsEachWithOneLineBreak_AndReadsBack()
    {
        // The repeated "2" checks that shelf order and duplicates survive the round trip.
        Assert.True(StoreLayoutWriter.Write(7, StoreOf("2", "1", "2"), Items()));

        var storeText = File.ReadAllText(StoreDirectory.LocalAssetsPath + "store-7.json");
        var itemsText = File.ReadAllText(StoreDirectory.LocalAssetsPath + "items-7.json");
        Assert.EndsWith("}\n", storeText, StringComparison.Ordinal);
        Assert.EndsWith("]\n", itemsText, StringComparison.Ordinal);
        // Together with the check for "}\n" this means one line break in the whole store document,
        // at its very end.
        Assert.DoesNotContain("\n", storeText.TrimEnd('\n'), StringComparison.Ordinal);
        Assert.Equal(new[] { "2", "1", "2" }, StoreJson.FromJson<Store>(storeText).boards[0].shelves[0].itemsids);
        var items = StoreJson.FromJson<Item[]>(itemsText);
        Assert.Equal(new[] { "A1", "A2" }, items.Select(i => i.code));
        Assert.Equal("Penne", items[0].info!.nam);
        Assert.Null(items[1].info);
        Assert.Contains(log, m => m.Message == "Json(s) Saved to local, admin own (store id) : 7");
    }

    [Fact]
    public void Write_IntoAFolderThatCannotTakeIt_ReportsAndKeepsTheOldFiles()
    {
        Assert.True(StoreLayoutWriter.Write(7, StoreOf("1"), Items()));
        var before = File.ReadAllText(StoreLayoutWriter.StorePath(7));
        // A folder standing where the items file of store 8 belongs makes that write fail without
        // touching any permissions.
        Directory.CreateDirectory(StoreLayoutWriter.ItemsPath(8));

        Assert.False(StoreLayoutWriter.Write(8, StoreOf("2"), Items()));
        Assert.Equal(before, File.ReadAllText(StoreLayoutWriter.StorePath(7)));
        Assert.Contains(log, m => m.Type == LogType.Error && m.Message.StartsWith("The store documents of store 8 cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two answers are judged apart: status follows the items answer alone, so 500 then 200
    /// gives BoardsAccepted false but status true. A refused boards form does not hold back the
    /// items form.
    /// </summary>
    [Theory]
    [InlineData(200, 200, true, true)]
    [InlineData(500, 200, false, true)]
    [InlineData(200, 403, true, false)]
    [InlineData(403, 403, false, false)]
    public void Upload_SendsTheBoardsThenTheItems_WithTheFilesExactly_WhateverTheBoardsAnswer(int boards, int items, bool boardsAccepted, bool status)
    {
        server.Statuses["updateBoards.php"] = boards;
        server.Statuses["updateItems.php"] = items;
        Assert.True(StoreLayoutWriter.Write(7, StoreOf("2", "1"), Items()));
        var uploader = Uploader(7, admin: true);

        Upload(uploader);

        // Assert.Collection also fixes the count and the order: exactly two posts, boards before
        // items.
        Assert.Collection(server.Posts,
            p =>
            {
                Assert.Equal("updateBoards.php", p.Path);
                Assert.Equal("7", p.Fields["id"]);
                Assert.Equal(File.ReadAllText(StoreLayoutWriter.StorePath(7)), p.Fields["boards_json"]);
            },
            p =>
            {
                Assert.Equal("updateItems.php", p.Path);
                Assert.Equal("7", p.Fields["id"]);
                Assert.Equal(File.ReadAllText(StoreLayoutWriter.ItemsPath(7)), p.Fields["items_json"]);
            });
        Assert.EndsWith("\n", server.Posts[0].Fields["boards_json"], StringComparison.Ordinal);
        Assert.Equal(boardsAccepted, uploader.BoardsAccepted);
        Assert.Equal(status, uploader.status);
        // The failure text is empty only when both forms were accepted, which is the first row
        // alone.
        Assert.Equal(boardsAccepted && status, uploader.FailureText.Length == 0);
        Assert.Equal(!boardsAccepted, log.Any(m => m.Type == LogType.Error && m.Message.StartsWith("Failed to update boards: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(403, false)]
    public async Task UploadStore_SendsTheNamedStoresDocuments_AndAnswersWithTheItemsOutcome(int items, bool accepted)
    {
        server.Statuses["updateItems.php"] = items;
        Assert.True(StoreLayoutWriter.Write(7, StoreOf("1"), Items()));
        Assert.True(StoreLayoutWriter.Write(8, StoreOf("2", "2"), Items()));
        // Store 7 is the signed-in one while store 8 is asked for below, so the argument has to
        // win over the sign-in.
        Uploader(7, admin: true);

        var answer = StoreDataUploader.UploadStore(8);
        host.RunUntil(() => answer.IsCompleted, TimeSpan.FromSeconds(20));

        // The task has already completed here, so the await only unwraps its result.
        Assert.Equal(accepted, await answer);
        Assert.Equal(["8", "8"], server.Posts.Select(p => p.Fields["id"]));
        Assert.Equal(File.ReadAllText(StoreLayoutWriter.StorePath(8)), server.Posts[0].Fields["boards_json"]);
        Assert.Equal(File.ReadAllText(StoreLayoutWriter.ItemsPath(8)), server.Posts[1].Fields["items_json"]);
    }

    [Fact]
    public void Upload_ForACustomer_SendsNothing()
    {
        // The files of store 2 exist, so the lack of posts comes from the role and not from
        // missing documents.
        Assert.True(StoreLayoutWriter.Write(2, StoreOf("1"), Items()));
        var uploader = Uploader(2, admin: false);

        Upload(uploader);

        Assert.Empty(server.Posts);
        Assert.False(uploader.status);
        Assert.Equal(StoreDataUploader.NotAdministratorText, uploader.FailureText);
    }

    [Fact]
    public void TheUploader_IsOnePerRun_AndKeptAcrossScenes()
    {
        var first = StoreDataUploader.Ensure();
        Assert.Same(first, StoreDataUploader.Ensure());
        var second = new SceneObject("Another").AddComponent<StoreDataUploader>();
        host.Step();

        // An engine object converts to false once destroyed: the later copy is gone after one step
        // and the first stays in ins.
        Assert.False(second);
        Assert.Same(first, StoreDataUploader.ins);
        host.World.Scenes.Register("Next", () => _ = new SceneObject("Something"));
        host.LoadScene("Next");
        host.Step(2);
        // True here means that the first uploader outlived the scene change.
        Assert.True(first);
        Assert.Same(first, StoreDataUploader.ins);
    }
}
