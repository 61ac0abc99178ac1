namespace Quelto.Engine;

/// <summary>The kind of device the application runs on, as a web build reports it.</summary>
public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}
