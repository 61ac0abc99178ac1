using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// The items editor screen: the shared catalogue (add, update, delete through the item endpoints), the working
/// store's own item fields, and each item's media with previews. A store's administrator works on the own store;
/// the super administrator chooses the store first.
/// </summary>
public partial class ItemsEditor : Component
{
    public const int SuperAdmin = Login.SuperAdmin;
    public const string DataUpdatedText = "Item`s data updated successfully";
    public const string UpdatingText = "Updating data ..Please wait";
    public const string LoadingStoreText = "Please wait while loading store ...";
    public const string FillAllText = "Please fill all fields correctly";
    public const string UpdateFailedText = "Error updating data, please try later";
    public const float MessageSeconds = 1.2f;

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    public static ItemsEditor? ins
    {
        get => WorldInstance<ItemsEditor>.Current;
        private set => WorldInstance<ItemsEditor>.Current = value;
    }

    public Dropdown? dropdownItems;
    public Dropdown? dropdownItemsSort;
    public Dropdown? dropdownType;
    public Dropdown? dropdownBundleOS;
    public Dropdown? dropdownStores;

    public InputField? inputCode;
    public InputField? inputName;
    public InputField? inputBrand;
    public InputField? inputWeight;
    public InputField? inputWidth;
    public InputField? inputHeight;
    public InputField? inputDepth;
    public InputField? inputDesc;
    public InputField? inputNote;

    public InputField? inputCode2;
    public InputField? inputP_D;
    public InputField? inputE_D;
    public InputField? inputPrice;
    public InputField? inputDprt;
    public InputField? inputCate;
    public InputField? inputParent;
    public InputField? inputDesc2;
    public InputField? inputNote2;
    public InputField? inputLayer;

    public Button? BtnAdd;
    public Button? BtnUpdate;
    public Button? BtnDelete;
    public Button? BtnAddNew;
    public Button? BtnCancel;
    public Button? BtnChangeThumb;
    public Button? BtnChangeBundle;
    public Button? BtnAdd2;
    public Button? BtnUpdate2;

    public SceneObject? Frame_ItemInfo;
    public SceneObject? Frame_ItemSort;
    public SceneObject? Frame_Cover;
    public SceneObject? MainButtonSection;
    public SceneObject? AddNewSection;
    public SceneObject? SelectStoreSection;
    public SceneObject? ButtonsSection;
    public SceneObject? BtnEditYouritem;
    public SceneObject? BtnGotoStore;
    public SceneObject? BtnGeneralItems;

    /// <summary>The label of <see cref="BtnEditYouritem"/>: it names the form the button leads to.</summary>
    public Text? txtFormSwitch;

    /// <summary>The way into the service check, offered to the super administrator only.</summary>
    public SceneObject? BtnServiceCheck;

    /// <summary>On the cover after a failed catalogue fetch: fetches it again.</summary>
    public Button? BtnRetry;

    public Text? txt_Status;
    public Text? txtProgress;
    public SceneObject? ImgLoad;
    public SceneObject? ImgTick;
    public SceneObject? ImgError;

    /// <summary>The working store's name and the signed-in user, over the forms.</summary>
    public Text? txt_StoreName;

    public Image? ImgPreview;
    public Image? BundlePreview;
    public Sprite? ThumbImg;
    public Sprite? NoThumbImg;
    public Sprite? BundleIcon;
    public Sprite? ImageIcon;

    /// <summary>The turning model of a picked or stored bundle, shown over <see cref="BundlePreview"/>.</summary>
    public ModelPreview? modelPreview;

    /// <summary>Under the media preview: what is wrong with the file picked last, or nothing.</summary>
    public Text? txtMediaNote;

    /// <summary>The picker both media dialogs open.</summary>
    public FilePicker? filePicker;

    public List<InputField> inputFields = [];
    public List<string> options = [];
    public List<string> bundleOptions = [];
    public Dictionary<int, int> dropdownIndexToIdMap = [];
    public int Selected_Store;
    public List<ItemData> items = [];
    public string items_Info = "";
    public string baseUrl = "";

