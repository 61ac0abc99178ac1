using System.Globalization;
using System.Text.Json;
using Quelto.Engine;
using Quelto.Engine.Net;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Catalogue;

/// <summary>
/// Lists the avatars on offer, downloads a chosen one once into the local folder and opens its bundle
/// so that <see cref="loadedAvatar"/> is ready for the character system. It lives on the <see cref="Accounts.Session"/>,
/// so the store and the editor read it (with its bundle) after the sign-in scene has gone; the bundle closes with it.
/// </summary>
public partial class AvatarDownloader : Component
{
    public const string AvatarButtonTag = "Char_Btn";
    public const string ReadyLabel = "Ready to use";
    public const string DownloadLabel = "Download Avatar";

    public static AvatarDownloader? ins
    {
        get => WorldInstance<AvatarDownloader>.Current;
        private set => WorldInstance<AvatarDownloader>.Current = value;
    }

    public SceneObject? char_Btn;
    public SceneObject? char_Container;
    public List<SceneObject> char_BtnList = [];
    public SceneObject? char_ContainerCover;
    public Image? Char_Preview;
    public Text? Char_Name_Preview;
    public Button? downloadAvatar_Btn;
    public AssetBundle? bundle;
    public SceneObject? loadedAvatar;
    public bool is_Avatar_Downloaded;

    /// <summary>The sign-in screen's start button, blocked while a download runs.</summary>
    public Button? Btn_Start_Shopping;

    /// <summary>The avatar chosen last (its name as downloaded and opened).</summary>
    public string ChosenName { get; private set; } = "";

    protected override void Awake() => ins = this;

    // A session that ends with the avatar still open must not leave its bundle and templates behind.
    protected override void OnDestroy()
    {
        if (bundle is { isOpen: true } open)
        {
            open.Unload(true);
        }

        bundle = null;
        loadedAvatar = null;
    }

    // The avatars are in the service only once a first start's demo store is ready.
    protected override void OnEnable() => StartTask(async () =>
    {
        await Shell.DemoPreparation.WhenReady();
        if (!File.Exists(StoreDirectory.AvatarPath + StoreDirectory.defaultAvatar))
        {
            if (StoreData.ins is { } data && data)
            {
                data.Status = "Getting default avatar ...";
            }

            ShowChosenName(StoreDirectory.defaultAvatar);
            StartTask(DownloadAvatar);
            SetCover(true);
        }

        StartTask(LoadCharThumbs);
        is_Avatar_Downloaded = true;
    }, "WaitForService");

