namespace Quelto.App.Tests.Scenes;

/// <summary>Window tests share the process's single window, so they never run in parallel.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
