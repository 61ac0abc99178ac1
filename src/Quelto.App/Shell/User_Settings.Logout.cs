using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;
using StoreManeger.Scenes;

namespace StoreManeger.Shell;

public partial class User_Settings
{
    public const string AllUpdatesFinished = "All Updates .. finished";
    public const string LeavingText = "Logging out …";
    public const string BasketFailedText = "Your cart could not be saved on the server; it is kept as it was before this visit.";

    /// <summary>Longest wait for the layout upload before the store is torn down; the upload itself goes on.</summary>
    public const float LayoutUploadGrace = 2f;

    /// <summary>How long a failed basket upload stays on screen before the sign-in screen opens.</summary>
    public const float FailureShownFor = 2f;

    private bool loggingOut;

    /// <summary>True from the first logout press on; a second press is ignored.</summary>
    public bool IsLoggingOut => loggingOut;

    /// <summary>The logout button: starts the logout once.</summary>
    public void Logout()
    {
        if (loggingOut)
        {
            return;
        }

        loggingOut = true;
        StartTask(LogoutRoutine, nameof(Logout));
    }

    private async Task LogoutRoutine()
    {
        SaveCurrent();
        SetUsable(Btn_Close, false);
        SetUsable(Btn_Logout, false);
        SetUsable(Btn_Settings, false);
        ShowStatus(LeavingText, Login.Blue);

        if (StoreShell.BasketUpload is { } upload)
        {
            if (!await Attempt(upload, "Basket upload failed: "))
            {
                ShowStatus(BasketFailedText, Login.Red);
                await Wait.Seconds(FailureShownFor);
            }
        }

        await Update_Server_Before_Quit();

        print(AllUpdatesFinished);
        foreach (var events in FindObjectsOfType<EventSystem>(includeInactive: true))
        {
            if (!ReferenceEquals(events.sceneObject, sceneObject))
            {
                DestroyImmediate(events.sceneObject);
            }
        }

        await Login.RevokeSession();
        SceneManager.LoadScene(SceneNames.LoginMenu);
    }

    /// <summary>
    /// Closes the avatar's bundle with everything taken from it, starts an administrator's layout upload and gives it
    /// up to two seconds, then destroys the character system.
    /// </summary>
    public async Task Update_Server_Before_Quit()
    {
        if (AvatarDownloader.ins is { } avatars && avatars)
        {
            avatars.bundle?.Unload(true);
            avatars.bundle = null;
            avatars.loadedAvatar = null;
        }

        // Only the store's administrator changes its layout; a customer's visit has nothing to send.
        if (Switch_Mode.isAdmin && StoreShell.LayoutUpload is { } layout)
        {
            var running = SharedTaskRunner.Run(async () => await Attempt(layout, "Layout upload failed: "), "UpdateBoardsCoroutine");
            var until = Time.time + LayoutUploadGrace;
            await Wait.Until(() => !running.IsRunning || Time.time >= until);
        }

        StoreShell.Character?.DestroyCharacterSystem();
        await Wait.NextFrame();
    }

    // A step's fault ends that step, never the logout.
    private static async Task<bool> Attempt(Func<Task<bool>> step, string failure)
    {
        try
        {
            if (await step())
            {
                return true;
            }

            Debug.LogError(failure + "the server did not take it");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Debug.LogError(failure + e.Message);
        }

        return false;
    }

    private void ShowStatus(string text, Color colour)
    {
        if (txt_Logout_Status is not null)
        {
            txt_Logout_Status.text = text;
            txt_Logout_Status.color = colour;
            txt_Logout_Status.sceneObject.SetActive(true);
        }
    }

    private static void SetUsable(Selectable? control, bool usable)
    {
        if (control is not null)
        {
            control.interactable = usable;
        }
    }
}