    public string bundleCustomPath = "assetbundles/win";
    public string dialogExtension = ".bundle";
    public string dialogType = "Bundle";
    public string? bundleFilePath;

    /// <summary>
    /// The file picked last in the media dialog: the bundle upload sends this one, so a thumbnail picked after it
    /// never goes up as the item's model.
    /// </summary>
    public string? mediaFilePath;

    private int workDepth;
    private int messages;
    private bool coverHeld;

    /// <summary>Whether a request chain started from the screen is still running.</summary>
    public bool IsWorking => workDepth > 0;

    public bool Item_Sort_Mode;
    public bool isNormalAdmin;
    public bool isUploadingImage;

    /// <summary>The percentage display that request progress writes into.</summary>
    public IProgressText? ProgressText => txtProgress is { } t && t ? new TextProgress(t) : null;

    protected override void Awake()
    {
        ins = this;
        if (baseUrl.Length == 0)
        {
            baseUrl = StoreDirectory.PhpPath;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }

    protected override void Start()
    {
        var login = Login.ins;
        var adminOwn = login?.AdminOwn ?? 0;
        if (adminOwn == SuperAdmin)
        {
            Show(SelectStoreSection, true);
            Show(ButtonsSection, false);
            Show(BtnEditYouritem, true);
            Show(BtnGotoStore, true);
            Show(BtnGeneralItems, true);
            Show(BtnServiceCheck, true);
            isNormalAdmin = false;
        }
        else
        {
            Show(SelectStoreSection, false);
            Show(ButtonsSection, true);
            Show(BtnEditYouritem, true);
            Show(BtnGotoStore, true);
            Show(BtnGeneralItems, false);
            Show(BtnServiceCheck, false);
            isNormalAdmin = true;
            StoreData.ins?.ReadFromLocal(adminOwn);
            ClearInputs2();
        }

        if (dropdownStores is { } stores)
        {
            stores.ClearOptions();
            dropdownIndexToIdMap.Clear();
            var rows = StoreData.ins?.tableData.rows ?? [];
            for (var i = 0; i < rows.Count; i++)
            {
                stores.AddOptions([rows[i].name]);
                dropdownIndexToIdMap[i] = rows[i].id;
            }

            stores.RefreshShownValue();
        }

        if (isNormalAdmin)
        {
            Selected_Store = adminOwn;
        }
        else
        {
            HandleDropdownSelection(0);
        }

        options = ["0", "11"];
        bundleOptions = ["win", "android", "webgl"];
        if (dropdownType is { } type)
        {
            type.ClearOptions();
            type.AddOptions(options);
            type.RefreshShownValue();
        }

        if (dropdownBundleOS is { } os)
        {
            os.ClearOptions();
            os.AddOptions(bundleOptions);
            os.RefreshShownValue();
        }

        bundleCustomPath = "assetbundles/win";
        Wire();
        dialogExtension = ".bundle";
        dialogType = "Bundle";
        ShowSprite(ImgPreview, ThumbImg);
        ShowSprite(BundlePreview, BundleIcon);
        filePicker?.SetFilters([new FileFilter("Images", ".png")]);
        ShowWorkingStore();
        // Started once the selectors are filled and wired, which the catalogue's arrival relies on.
        if (isNormalAdmin)
        {
            StartWork(LoadCatalogue, nameof(FetchItems));
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            MoveFocus();
        }
    }

    public void MoveFocus()
    {
        // The open picker walks its own field; a list that is showing keeps the keys.
        if (EventSystem.current is not { } events || filePicker is { IsOpen: true })
        {
            return;
        }

        var selected = events.currentSelectedObject;
        if (selected is not null && selected.GetComponent<InputField>() is { } field && !inputFields.Contains(field))
        {
            return;
        }

        // Fields of the hidden form are passed over; typing into them would go where nobody sees it.
        var shown = inputFields.Where(f => f.sceneObject.activeInHierarchy || ReferenceEquals(f.sceneObject, selected)).ToList();
        FocusOrder.MoveFocus(events, shown);
    }

    private void Wire()
    {
        dropdownItems?.onValueChanged.AddListener(UpdateFields);
        dropdownItemsSort?.onValueChanged.AddListener(UpdateFields2);
        dropdownType?.onValueChanged.AddListener(_ => SwitchItemType());
        dropdownBundleOS?.onValueChanged.AddListener(_ => SwitchBundleOS());
        dropdownStores?.onValueChanged.AddListener(HandleDropdownSelection);
        BtnAdd?.onClick.AddListener(AddNew);
        BtnUpdate?.onClick.AddListener(UpdateSelectedItem);
        BtnDelete?.onClick.AddListener(DeleteSelectedItem);
        BtnAdd2?.onClick.AddListener(AddNew);
        BtnUpdate2?.onClick.AddListener(() => StartWork(() => SaveUpdatedFields(inputCode2?.text ?? ""), nameof(SaveUpdatedFields)));
        BtnAddNew?.onClick.AddListener(() => StartWork(AddNewItem, nameof(AddNewItem)));
        BtnCancel?.onClick.AddListener(CloseAddNewSection);
        BtnChangeThumb?.onClick.AddListener(OpenDialogThumb);
        BtnChangeBundle?.onClick.AddListener(OpenDialogBundle);
        BtnRetry?.onClick.AddListener(() => StartWork(LoadCatalogue, nameof(FetchItems)));
    }

    public void HandleDropdownSelection(int index)
    {
        if (!dropdownIndexToIdMap.TryGetValue(index, out var id))
        {
            Debug.LogError("Selected index not found in the mapping!");
            return;
        }

        if (Login.ins is { } login)
        {
            login.AdminOwn = id;
        }

        StoreData.ins?.ReadFromLocal(id);
        Selected_Store = id;
        ClearInputs2();
        ShowWorkingStore();
    }

    public void Show_Editor_Buttons()
    {
        Show(SelectStoreSection, false);
        Show(ButtonsSection, true);
        StartWork(LoadCatalogue, nameof(FetchItems));
    }

    /// <summary>
    /// Fetches the catalogue for the screen's first look: the form then shows the item its selector shows, so the
    /// caption and the fields never disagree.
    /// </summary>
    public async Task LoadCatalogue()
    {
        await FetchItems();
        ShowForm(Frame_ItemSort is { activeSelf: true });
    }

    /// <summary>The super administrator's way back to the store choice.</summary>
    public void Show_Store_Choice()
    {
        if (isNormalAdmin)
        {
            return;
        }

        Show(ButtonsSection, false);
        Show(SelectStoreSection, true);
    }

    /// <summary>Shows the catalogue form or the working store's item fields.</summary>
    public void ShowForm(bool storeFields)
    {
        Show(Frame_ItemInfo, !storeFields);
        Show(Frame_ItemSort, storeFields);
        NameOtherForm();
        // A form shown empty takes the entry its selector names.
        if (storeFields && inputCode2 is { text.Length: 0 } && dropdownItemsSort is { } sort)
        {
            UpdateFields2(sort.value);
        }
        else if (!storeFields && inputCode is { text.Length: 0 } && dropdownItems is { interactable: true } list)
        {
            UpdateFields(list.value);
        }
    }

    /// <summary>Switches between the two forms (the store-fields form and the catalogue form).</summary>
    public void ToggleForm() => ShowForm(Frame_ItemInfo is { activeSelf: true });

    public const string StoreFieldsLabel = "Store item fields";
    public const string CatalogueLabel = "Catalogue items";

    private void NameOtherForm()
    {
        if (txtFormSwitch is not null && txtFormSwitch)
        {
            txtFormSwitch.text = Frame_ItemSort is { activeSelf: true } ? CatalogueLabel : StoreFieldsLabel;
        }
    }

    private void ShowWorkingStore()
    {
        if (txt_StoreName is null || !txt_StoreName)
        {
            return;
        }

        var row = StoreData.ins?.tableData.rows.FirstOrDefault(r => r.id == Selected_Store);
        txt_StoreName.text = (row?.name ?? "No store") + " · " + (Login.ins?.MainUsername.Trim() ?? "");
    }

    internal static void Show(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj)
        {
            obj.SetActive(shown);
        }
    }

    private static void ShowSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && image)
        {
            image.sprite = sprite;
        }
    }
}
