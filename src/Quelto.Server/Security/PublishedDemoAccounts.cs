using Quelto.Server.Storage;

namespace Quelto.Server.Security;

/// <summary>
/// The demo accounts whose passwords are published with the default demo content (docs/CONTENT.md). A
/// service reachable from other machines must not start while one of them still signs in.
/// </summary>
public static class PublishedDemoAccounts
{
    public static readonly IReadOnlyList<(string Name, string Password)> Credentials =
    [
        ("admin1", "admin1-a503ef2f"),
        ("admin2", "admin2-8cc0b942"),
        ("admin3", "admin3-ba8eaf64"),
        ("superadmin", "super-0c98e930"),
        ("customer", "customer-a6915b21"),
    ];

    /// <summary>The names of the published accounts whose published password still works.</summary>
    public static async Task<IReadOnlyList<string>> StillOpenAsync(IQueltoRepository repository, CancellationToken ct = default)
    {
        var open = new List<string>();
        foreach (var (name, password) in Credentials)
        {
            var user = await repository.FindUserByNameAsync(name, ct);
            if (user is not null && PasswordHashing.Verify(password, user.PassHash))
                open.Add(name);
        }
        return open;
    }
}
