namespace Quelto.Content;

/// <summary>Options of a generator run. Equal options give byte-identical output.</summary>
public sealed record ContentOptions
{
    /// <summary>Seed of every random choice (prices, dates, shelf order); the default gives the shipped demo.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Platform folders that receive the model and avatar bundles (the bundles are the same on every platform).</summary>
    public IReadOnlyList<string> Platforms { get; init; } = ["win", "android", "webgl"];

    /// <summary>Whether to write the demo accounts file; a public deployment turns it off.</summary>
    public bool DemoUsers { get; init; } = true;
}
