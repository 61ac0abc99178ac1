/*
 * Checks the service check scene, whose two components each send one request when activated: a
 * store upload and a fixed order. The first test reaches the scene from the editor, runs it twice
 * and compares the components' counters with the repository's. The second builds the upload
 * component by hand, without a session, to see the refusal logged and nothing stored.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Catalogue;
using StoreManeger.ItemsEditor;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class ServiceCheckTests
{
    [Fact]
    public async Task ServiceCheck_FromTheEditor_SendsEachRequestOncePerActivation()
    {
        await using var s = await EditorScene.OpenAsync("superadmin");
        // The demo content may already hold uploads and orders, so the checks compare with these
        // counts.
        var uploads = await s.Repository.CountStoreUploadsAsync(1);
        var orders = await s.Repository.CountOrdersAsync();
        s.Click(s.Editor.BtnServiceCheck!.GetComponent<Button>()!);
        s.RunUntil(() => s.Login.ActiveScene == ServiceCheckBuilder.SceneName);
        var server = EngineObject.FindObjectOfType<ServerTest>()!;
        var order = EngineObject.FindObjectOfType<SQL_Test>()!;
        s.RunUntil(() => server.lastOutcome.Length > 0 && order.lastOutcome.Length > 0);
        // Extra frames after both outcomes, so that a repeated request would show in the counters.
        s.Step(30);
        Assert.Equal((1, 1), (server.sent, order.sent));
        Assert.Equal(ServerTest.DoneText, server.lastOutcome);
        Assert.Equal(uploads + 1, await s.Repository.CountStoreUploadsAsync(1));
        // The fixed order names user 8, whose own session the super administrator does not hold: refused and logged.
        Assert.StartsWith("Error sending order: ", order.lastOutcome, StringComparison.Ordinal);
        Assert.Equal(orders, await s.Repository.CountOrdersAsync());
        Assert.Contains(s.Log, l => l.Message == ServerTest.DoneText);
        Assert.Contains(s.Log, l => l.Message.EndsWith("InsertOrder.php", StringComparison.Ordinal));
        Assert.Contains(s.Log, l => l.Type == LogType.Error && l.Message.StartsWith("Error sending order: ", StringComparison.Ordinal));

        s.Click(SceneObject.Find("Canvas/Card/Buttons/Btn_RunAgain")!.GetComponent<Button>()!);
        s.RunUntil(() => server.sent == 2 && order.sent == 2);
        s.Step(60);
        Assert.Equal((2, 2), (server.sent, order.sent));
        // The counters can reach two before the second upload is stored, so the repository is
        // polled. It blocks because the condition is not asynchronous.
        s.RunUntil(() => uploads + 2 == s.Repository.CountStoreUploadsAsync(1).GetAwaiter().GetResult());

        s.Click(SceneObject.Find("Canvas/Card/Buttons/Btn_Back")!.GetComponent<Button>()!);
        s.RunUntil(() => s.Login.ActiveScene == SceneNames.ItemsEditor);
    }

    [Fact]
    public async Task ServerTest_WithoutASession_OnlyLogsTheRefusal()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var uploads = await s.Repository.CountStoreUploadsAsync(1);
        s.Host.World.MakeCurrent();
        // Drops the client's token after a normal sign-in, so the upload goes out with no session.
        Quelto.Engine.Net.HttpService.Shared.SetSessionToken(null, StoreManeger.Foundation.StoreDirectory.PhpPath);
        var probe = new SceneObject("Probe");
        // The object stays inactive until storeJson is set, because activation is what sends the
        // request.
        probe.SetActive(false);
        var test = probe.AddComponent<ServerTest>();
        test.storeJson = File.ReadAllText(StoreLayoutWriter.StorePath(1));
        probe.SetActive(true);
        s.RunUntil(() => test.lastOutcome.Length > 0);
        s.Step();
        Assert.NotEqual(ServerTest.DoneText, test.lastOutcome);
        // The request is sent once and refused, with no second attempt.
        Assert.Equal(1, test.sent);
        Assert.Equal(uploads, await s.Repository.CountStoreUploadsAsync(1));
        Assert.Contains(s.Log, l => l.Type == LogType.Error && l.Message == test.lastOutcome);
    }
}
