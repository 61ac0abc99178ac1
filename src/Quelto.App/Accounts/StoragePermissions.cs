namespace StoreManeger.Accounts;

/// <summary>
/// The storage permissions by their platform names. Desktop platforms have no run-time storage
/// permissions and answer granted; a platform host that has them installs its own query.
/// </summary>
public static class StoragePermissions
{
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static Func<string, bool> HasUserAuthorizedPermission { get; set; } = _ => true;

    public static Action<string> RequestUserPermission { get; set; } = _ => { };
}
