using Quelto.Server.Storage;

namespace Quelto.Server.Tests.Support;

/// <summary>
/// One live server with stores 1 and 2 and a signed-in user for every role: the customer who owns the
/// basket and orders ("owner"), another customer, the administrators of stores 1 and 2, and the super
/// administrator.
/// </summary>
public sealed class RolesFixture : IAsyncLifetime
{
    public LiveServer Server { get; private set; } = null!;
    public int OwnerId { get; private set; }
    public Dictionary<string, string?> Tokens { get; } = [];

    public static readonly string[] Roles = ["none", "other-customer", "owner", "admin-store-2", "admin-store-1", "super-admin"];

    public async Task InitializeAsync()
    {
        Server = await LiveServer.StartAsync();
        await Server.AddStoreAsync(1);
        await Server.AddStoreAsync(2);
        OwnerId = await Server.AddUserAsync("owner");
        await Server.AddUserAsync("other-customer");
        await Server.AddUserAsync("admin-store-1", own: 1);
        await Server.AddUserAsync("admin-store-2", own: 2);
        await Server.AddUserAsync("super-admin", own: 9999);
        Tokens["none"] = null;
        foreach (var role in Roles.Skip(1))
            Tokens[role] = await Server.TokenAsync(role);
        await Server.Repository.AddCatalogueItemAsync(new CatalogueItem("U1", "u", "", "", "", "", "", "0", "", ""));
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
