using Quelto.Engine;
using Quelto.Engine.Net;
using StoreManeger.Catalogue;
using StoreManeger.Foundation;

namespace StoreManeger.Accounts;

/// <summary>
/// The root object that carries one visit from the sign-in screen into the store or the editor and back: the
/// paths (<see cref="StoreDirectory"/>), the administrator flag (<see cref="Switch_Mode"/>), the stores and the
/// catalogue (<see cref="StoreData"/>), the caller's own user row (<see cref="GetUsersData"/>), the avatar with its
/// open bundle (<see cref="AvatarDownloader"/>), the headset flag (<see cref="GetPlatformType"/>) and the sign-in
/// results (<see cref="Login"/>). It is kept across scene loads, so those components stay alive and their
/// <c>ins</c> names keep working in every later scene.
/// </summary>
/// <remarks>
/// Each opening of the sign-in screen ends the previous session (its objects destroyed, its avatar bundle closed,
/// the session token dropped) and builds a new one, so a sign-in after a logout starts clean.
/// </remarks>
public sealed class Session : Component
{
    public const string ObjectName = "Session";

    public static Session? ins
    {
        get => WorldInstance<Session>.Current;
        private set => WorldInstance<Session>.Current = value;
    }

    /// <summary>The signed-in caller's token, or null before sign-in.</summary>
    public static string? token => HttpService.Shared.SessionToken;

    /// <summary>Ends the current world's session, if any, and creates the root of a new one in the scene being built.</summary>
    public static Session Begin()
    {
        End();
        // Kept only once awake: kept earlier, its children would wake before the builder has set their fields.
        var session = new SceneObject(ObjectName).AddComponent<Session>();
        ins = session;
        return session;
    }

    /// <summary>Destroys the current world's session at once and signs out; nothing happens when there is none.</summary>
    public static void End()
    {
        if (ins is { } session && session)
        {
            DestroyImmediate(session.sceneObject);
        }

        ins = null;
        if (World.CurrentOrNull is not null)
        {
            HttpService.Shared.SetSessionToken(null, "");
        }
    }

    /// <summary>Creates a child object of the session carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>(string name) where T : Component, new()
    {
        var child = new SceneObject(name);
        child.transform.SetParent(transform, false);
        return child.AddComponent<T>();
    }

    protected override void Awake()
    {
        ins = this;
        DontDestroyOnLoad(sceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this))
        {
            ins = null;
        }
    }
}
