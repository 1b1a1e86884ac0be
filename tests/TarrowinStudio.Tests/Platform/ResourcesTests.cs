/*
 * Checks how ResourceRegistry finds, caches and asynchronously loads assets through its providers.
 * Providers registered later are asked first, and earlier ones fill in what they lack. Synchronous
 * loads return at once, while a LoadAsync request stays open until CompletePendingRequests runs,
 * which the engine's frame does at its end. Missing assets and failing providers end in null, not
 * in an exception for the caller.
 */
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Platform;

public sealed class ResourcesTests
{
    readonly ResourceRegistry resources = new();

    [Fact]
    public void AMissingPathLoadsAsNullAndAWrongTypeAsNull()
    {
        resources.RegisterProvider(new DictionaryProvider(new() { ["Meshes/Box"] = new Mesh("Box") }));
        Assert.Null(resources.Load("Meshes/Nothing"));
        // The asset exists but is a Mesh, so asking for a Material gives null instead of a cast
        // error.
        Assert.Null(resources.Load<Material>("Meshes/Box"));
        Assert.NotNull(resources.Load<Mesh>("Meshes/Box"));
    }

    [Fact]
    public void ALaterProviderOverridesAnEarlierOne()
    {
        object procedural = "procedural", file = "file", other = "other";
        resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = procedural, ["B"] = other }));
        resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = file }));
        Assert.Same(file, resources.Load("A"));
        Assert.Same(other, resources.Load("B"));
    }

    [Fact]
    public void LoadsAreCachedUntilUnloadAndHeldAssetsKeepTheirIdentity()
    {
        int built = 0;
        var provider = new BuildingProvider(() => { built++; return new Mesh("Box"); });
        resources.RegisterProvider(provider);
        var first = resources.Load("X");
        // BuildingProvider makes a new Mesh on every call, so getting the same object back shows
        // that the second load came from the cache.
        Assert.Same(first, resources.Load("X"));
        Assert.Equal(1, built);
        resources.UnloadUnusedAssets();
        // Still referenced by `first`, so the same asset comes back.
        Assert.Same(first, resources.Load("X"));
        // Keeps the mesh reachable up to this point. Without it the runtime may treat the local as
        // dead earlier, and the asset could be collected and rebuilt as a different object.
        GC.KeepAlive(first);
    }

    [Fact]
    public void AsyncLoadCompletesAtTheEndOfTheFrame()
    {
        var asset = new object();
        resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = asset }));
        var request = resources.LoadAsync("A");
        var missing = resources.LoadAsync("Missing");
        object? heard = null;
        // The handler is added after the request was made, which works because nothing completes
        // before CompletePendingRequests.
        request.Completed += r => heard = r.Asset;
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);
        Assert.Null(request.Asset);
        resources.CompletePendingRequests();
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Same(asset, request.Asset);
        Assert.Same(asset, heard);
        // A path that nobody serves still completes, so a caller waiting on IsDone does not hang;
        // only the null asset shows the failure.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void AFailingProviderCompletesTheRequestEmptyAndLogs()
    {
        var log = new CaptureLogSink();
        using (Log.Listen(log))
        {
            resources.RegisterProvider(new BuildingProvider(() => throw new IOException("disk gone")));
            var request = resources.LoadAsync("A");
            resources.CompletePendingRequests();
            Assert.True(request.IsDone);
            Assert.Null(request.Asset);
            // The log entry must name the requested path in quotes, so the failed load can be
            // traced.
            Assert.Contains(log.Errors, e => e.Message.Contains("'A'"));
        }
    }

    /// <summary>
    /// Ignores the path and calls the delegate on each load, so a test can count builds or make the
    /// provider throw.
    /// </summary>
    sealed class BuildingProvider(Func<object> build) : IResourceProvider
    {
        public object? Load(string path) => build();
    }
}
