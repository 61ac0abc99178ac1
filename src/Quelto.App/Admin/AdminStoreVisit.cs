using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace StoreManeger.Admin;

/// <summary>The administrator's way into the own store: its documents read first, then the store in administrator mode.</summary>
public static class AdminStoreVisit
{
    /// <summary>
    /// Reads store <paramref name="storeId"/>'s local documents and loads the store scene in administrator mode; a
    /// store that cannot be read is logged and nothing changes.
    /// </summary>
    /// <returns>Whether the store is being entered.</returns>
    public static bool Enter(int storeId)
    {
        var data = StoreData.ins;
        var login = Login.ins;
        if (data is null || !data || login is null || !login.isAdmin)
        {
            Debug.LogWarning("Only a signed-in administrator enters a store in administrator mode");
            return false;
        }

        var kind = data.Get_Store_Type(storeId);
        if (kind.Length == 0 || !data.ReadFromLocal(storeId))
        {
            return false;
        }

        login.AdminOwn = storeId;
        login.Selected_Store = "Store_" + kind;
        Switch_Mode.isAdmin = true;
        SceneManager.LoadScene(SceneNames.Supermarket);
        return true;
    }
}
