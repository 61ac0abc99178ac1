/*
 * Takes a signed-in user from the sign-in screen into the editor or the store scene. Select_Store
 * saves the login, works out Selected_Store and either refuses through RefuseStore or calls
 * StartLoad, which runs LoadSceneAsync on the shared runner. The progress fields are shared state:
 * the shopper path points them at the shopping widgets before the load starts, and LoadSceneAsync
 * and ShowProgress use whichever are set.
 */
using System.Globalization;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace StoreManeger.Accounts;

public partial class Login
{
    public const string SuperAdminRefusedText = "Super admin cannot run in this mode";
    public const string NoStoreText = "Store data not available, try later";
    /// <summary>
    /// The AdminOwn value that opens the editor without reading a store, and is refused with a
    /// headset.
    /// </summary>
    public const int SuperAdmin = 9999;

    /// <summary>Enters the editor (administrators without a headset) or the store.</summary>
    public void Select_Store()
    {
        var avatars = AvatarDownloader.ins;
        if (avatars is not null && avatars.sceneObject.world == sceneObject.world)
        {
            // The default avatar is loaded only when none is there yet, and the load is not
            // awaited.
            if (avatars.loadedAvatar is null)
            {
                SharedTaskRunner.Run(() => avatars.LoadAssetBundleFromFile(StoreDirectory.defaultAvatar), "LoadAssetBundleFromFile");
            }

            if (avatars)
            {
                // Stays off until Login's Awake enables it again for a new sign-in screen in the
                // same world.
                avatars.enabled = false;
            }
        }

        Save_Login_info();
        MainUsername = Input_User?.text ?? "";
        var data = StoreData.ins;
        if (isAdmin)
        {
            var id = AdminOwn;
            var headset = GetPlatformType.ins is { is_VR: true };
            if (!headset)
            {
                // A super admin skips the local read, and Selected_Store keeps its earlier value.
                if (id != SuperAdmin)
                {
                    if (data is null || !data.ReadFromLocal(id))
                    {
                        RefuseStore(NoStoreText);
                        return;
                    }

                    Selected_Store = "Store_" + data.Get_Store_Type(id);
                }

                StartLoad(SceneNames.ItemsEditor);
                return;
            }

            if (id == SuperAdmin)
            {
                RefuseStore(SuperAdminRefusedText);
                return;
            }

            // Missing store data gives "", so the length test below also guarantees that data is
            // not null when ReadFromLocal is called.
            var kind = data?.Get_Store_Type(id) ?? "";
            // The store scene builds from the loaded store; without its documents read there would be nothing to edit.
            if (kind.Length == 0 || !data!.ReadFromLocal(id))
            {
                RefuseStore(NoStoreText);
                return;
            }

            Selected_Store = "Store_" + kind;
            StartLoad(SceneNames.Supermarket);
            Switch_Mode.isAdmin = true;
            return;
        }

        // Must come before Show and StartLoad, which would otherwise drive the widgets under Sign
        // in.
        Img_Load = Img_Load_Shopping;
        progressBar = progressBarShopping;
        progressText = progressTextShopping;
        SetUsable(Btn_Start_Shopping, false);
        var storeId = data?.selected_store_id ?? 0;
        // For a shopper AdminOwn holds the chosen store's id, 0 without store data, not a store
        // the user administers.
        AdminOwn = storeId;
        Selected_Store = "Store_" + (data?.Get_Store_Type(storeId) ?? "");
        Show(Img_Load, true);
        StartLoad(SceneNames.Supermarket);
        Switch_Mode.isAdmin = false;
    }

    /// <summary>Loads a scene in the background, showing its progress; activation waits until it is ready.</summary>
    public async Task LoadSceneAsync(string SceneName)
    {
        var op = SceneManager.LoadSceneAsync(SceneName);
        // Holds the loaded scene back, so the loop below decides when it takes over.
        op.allowSceneActivation = false;
        sceneLoad = op;
        ShowProgress(true);
        while (!op.isDone)
        {
            // Loading counts as complete at 0.9 while activation is held, so that range is
            // stretched to the full bar: 0.45 / 0.9 = 0.5, shown as "50%".
            var progress = Math.Clamp(op.progress / 0.9f, 0f, 1f);
            if (progressBar is not null)
            {
                progressBar.value = progress;
            }

            if (progressText is not null)
            {
                progressText.text = ProgressText(progress);
            }

            if (op.progress >= 0.9f)
            {
                // Set after the bar and text are updated, so they already stand at 100% when the
                // scene may activate; the loop then runs on until isDone.
                op.allowSceneActivation = true;
            }

            await Wait.NextFrame();
        }
    }

    /// <summary>Shows or hides the progress bar and its percentage in use (under Sign in, or under Start Shopping).</summary>
    public void ShowProgress(bool shown)
    {
        if (progressBar is not null && progressBar)
        {
            progressBar.sceneObject.SetActive(shown);
        }

        if (progressText is not null && progressText)
        {
            progressText.sceneObject.SetActive(shown);
        }
    }

    /// <summary>A progress of 0 … 1 as a whole percentage, "0%" to "100%".</summary>
    public static string ProgressText(float progress) =>
        (Math.Clamp(progress, 0f, 1f) * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%";

    // The load outlives this screen's objects, so it runs on the shared runner.
    private void StartLoad(string scene) => SharedTaskRunner.Run(() => LoadSceneAsync(scene), nameof(LoadSceneAsync));

    /// <summary>
    /// Gives the screen back after a refused entry: the reason in red, the sign-in controls usable
    /// for another try, the loading image hidden.
    /// </summary>
    private void RefuseStore(string text)
    {
        SetStatus(text, Red);
        SetSignInUsable(true);
        Show(Img_Load, false);
    }
}
