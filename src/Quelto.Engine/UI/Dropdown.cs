namespace Quelto.Engine.UI;

/// <summary>
/// A drop-down list. <see cref="value"/> is the index of the chosen option (-1 for none, the only value an empty
/// list allows); setting it clamps it to the options and runs <see cref="onValueChanged"/> only when it changes.
/// Changing <see cref="options"/> leaves <see cref="value"/> as it was; <see cref="RefreshShownValue"/> updates the
/// caption. A click opens a list of the options over everything else (scrolling when there are many), which a
/// choice, a click outside it or Escape closes.
/// </summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int valueField;

    [NonSerialized]
    private SceneObject? list;

    [NonSerialized]
    private VirtualList? rows;

    public List<OptionData> options { get; set; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText { get; set; }

    /// <summary>Shows the chosen option's image, when options have images.</summary>
    public Image? captionImage { get; set; }

    public UIEvent<int> onValueChanged { get; } = new();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float itemHeight { get; set; } = 48;

    /// <summary>Tallest the open list grows before it scrolls.</summary>
    public float maxListHeight { get; set; } = 336;

    public int fontSize { get; set; } = UIStyle.BodySize;

    public int value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => list is not null && list;

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts.Select(t => new OptionData(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption (empty when nothing is chosen).</summary>
    public void RefreshShownValue()
    {
        var option = valueField >= 0 && valueField < options.Count ? options[valueField] : null;
        if (captionText is not null && captionText)
        {
            captionText.text = option?.text ?? "";
        }

        if (captionImage is not null && captionImage)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == InputButton.Left)
        {
            ToggleList();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        ToggleList();
    }

    /// <summary>Closes an open list; Escape on a closed drop-down is left unused.</summary>
    public void OnCancel(BaseEventData eventData)
    {
        if (IsExpanded)
        {
            eventData.Use();
            Hide();
        }
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void ToggleList()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    private void Set(int input, bool notify)
    {
        var v = options.Count == 0 ? -1 : Math.Clamp(input, -1, options.Count - 1);
        if (v == valueField)
        {
            return;
        }

        valueField = v;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(valueField);
        }
    }
}
