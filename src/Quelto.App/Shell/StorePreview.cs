using System.Globalization;
using System.Numerics;
using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Scenes;

namespace StoreManeger.Shell;

/// <summary>
/// Opens a store straight from the sign-in screen once the stores list is in ("--enter-store ID", optionally
/// "--view X,Z,YAW" for where the viewer stands), so the store can be looked at or captured without signing in.
/// No account is touched: the store's documents are read from the local cache as a store button would.
/// </summary>
public class StorePreview : Component
{
    public const string Option = "--enter-store";
    public const string ViewOption = "--view";

    public int storeId;

    /// <summary>The store id named by "--enter-store ID", or 0 when none is named or it is not a number.</summary>
    public static int Requested(IReadOnlyList<string> args)
    {
        var text = Value(args, Option);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>The viewpoint (x, z, yaw) named by "--view X,Z,YAW", or null.</summary>
    public static Vector3? RequestedView(IReadOnlyList<string> args)
    {
        var parts = (Value(args, ViewOption) ?? "").Split(',');
        if (parts.Length != 3)
        {
            return null;
        }

        var v = new float[3];
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]))
            {
                return null;
            }
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    private static string? Value(IReadOnlyList<string> args, string option)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == option)
            {
                return args[i + 1];
            }
        }

        return null;
    }

    /// <summary>Adds the preview to the sign-in scene being built when the arguments ask for a store, once per run.</summary>
    public static void AddWhenRequested()
    {
        var id = Requested(World.Current.Options.Args);
        var done = World.Current.State<Entered>();
        if (id > 0 && !done.Value)
        {
            done.Value = true;
            new SceneObject("StorePreview").AddComponent<StorePreview>().storeId = id;
        }
    }

    protected override void Start()
    {
        if (storeId <= 0)
        {
            return;
        }

        StartTask(async () =>
        {
            await Wait.Until(() => StoreData.ins is { storeDataIsLoaded: true } && Login.ins is not null);
            var data = StoreData.ins!;
            if (!data.ReadFromLocal(storeId))
            {
                Debug.LogWarning(Option + " " + storeId + ": that store cannot be read");
                return;
            }

            data.selected_store_id = storeId;
            Login.ins!.Selected_Store = "Store_" + data.Get_Store_Type(storeId);
            SceneManager.LoadScene(SceneNames.Supermarket);
        }, "EnterStore");
    }

    // The way back to sign-in must lead to sign-in, not into the store again.
    private sealed class Entered
    {
        public bool Value;
    }
}
