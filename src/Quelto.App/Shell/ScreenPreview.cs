using Quelto.Engine;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;

namespace StoreManeger.Shell;

/// <summary>
/// Opens one frame of the sign-in screen once the data is in (the "--show NAME" option), so a frame can
/// be looked at or captured without walking the flow to it. Only frames change; no account is touched.
/// </summary>
public class ScreenPreview : Component
{
    public const string Option = "--show";

    public static readonly string[] Frames = ["loading", "signin", "tutorial", "signup", "signup2", "activation", "stores"];

    public string frame = "";

    /// <summary>The frame named by "--show NAME" in the arguments, or "" when none is named.</summary>
    public static string Requested(IReadOnlyList<string> args)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == Option)
            {
                return args[i + 1];
            }
        }

        return "";
    }

    protected override void Start()
    {
        if (frame.Length == 0 || frame == "loading")
        {
            return;
        }

        if (!Frames.Contains(frame))
        {
            Debug.LogWarning("Unknown frame for " + Option + ": " + frame + " (frames: " + string.Join(", ", Frames) + ")");
            return;
        }

        StartTask(async () =>
        {
            await Wait.Until(() => StoreData.ins is { storeDataIsLoaded: true } && Login.ins is not null);
            await Wait.NextFrame();
            var login = Login.ins!;
            login.Login_Instructions?.SetActive(frame == "tutorial");
            login.Login_frame?.SetActive(frame is "signin" or "tutorial");
            login.Register_Frame?.SetActive(frame == "signup");
            login.Register_Frame2?.SetActive(frame == "signup2");
            login.Activation_Frame?.SetActive(frame == "activation");
            login.Store_Frame?.SetActive(frame == "stores");
            if (frame == "activation")
            {
                login.StartCountdown();
            }
        }, "ShowFrame");
    }
}
