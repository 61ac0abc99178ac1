using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// Picks one file from the device on the screen itself: folders to walk (with the home and data folders as
/// shortcuts), the files the chosen filter shows, a path field, confirm and cancel. There is never an entry that
/// shows all files. The result goes to the callbacks given to <see cref="Open"/>.
/// </summary>
public partial class FilePicker : Component
{
    public const string NoSuchFileText = "No such file: ";
    public const string WrongKindText = "Choose a file of the kind listed: ";
    public const string UnreadableFolderText = "This folder cannot be read: ";
    public const string EmptyFolderText = "No folders or files of this kind here";

    public SceneObject? panel;
    public Text? txtTitle;
    public Text? txtFolder;
    public Text? txtMessage;
    public InputField? inputPath;
    public Dropdown? dropdownFilter;
    public Button? BtnSelect;
    public Button? BtnCancel;
    public Button? BtnUp;
    public Button? BtnHome;
    public Button? BtnData;
    public RectTransform? listContent;
    public ScrollRect? listScroll;

    /// <summary>The home folder shortcut.</summary>
    public string homeFolder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The application's data folder shortcut.</summary>
    public string dataFolder = Application.persistentDataPath;

    private readonly List<FileFilter> filters = [];
    private readonly List<string> entries = [];
    private Action<string[]>? picked;
    private Action? cancelled;

    /// <summary>The folder listed now.</summary>
    public string CurrentFolder { get; private set; } = "";

    /// <summary>The listed names in order: folders (ending with the separator) first, then the files the filter shows.</summary>
    public IReadOnlyList<string> Entries => entries;

    public IReadOnlyList<FileFilter> Filters => filters;

    public bool IsOpen => panel is not null && panel && panel.activeSelf;

    protected override void Awake()
    {
        BtnSelect?.onClick.AddListener(Confirm);
        BtnCancel?.onClick.AddListener(Cancel);
        BtnUp?.onClick.AddListener(GoUp);
        BtnHome?.onClick.AddListener(() => Navigate(homeFolder));
        BtnData?.onClick.AddListener(() => Navigate(dataFolder));
        dropdownFilter?.onValueChanged.AddListener(_ => Refresh());
        inputPath?.onSubmit.AddListener(_ => Confirm());
    }

    protected override void Update()
    {
        if (IsOpen && Input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
        }
    }

    /// <summary>Replaces the filters; the first is chosen.</summary>
    public void SetFilters(IReadOnlyList<FileFilter> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        filters.Clear();
        filters.AddRange(list);
        if (dropdownFilter is { } d)
        {
            d.ClearOptions();
            d.AddOptions(filters.Select(f => f.ToString()));
            d.SetValueWithoutNotify(0);
            d.RefreshShownValue();
        }

        if (IsOpen)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Shows the picker for one file: <paramref name="onPick"/> gets the chosen path (a single one), or
    /// <paramref name="onCancel"/> runs. Opening again while open replaces the callbacks.
    /// </summary>
    public void Open(string title, string confirmText, Action<string[]> onPick, Action onCancel)
    {
        picked = onPick;
        cancelled = onCancel;
        if (txtTitle is not null && txtTitle)
        {
            txtTitle.text = title;
        }

        if (BtnSelect?.GetComponentInChildren<Text>() is { } label)
        {
            label.text = confirmText;
        }

        panel?.SetActive(true);
        panel?.transform.SetAsLastSibling();
        Say("");
        Navigate(Directory.Exists(CurrentFolder) ? CurrentFolder : homeFolder);
    }

    /// <summary>Lists a folder; one that cannot be read says so and keeps the listing shown.</summary>
    public void Navigate(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Say(UnreadableFolderText + folder);
            return;
        }

        if (!TryList(full, out var listed))
        {
            Say(UnreadableFolderText + full);
            return;
        }

        CurrentFolder = full;
        entries.Clear();
        entries.AddRange(listed);
        SetPath(full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar);
        if (txtFolder is not null && txtFolder)
        {
            txtFolder.text = full;
        }

        Say(entries.Count == 0 ? EmptyFolderText : "", error: false);
        BuildRows();
    }

    /// <summary>Lists the current folder again (after a change of filter).</summary>
    public void Refresh()
    {
        if (CurrentFolder.Length > 0)
        {
            var path = inputPath?.text;
            Navigate(CurrentFolder);
            if (path is not null && File.Exists(path))
            {
                SetPath(path);
            }
        }
    }

    public void GoUp()
    {
        if (Directory.GetParent(CurrentFolder) is { } parent)
        {
            Navigate(parent.FullName);
        }
    }

    /// <summary>What a click on a listed entry does: a folder opens, a file goes into the path field.</summary>
    public void Choose(string entry)
    {
        var full = Path.Combine(CurrentFolder, entry.TrimEnd(Path.DirectorySeparatorChar));
        if (entry.EndsWith(Path.DirectorySeparatorChar))
        {
            Navigate(full);
        }
        else
        {
            SetPath(full);
            Say("");
        }
    }

    /// <summary>Picks the file in the path field; a folder there is opened instead, and a wrong path is named.</summary>
    public void Confirm()
    {
        var path = inputPath?.text.Trim() ?? "";
        if (path.Length == 0)
        {
            Say(NoSuchFileText + path);
            return;
        }

        if (Directory.Exists(path))
        {
            Navigate(path);
            return;
        }

        if (!File.Exists(path))
        {
            Say(NoSuchFileText + path);
            return;
        }

        if (Current is { } filter && !filter.Matches(path))
        {
            Say(WrongKindText + filter);
            return;
        }

        var callback = picked;
        Close();
        callback?.Invoke([Path.GetFullPath(path)]);
    }

    public void Cancel()
    {
        var callback = cancelled;
        Close();
        callback?.Invoke();
    }

    private FileFilter? Current =>
        filters.Count == 0 ? null : filters[Math.Clamp(dropdownFilter?.value ?? 0, 0, filters.Count - 1)];

    private void Close()
    {
        picked = null;
        cancelled = null;
        panel?.SetActive(false);
    }

    private bool TryList(string folder, out List<string> listed)
    {
        listed = [];
        try
        {
            var folders = Directory.EnumerateDirectories(folder)
                .Select(Path.GetFileName).OfType<string>()
                .Where(n => !n.StartsWith('.'))
                .Order(StringComparer.OrdinalIgnoreCase)
                .Select(n => n + Path.DirectorySeparatorChar);
            var filter = Current;
            var files = Directory.EnumerateFiles(folder)
                .Select(Path.GetFileName).OfType<string>()
                .Where(n => !n.StartsWith('.') && filter is not null && filter.Matches(n))
                .Order(StringComparer.OrdinalIgnoreCase);
            listed.AddRange(folders);
            listed.AddRange(files);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return false;
        }
    }

    private void SetPath(string path)
    {
        if (inputPath is not null && inputPath)
        {
            inputPath.text = path;
        }
    }

    private void Say(string text, bool error = true)
    {
        if (txtMessage is not null && txtMessage)
        {
            txtMessage.text = text;
            txtMessage.color = error ? UIStyle.Danger : UIStyle.TextMuted;
        }
    }
}
