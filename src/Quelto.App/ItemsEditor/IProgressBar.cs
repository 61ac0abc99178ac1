namespace StoreManeger.ItemsEditor;

/// <summary>
/// What request progress needs of a progress bar: a value from 0 to 1. The UI toolkit's slider
/// provides it (through a one-line adapter until the toolkit is part of the engine).
/// </summary>
public interface IProgressBar
{
    float value { get; set; }
}
