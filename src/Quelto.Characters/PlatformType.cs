namespace PelkoCharacterSystem;

/// <summary>The kind of device the store scene runs on.</summary>
public enum PlatformType
{
    Android_Device = 0,
    PC_Device = 1,
    XR_Device = 2,
}
