namespace Quelto.App.Tests.ItemsEditor;

/// <summary>The progress tracker publishes a process-wide instance; its tests run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class TrackProgressCollection
{
    public const string Name = "Process-wide progress tracker";
}
