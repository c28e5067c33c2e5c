namespace TidyTown.Desktop.Tests;

/// <summary>Window tests run one at a time, sharing one display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTestGroup : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}
