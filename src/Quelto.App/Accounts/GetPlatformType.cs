/*
 * Waits until both storage permissions are held, then sets is_VR from the platform and the headset
 * flag. Awake starts the check at once when they are held and otherwise requests those missing.
 * After such a request the check starts from OnApplicationFocus, once focus is gained with both
 * granted.
 */
using Quelto.Engine;
using StoreManeger.Foundation;

namespace StoreManeger.Accounts;

/// <summary>Decides, one second after the storage permissions are granted, whether a headset is in use.</summary>
public class GetPlatformType : Component
{
    public static GetPlatformType? ins
    {
        get => WorldInstance<GetPlatformType>.Current;
        private set => WorldInstance<GetPlatformType>.Current = value;
    }

    public bool is_VR;

    protected override void Awake()
    {
        ins = this;
        if (Granted())
        {
            Debug.Log("permissions granted.");
            StartTask(CheckPlatform);
            return;
        }

        foreach (var p in new[] { StoragePermissions.ExternalStorageRead, StoragePermissions.ExternalStorageWrite })
        {
            if (!StoragePermissions.HasUserAuthorizedPermission(p))
            {
                StoragePermissions.RequestUserPermission(p);
            }
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            return;
        }

        if (Granted())
        {
            Debug.Log("permissions granted.");
            StartTask(CheckPlatform);
        }
        else
        {
            Debug.LogWarning("permissions denied.");
        }
    }

    /// <summary>
    /// is_VR keeps its earlier value, false at first, until the wait is over, so a reader must not
    /// rely on it sooner.
    /// </summary>
    public async Task CheckPlatform()
    {
        await Wait.Seconds(1f);
        // The three listed platforms give false even with the simulator flag set; on the others
        // HeadsetDisplay decides.
        is_VR = Application.platform is RuntimePlatform.WebGLPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
            ? false
            : HeadsetDisplay.enabled;
    }

    private static bool Granted() =>
        StoragePermissions.HasUserAuthorizedPermission(StoragePermissions.ExternalStorageRead)
        && StoragePermissions.HasUserAuthorizedPermission(StoragePermissions.ExternalStorageWrite);
}
