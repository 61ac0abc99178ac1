using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Admin;

/// <summary>
/// A search field for a long drop-down list: typing narrows the list to the options containing the text, whatever
/// its case. It knows nothing of items; it works on any list of texts.
/// </summary>
public class ItemSearch : Component, ISelectHandler, IDeselectHandler
{
    public const int SearchFieldChild = 2;

    /// <summary>The last created search; nothing reads it.</summary>
    public static ItemSearch? ins
    {
        get => WorldInstance<ItemSearch>.Current;
        private set => WorldInstance<ItemSearch>.Current = value;
    }

    public Dropdown? dropdown;
    public InputField? searchInputField;

    /// <summary>The list's options as they were when the search first became active, in order.</summary>
    public List<string> allOptions = [];

    protected override void Awake() => ins = this;

    protected override void Start()
    {
        searchInputField = transform.childCount > SearchFieldChild ? transform.GetChild(SearchFieldChild).GetComponent<InputField>() : null;
        dropdown = GetComponent<Dropdown>();
        allOptions = dropdown is null ? [] : [.. dropdown.options.Select(o => o.text)];
        searchInputField?.onValueChanged.AddListener(_ => FilterDropdown(searchInputField.text));
    }

    /// <summary>Rebuilds the list from <see cref="allOptions"/>: all of them for an empty text, else those containing it.</summary>
    public void FilterDropdown(string? searchText)
    {
        if (dropdown is null || !dropdown)
        {
            return;
        }

        var shownBefore = Shown(dropdown);
        var indexBefore = dropdown.value;
        dropdown.options.Clear();
        if (string.IsNullOrEmpty(searchText))
        {
            dropdown.AddOptions(allOptions);
            dropdown.Hide();
            return;
        }

        var wanted = searchText.ToLowerInvariant();
        dropdown.AddOptions(allOptions.Where(o => o.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal)));
        // The second match, as the list has always done; one match is taken by the clamp, none leaves nothing chosen.
        dropdown.value = 1;
        dropdown.RefreshShownValue();
        if (dropdown.value == indexBefore && !string.Equals(Shown(dropdown), shownBefore, StringComparison.Ordinal))
        {
            // Same index, another option: listeners that name the choice must hear of it all the same.
            dropdown.onValueChanged.Invoke(dropdown.value);
        }
    }

    private static string? Shown(Dropdown list) => list.value >= 0 && list.value < list.options.Count ? list.options[list.value].text : null;

    public void OnSelect(BaseEventData eventData)
    {
        var selected = EventSystem.current?.currentSelectedObject;
        if (selected?.GetComponent<InputField>() is not { } field)
        {
            return;
        }

        field.ActivateInputField();
        UISystem.For(sceneObject.world).Keyboard.Open("", ContentType.Standard);
    }

    public void OnDeselect(BaseEventData eventData) => UISystem.For(sceneObject.world).Keyboard.hideInput = true;
}