    /// <summary>Rebuilds the avatar list from the web host's thumbnails.</summary>
    public async Task LoadCharThumbs()
    {
        Clear_char_Container();
        CharThumbsList list;
        using (var request = WebRequest.Get(StoreDirectory.PhpPath + "Char_Thumbs.php"))
        {
            await request.Send();
            if (request.Result != WebRequestResult.Success)
            {
                Debug.LogError("Failed to retrieve file list: " + request.Error);
                return;
            }

            try
            {
                list = StoreJson.FromJson<CharThumbsList>(request.Text);
            }
            catch (JsonException e)
            {
                Debug.LogError("Failed to retrieve file list: " + e.Message);
                return;
            }
        }

        foreach (var file in list.images ?? [])
        {
            using var request = WebRequest.Get(StoreDirectory.WebAssetsPath + "characters/thumbs/" + WebRequest.EscapeURL(file));
            await request.Send();
            var texture = new Texture2D(2, 2) { name = file };
            if (request.Result != WebRequestResult.Success || !texture.LoadImage(request.Bytes))
            {
                Debug.LogError("Failed to download char thumbs: " + (request.Error ?? "not an image"));
                continue;
            }

            if (char_Btn is null || char_Container is null || !char_Container)
            {
                continue;
            }

            var button = Instantiate(char_Btn, char_Container.transform);
            char_BtnList.Add(button);
            var name = file.Replace(".png", "", StringComparison.Ordinal);
            SetChildText(button, 0, name);
            if (button.transform.childCount > 1 && button.transform.GetChild(1).GetComponent<Image>() is { } thumb)
            {
                thumb.sprite = Sprite.Create(texture);
            }

            SetChildText(button, 2, button.transform.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
            button.GetComponent<Button>()?.onClick.AddListener(() => Choose_Avatar(name));
            button.name = name;
            button.tag = AvatarButtonTag;
        }

        Refresh_Avatar_Buttons();
        ShowChosenPreview();
    }

    /// <summary>
    /// Marks downloaded avatars with the mark (child 3) and the others with the download badge (child 4, when the
    /// row has one). Thumbnails keep their own colours: a tint on a photo-like face reads as a rendering fault.
    /// </summary>
    public void Refresh_Avatar_Buttons()
    {
        if (char_Container is null || !char_Container)
        {
            return;
        }

        foreach (var child in char_Container.transform)
        {
            if (child.childCount < 4)
            {
                continue;
            }

            var name = child.GetChild(0).GetComponent<Text>()?.text ?? "";
            var downloaded = name.Length > 0 && File.Exists(StoreDirectory.AvatarPath + name);
            if (child.GetChild(3).GetComponent<Image>() is { } mark)
            {
                mark.color = downloaded ? Color.white : new Color(1, 1, 1, 0);
            }

            if (child.GetChild(1).GetComponent<Image>() is { } thumb)
            {
                thumb.color = Color.white;
            }

            if (child.childCount > 4)
            {
                child.GetChild(4).sceneObject.SetActive(!downloaded);
            }
        }
    }

    /// <summary>Shows the chosen avatar's thumbnail in the preview once it is downloaded and its thumbnail is listed.</summary>
    public void ShowChosenPreview()
    {
        if (Char_Preview is null || !Char_Preview || ChosenName.Length == 0 || !File.Exists(StoreDirectory.AvatarPath + ChosenName))
        {
            return;
        }

        var row = char_BtnList.FirstOrDefault(b => b && b.name == ChosenName);
        if (row is not null && row.transform.childCount > 1 && row.transform.GetChild(1).GetComponent<Image>()?.sprite is { } thumb)
        {
            Char_Preview.sprite = thumb;
        }
    }

    public void Clear_char_Container()
    {
        foreach (var b in char_BtnList)
        {
            Destroy(b);
        }

        char_BtnList.Clear();
    }

    /// <summary>Handler of every avatar button.</summary>
    public void Choose_Avatar(string AvatarName)
    {
        var selected = EventSystem.current?.currentSelectedObject;
        if (selected is null || !selected.CompareTag(AvatarButtonTag))
        {
            return;
        }

        ShowChosenName(selected.transform.GetChild(0).GetComponent<Text>()?.text ?? AvatarName);
        ChosenName = AvatarName;
        if (Char_Preview is not null && Char_Preview)
        {
            Char_Preview.sprite = selected.transform.GetChild(1).GetComponent<Image>()?.sprite;
        }

        if (File.Exists(StoreDirectory.AvatarPath + AvatarName))
        {
            print("Character ready to use");
            SetDownloadButton(false, ReadyLabel);
            StartTask(() => LoadAssetBundleFromFile(AvatarName));
        }
        else
        {
            print("Character needs to be downloaded");
            SetDownloadButton(true, DownloadLabel);
        }
    }

    /// <summary>Handler of the download button.</summary>
    public void Download_Avatar()
    {
        StartTask(DownloadAvatar);
        if (downloadAvatar_Btn is not null && downloadAvatar_Btn)
        {
            downloadAvatar_Btn.interactable = false;
        }

        SetCover(true);
    }

    private void ShowChosenName(string name)
    {
        ChosenName = name;
        if (Char_Name_Preview is not null && Char_Name_Preview)
        {
            Char_Name_Preview.text = name;
        }
    }

    private void SetCover(bool shown)
    {
        if (char_ContainerCover is not null && char_ContainerCover)
        {
            char_ContainerCover.SetActive(shown);
        }
    }

    private void SetDownloadButton(bool usable, string label)
    {
        if (downloadAvatar_Btn is null || !downloadAvatar_Btn)
        {
            return;
        }

        downloadAvatar_Btn.interactable = usable;
        if (downloadAvatar_Btn.GetComponentInChildren<Text>() is { } text)
        {
            text.text = label;
        }
    }

    private static void SetChildText(SceneObject button, int index, string text)
    {
        if (button.transform.childCount > index && button.transform.GetChild(index).GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }
}
