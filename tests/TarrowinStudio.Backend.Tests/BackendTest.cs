namespace TarrowinStudio.Backend.Tests;

/// <summary>Base of the server tests: every test gets its own server, database and clock.</summary>
public abstract class BackendTest : IAsyncLifetime
{
    protected readonly BackendFixture Backend = new();

    public Task InitializeAsync() => Backend.InitializeAsync();

    public Task DisposeAsync() => Backend.DisposeAsync();
}
