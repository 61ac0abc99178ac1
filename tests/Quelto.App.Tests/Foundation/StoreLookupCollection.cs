namespace Quelto.App.Tests.Foundation;

/// <summary>Tests that fill the process-wide lookup tables run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class StoreLookupCollection
{
    public const string Name = "Process-wide store tables";
}
