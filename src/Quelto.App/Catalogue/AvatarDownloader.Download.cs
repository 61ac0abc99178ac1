/*
 * Fetches the chosen avatar's file while showing progress on the buttons, stores it and opens it
 * as the current avatar. DownloadAvatar passes the bytes to WriteAvatar and, once they are stored,
 * starts LoadAssetBundleFromFile as a separate task, which replaces the shared bundle and
 * loadedAvatar. Choosing an avatar already on disk enters at that second step. Callers raise the
 * cover over the list, and DownloadAvatar lowers it when it ends.
 */
using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

public partial class AvatarDownloader
{
    public const string StartShoppingLabel = "Start Shopping";

    /// <summary>Downloads the chosen avatar's bundle into the local folder and opens it.</summary>
    public async Task DownloadAvatar()
    {
        // Taken once, because ChosenName can change during the waits below; the file is requested,
        // saved and opened under the same name.
        var name = ChosenName;
        using var request = WebRequest.Get(StoreDirectory.webAvatarPath + WebRequest.EscapeURL(name));
        // Not awaited yet, so that the loop can show progress each frame: 0.256 becomes "Please
        // wait : 25.60%".
        var sending = request.Send();
        var frame = 0;
        try
        {
            while (!request.IsDone)
            {
                var label = string.Format(CultureInfo.InvariantCulture, "Please wait : {0:F2}%", request.DownloadProgress * 100f);
                SetLabel(downloadAvatar_Btn, label);
                // Skips the first pass: OnEnable sets the flag to true right after starting this
                // task, so clearing it from the second pass on makes it last.
                if (frame++ > 0)
                {
                    is_Avatar_Downloaded = false;
                    if (Btn_Start_Shopping is not null && Btn_Start_Shopping)
                    {
                        Btn_Start_Shopping.interactable = false;
                        SetLabel(Btn_Start_Shopping, label);
                    }
                }

                await Wait.NextFrame();
            }

            await sending;
            // A failed write takes the same branch as a failed request; the error text is then
            // "not saved" if the request has none.
            if (request.Result == WebRequestResult.Success && WriteAvatar(name, request.Bytes))
            {
                SetDownloadButton(false, ReadyLabel);
                Debug.Log("AssetBundle downloaded and saved to: " + StoreDirectory.AvatarPath + name);
                // Runs on its own, so the flag set next means that the file is stored, not that
                // loadedAvatar is ready.
                StartTask(() => LoadAssetBundleFromFile(name));
                is_Avatar_Downloaded = true;
                ShowChosenPreview();
                if (Btn_Start_Shopping is not null && Btn_Start_Shopping)
                {
                    // Without a chosen store the button gets its label back but is not enabled
                    // here.
                    if (StoreData.ins is { selected_store_id: > 0 })
                    {
                        Btn_Start_Shopping.interactable = true;
                    }

                    SetLabel(Btn_Start_Shopping, StartShoppingLabel);
                }
            }
            else
            {
                Debug.LogError("Error downloading AssetBundle: " + (request.Error ?? "not saved"));
                // Also when the request failed within its first frame: store choice waits for a good download.
                is_Avatar_Downloaded = false;
                SetDownloadButton(true, DownloadLabel);
            }
        }
        finally
        {
            SetCover(false);
        }
    }

    /// <summary>Opens a downloaded avatar, closing (with everything taken from it) the one open before.</summary>
    public async Task LoadAssetBundleFromFile(string AvatarName)
    {
        Refresh_Avatar_Buttons();
        var replaced = bundle is not null;
        if (bundle is not null)
        {
            // Destroys the templates too, so loadedAvatar is cleared with the bundle; if the new
            // file fails to open, no avatar is left loaded.
            bundle.Unload(true);
            bundle = null;
            loadedAvatar = null;
        }

        bundle = AssetBundle.LoadFromFile(StoreDirectory.AvatarPath + AvatarName);
        await Wait.NextFrame();
        // Checked again after the wait, since another choice or OnDestroy may have closed or
        // cleared the bundle during that frame.
        loadedAvatar = bundle is { isOpen: true } open && open.GetAllAssetNames() is [var first, ..] ? open.LoadAsset(first) : null;
        if (loadedAvatar is null)
        {
            Debug.LogError("Failed to load AssetBundle from file.");
            return;
        }

        ChosenName = AvatarName;
        Debug.Log(replaced ? "AssetBundle loaded successfully from file!" : "Avatar Bundle loaded successfully from file!");
    }

    /// <summary>
    /// A name such as "a/b" differs from its GetFileName result "b" and is refused; "." and ".."
    /// equal theirs and need their own test.
    /// </summary>
    private static bool WriteAvatar(string name, byte[] bytes)
    {
        // The name comes from the host's list; only a plain file name may be written.
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
        {
            Debug.LogError("Avatar name not usable as a file name: " + name);
            return false;
        }

        try
        {
            var path = StoreDirectory.AvatarPath + name;
            // Written beside the target and then moved over it, because other methods take the
            // file's mere existence as downloaded, and a partial write must not count.
            File.WriteAllBytes(path + ".tmp", bytes);
            File.Move(path + ".tmp", path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Error downloading AssetBundle: " + e.Message);
            return false;
        }
    }

    private static void SetLabel(Button? button, string text)
    {
        if (button is not null && button && button.GetComponentInChildren<Text>() is { } label)
        {
            label.text = text;
        }
    }
}
