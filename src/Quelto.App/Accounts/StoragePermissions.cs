using Quelto.Engine;

namespace StoreManeger.Accounts;

/// <summary>
/// The storage permissions by their platform names. Desktop platforms have no run-time storage
/// permissions and answer granted; a platform host that has them installs its own query (per world).
/// </summary>
public static class StoragePermissions
{
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static Func<string, bool> HasUserAuthorizedPermission
    {
        get => World.CurrentOrNull?.State<Hooks>().Has ?? Granted;
        set => World.Current.State<Hooks>().Has = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Action<string> RequestUserPermission
    {
        get => World.CurrentOrNull?.State<Hooks>().Request ?? Ignore;
        set => World.Current.State<Hooks>().Request = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static bool Granted(string permission) => true;

    private static void Ignore(string permission)
    {
    }

    private sealed class Hooks
    {
        public Func<string, bool> Has = Granted;
        public Action<string> Request = Ignore;
    }
}
