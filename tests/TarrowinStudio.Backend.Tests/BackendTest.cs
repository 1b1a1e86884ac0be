namespace TarrowinStudio.Backend.Tests;

/// <summary>Base of the server tests: every test gets its own server, store and clock; each test class runs on both stores.</summary>
public abstract class BackendTest(TestStore store) : IAsyncLifetime
{
    protected readonly BackendFixture Backend = new(store);

    public Task InitializeAsync() => Backend.InitializeAsync();

    public Task DisposeAsync() => Backend.DisposeAsync();
}
