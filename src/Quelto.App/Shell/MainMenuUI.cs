using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Accounts;
using StoreManeger.Catalogue;

namespace StoreManeger.Shell;

/// <summary>The sign-in scene's loading screen: shown until the stores list is ready, and again during a refresh.</summary>
public class MainMenuUI : Component
{
    public const string DefaultStatus = "Loading ... please wait";
    public const float RefreshHold = 2f;

    /// <summary>Logged when the loading screen first gives way to the sign-in screen (the start-up bench waits for it).</summary>
    public const string ReadyLog = "Sign-in screen ready.";

    public SceneObject? StoreData_Load_UI;
    public Text? txt_Loading_Status;

    /// <summary>The loading screen's notice that the service cannot be reached, with its reason and Refresh button.</summary>
    public SceneObject? Unreachable_Notice;
    public Text? txt_Unreachable;

    /// <summary>The loading screen's bar; while the demo store is prepared it shows how far that has got.</summary>
    public Slider? loadingBar;

    /// <summary>The refresh under way, if any.</summary>
    public SteppedTask? refreshTask { get; private set; }

    protected override void Start() => StartTask(async () =>
    {
        await Wait.Until(() => StoreData.ins is { storeDataIsLoaded: true });
        StoreData_Load_UI?.SetActive(false);
        Debug.Log(ReadyLog);
        Login.ins?.Get_Tutorial_Info();
    }, "WaitForStoreData");

    protected override void Update()
    {
        if (txt_Loading_Status is null)
        {
            return;
        }

        var data = StoreData.ins;
        var status = data?.Status;
        txt_Loading_Status.text = string.IsNullOrEmpty(status) ? DefaultStatus : status;
        if (loadingBar is not null && DemoPreparation.Current is { IsReady: false, IsFailed: false } preparing)
        {
            loadingBar.value = preparing.Percent / 100f;
        }

        // A failed first-start preparation shares the notice: its reason is on the status line, Refresh tries again.
        var unprepared = DemoPreparation.Current is { IsFailed: true };
        var waiting = unprepared || (data is not null && data && data.IsWaitingToRetry);
        if (Unreachable_Notice is not null && Unreachable_Notice.activeSelf != waiting)
        {
            Unreachable_Notice.SetActive(waiting);
        }

        if (waiting && txt_Unreachable is not null)
        {
            txt_Unreachable.text = unprepared ? PreparationRetryText : UnreachableText(data!.SecondsToRetry);
        }
    }

    /// <summary>The notice under a failed preparation's reason.</summary>
    public const string PreparationRetryText = "Refresh tries again; Esc closes the app.";

    /// <summary>The notice shown while the stores list cannot be fetched and the next try waits.</summary>
    public static string UnreachableText(int seconds) => seconds > 0
        ? "The Quelto service cannot be reached. Trying again in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s."
        : "The Quelto service cannot be reached. Trying again now.";

    /// <summary>Tries to fetch the stores list at once instead of waiting for the next retry.</summary>
    public void RetryNow()
    {
        if (DemoPreparation.Current is { IsFailed: true } preparation)
        {
            preparation.Start();
            return;
        }

        if (StoreData.ins is { } data && data)
        {
            data.RetryNow();
        }
    }

    /// <summary>Fetches stores, users and avatar thumbnails again behind the loading screen.</summary>
    public void Refresh()
    {
        DemoPreparation.Current?.Start();
        StoreData_Load_UI?.SetActive(true);
        refreshTask = StartTask(async () =>
        {
            if (StoreData.ins is { } data)
            {
                data.storeDataIsLoaded = false;
            }

            if (Login.ins is { } login)
            {
                if (login.Btn_Login is not null)
                {
                    login.Btn_Login.interactable = true;
                }

                login.Img_Load?.SetActive(false);
            }

            if (StoreData.ins is { } stores)
            {
                await stores.FetchDataFromServer();
            }

            if (GetUsersData.ins is { } users)
            {
                await users.FetchDataFromServer();
            }

            if (AvatarDownloader.ins is { } avatars)
            {
                await avatars.LoadCharThumbs();
            }

            await Wait.Seconds(RefreshHold);
            StoreData_Load_UI?.SetActive(false);
        }, nameof(Refresh));
    }
}
