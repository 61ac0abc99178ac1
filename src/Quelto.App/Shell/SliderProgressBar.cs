using Quelto.Engine.UI;
using StoreManeger.ItemsEditor;

namespace StoreManeger.Shell;

/// <summary>A slider as the shared request progress bar.</summary>
public sealed class SliderProgressBar(Slider slider) : IProgressBar
{
    public float value
    {
        get => slider.value;
        set => slider.value = value;
    }
}
