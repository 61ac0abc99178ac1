namespace Quelto.Content.Stores;

/// <summary>A demo account for the service to seed (it stores only a salted hash of <see cref="Pass"/>).</summary>
public sealed record DemoUser(string Name, string Pass, string Mail, int Own, int Active);
