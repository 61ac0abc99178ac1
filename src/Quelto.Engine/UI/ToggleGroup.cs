/*
 * Holds the toggles that registered themselves, which Toggle does while enabled. Toggle.Set marks
 * itself on before calling NotifyToggleOn, so the others find another active toggle and may switch
 * off even when allowSwitchOff is false.
 */
namespace Quelto.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/>, a click cannot turn the last one off.</summary>
public sealed class ToggleGroup : Component
{
    [NonSerialized]
    private readonly List<Toggle> toggles = [];

    public bool allowSwitchOff { get; set; }

    /// <summary>
    /// Evaluated lazily over the live list, so registering a toggle during enumeration throws.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn);

    public bool AnyTogglesOn() => toggles.Any(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        // Without this, Toggle.Set would refuse to turn off the last one.
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }

        allowSwitchOff = keep;
    }

    internal void RegisterToggle(Toggle t)
    {
        // Both the group setter and OnEnable register, so repeats are ignored.
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Turns every other toggle off because <paramref name="on"/> was turned on.</summary>
    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        // Iterates a copy because callbacks may enable or disable toggles and so change the list.
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.isOn)
            {
                if (sendCallback)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
    }
}
