using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using Quelto.Server.Storage;
using StoreManeger.Catalogue;
using StoreManeger.ItemsEditor;
using StoreManeger.Scenes;
using Editor = StoreManeger.ItemsEditor.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

/// <summary>
/// The items editor reached as a user reaches it: the embedded service seeded with the demo content, the sign-in
/// screen, an administrator's sign-in without a headset, and the editor scene that follows.
/// </summary>
internal sealed class EditorScene : IAsyncDisposable
{
    private EditorScene(LoginScene login) => Login = login;

    public LoginScene Login { get; }

    public Editor Editor
    {
        get
        {
            Host.World.MakeCurrent();
            return Editor.ins!;
        }
    }

    public BundleThumbsManager Uploader
    {
        get
        {
            Host.World.MakeCurrent();
            return BundleThumbsManager.ins!;
        }
    }

    public StoreData Data
    {
        get
        {
            Host.World.MakeCurrent();
            return StoreData.ins!;
        }
    }

    public HeadlessHost Host => Login.Host;

    public string MediaFolder => Login.Server!.MediaFolder;

    public IQueltoRepository Repository => Login.Server!.Repository;

    /// <summary>
    /// Signs in as <paramref name="user"/> and waits for the editor; a store's administrator also for its catalogue.
    /// <paramref name="args"/> is the run's command line (the store's viewer, for one).
    /// </summary>
    public static async Task<EditorScene> OpenAsync(string user, IReadOnlyList<string>? args = null)
    {
        var login = await LoginScene.StartAsync(args: args);
        var scene = new EditorScene(login);
        try
        {
            login.WaitUntilReady();
            login.Type(login.Login.Input_User!, user);
            login.Type(login.Login.Input_Password!, DemoContent.PasswordOf(user));
            login.Click(login.Login.Btn_Login!);
            login.RunUntil(() => login.ActiveScene == SceneNames.ItemsEditor && Editor.ins is not null);
            scene.Step(2);
            if (user != "superadmin")
            {
                scene.WaitUntilIdle();
            }
        }
        catch
        {
            await login.DisposeAsync();
            throw;
        }

        return scene;
    }

    /// <summary>The super administrator's way in: the store chosen by its list position, then its editing.</summary>
    public void ChooseStore(int option)
    {
        Editor.dropdownStores!.value = option;
        Click(SceneObject.Find("Canvas/Editor Area/Editor/SelectStoreSection/Store Card/Btn_Continue")!.GetComponent<Button>()!);
        WaitUntilIdle();
    }

    /// <summary>Runs until no request or message covers the screen and the catalogue is in.</summary>
    public void WaitUntilIdle(double seconds = 60) =>
        RunUntil(() => Editor.items.Count > 0 && !Editor.IsWorking && Editor.Frame_Cover is { activeSelf: false } && !Editor.isUploadingImage, seconds);

    public void RunUntil(Func<bool> condition, double seconds = 60) => Login.RunUntil(condition, seconds);

    public void Step(int frames = 1) => Login.Step(frames);

    public void Click(Component widget) => Login.Click(widget);

    public void Type(InputField field, string text) => Login.Type(field, text);

    public List<(string Message, LogType Type)> Log => Login.Log;

    /// <summary>In the open file picker: the path typed into its field, then "Select".</summary>
    public void PickInPicker(string path)
    {
        var picker = Editor.filePicker!;
        Assert.True(picker.IsOpen, "the file picker is not open");
        Type(picker.inputPath!, path);
        Click(picker.BtnSelect!);
        Assert.False(picker.IsOpen);
    }

    public string ThumbOnServer(string code) => Path.Combine(MediaFolder, "assetthumpsimg", code + ".png");

    /// <summary>Runs a stepped task of the editor to its end.</summary>
    public void Run(Func<Task> routine, double seconds = 60)
    {
        Host.World.MakeCurrent();
        var task = Editor.StartTask(routine);
        RunUntil(() => !task.IsRunning, seconds);
    }

    public async Task<CatalogueItem?> CatalogueItemAsync(string code) =>
        (await Repository.ListCatalogueAsync()).FirstOrDefault(i => i.Code == code);

    public ValueTask DisposeAsync() => Login.DisposeAsync();
}
