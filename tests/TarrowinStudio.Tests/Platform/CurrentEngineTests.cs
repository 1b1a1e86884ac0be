/*
 * Checks which engine counts as current on a code path and what a new engine takes over. Creating
 * an engine makes it current, and Enter does so until its scope is disposed. The static Resources
 * calls go to the current engine's registry. The current engine follows the execution context, so
 * the tests suppress its flow or start separate tasks to get paths that do not share one.
 */
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Tests.Platform;

public sealed class CurrentEngineTests : IDisposable
{
    readonly string directory = Path.Combine(Path.GetTempPath(), "tarrowin-current-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, true);
    }

    static DictionaryProvider One(string path, object asset) => new(new() { [path] = asset });

    [Fact]
    public void ANewEngineIsCurrentAndTakesOverWhatWasRegisteredBeforeIt()
    {
        // Registered while this path has no engine yet. The next engine must take the provider
        // over, or it would be lost.
        var early = One("A", "early");
        Resources.RegisterProvider(early);
        var engine = Engine.CreateHeadless(directory);
        Assert.Same(engine, Engine.Current);
        Assert.Same(engine.Resources, ResourceRegistry.Current);
        Assert.Equal([early], engine.Resources.Providers);
        Assert.Equal("early", Resources.Load("A"));
    }

    [Fact]
    public void ALaterEngineInheritsTheProvidersButNotTheCacheOrLaterRegistrations()
    {
        var first = Engine.CreateHeadless(directory);
        first.Resources.RegisterProvider(One("A", "a"));
        Assert.Equal("a", first.Resources.Load("A"));
        // The provider list is copied when the engine is made. What is registered on the second
        // engine later wins there, and the first still loads "a" with its single provider.
        var second = Engine.CreateHeadless(directory);
        Assert.Equal(first.Resources.Providers, second.Resources.Providers);
        second.Resources.RegisterProvider(One("A", "overridden"));
        Assert.Equal("overridden", Resources.Load("A"));
        Assert.Equal("a", first.Resources.Load("A"));
        Assert.Single(first.Resources.Providers);
    }

    [Fact]
    public void EnteringAnEngineLastsUntilTheScopeEnds()
    {
        var outer = Engine.CreateHeadless(directory);
        // Made last, so it is the current engine before any scope opens, and the one that returns
        // once the outer scope ends.
        var inner = Engine.CreateHeadless(directory);
        using (outer.Enter())
        {
            Assert.Same(outer, Engine.Current);
            using (inner.Enter()) Assert.Same(inner, Engine.Current);
            Assert.Same(outer, Engine.Current);
        }
        Assert.Same(inner, Engine.Current);
    }

    [Fact]
    public async Task ACodePathWithoutAnEngineHasNoCurrentOne()
    {
        // Declared outside the using block so that the await comes after it: suppressed flow has
        // to be restored on the thread that suppressed it, and an await could resume on another.
        Task<bool> check;
        // A path of its own, as another test's would be.
        using (ExecutionContext.SuppressFlow()) check = Task.Run(() => Assert.Throws<InvalidOperationException>(() => Engine.Current).Message.Contains("create an Engine"));
        Assert.True(await check);
    }

    [Fact]
    public async Task EnginesOnParallelCodePathsSeeOnlyTheirOwnResourcesAndSharedObjects()
    {
        // Holds each side until both have registered, so a leak between them would be there to
        // see.
        using var bothMade = new Barrier(2);
        (object? Mine, object? Theirs, Engine Engine, List<string> Shared) Side(string name, string other)
        {
            var engine = Engine.CreateHeadless(Path.Combine(directory, name));
            Resources.RegisterProvider(One(name, name + " asset"));
            engine.Shared(_ => new List<string> { name });
            // Both engines exist, each current on its own path, before either looks.
            bothMade.SignalAndWait();
            // The empty list would be returned only if the engine had none yet, so finding the
            // side's name in it shows that its own list was kept.
            return (Resources.Load(name), Resources.Load(other), Engine.Current, Engine.Current.Shared(_ => new List<string>()));
        }

        var sides = await Task.WhenAll(Task.Run(() => Side("left", "right")), Task.Run(() => Side("right", "left")));
        var (left, right) = (sides[0], sides[1]);

        Assert.Equal("left asset", left.Mine);
        Assert.Equal("right asset", right.Mine);
        Assert.Null(left.Theirs);
        Assert.Null(right.Theirs);
        Assert.NotSame(left.Engine, right.Engine);
        Assert.Equal(["left"], left.Shared);
        Assert.Equal(["right"], right.Shared);
    }

    [Fact]
    public void SharedObjectsAreMadeOnceAndCanBeReplaced()
    {
        var engine = Engine.CreateHeadless(directory);
        Assert.Null(engine.FindShared<List<int>>());
        var made = engine.Shared(_ => new List<int> { 1 });
        // The first object stays: the list holding 2 is never handed out.
        Assert.Same(made, engine.Shared(_ => new List<int> { 2 }));
        var replacement = new List<int> { 3 };
        engine.SetShared(replacement);
        Assert.Same(replacement, engine.FindShared<List<int>>());
    }
}
