/*
 * Checks how assets are looked up by path through registered providers, kept for later loads, and
 * loaded through requests that finish at the end of a frame. Resources is static, so a provider is
 * registered with the class and not with a test instance. Asynchronous tests play the end of the
 * frame themselves by calling CompletePendingRequests.
 */
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Platform;

public sealed class ResourcesTests
{
    [Fact]
    public void AMissingPathLoadsAsNullAndAWrongTypeAsNull()
    {
        Resources.RegisterProvider(new DictionaryProvider(new() { ["Meshes/Box"] = new Mesh("Box") }));
        Assert.Null(Resources.Load("Meshes/Nothing"));
        // The path exists but holds a Mesh, so asking for a Material gives null instead of a cast
        // error.
        Assert.Null(Resources.Load<Material>("Meshes/Box"));
        Assert.NotNull(Resources.Load<Mesh>("Meshes/Box"));
    }

    [Fact]
    public void ALaterProviderOverridesAnEarlierOne()
    {
        object procedural = "procedural", file = "file", other = "other";
        // "B" is known to this provider alone, so the lookup must fall back to it when the later
        // one has no answer.
        Resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = procedural, ["B"] = other }));
        Resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = file }));
        Assert.Same(file, Resources.Load("A"));
        Assert.Same(other, Resources.Load("B"));
    }

    [Fact]
    public void LoadsAreCachedUntilUnloadAndHeldAssetsKeepTheirIdentity()
    {
        int built = 0;
        // Builds a new mesh per call, so getting the same reference twice can only come from the
        // cache.
        var provider = new BuildingProvider(() => { built++; return new Mesh("Box"); });
        Resources.RegisterProvider(provider);
        var first = Resources.Load("X");
        Assert.Same(first, Resources.Load("X"));
        Assert.Equal(1, built);
        Resources.UnloadUnusedAssets();
        // Still referenced by `first`, so the same asset comes back.
        Assert.Same(first, Resources.Load("X"));
        // Keeps the asset reachable up to here, so the garbage collector cannot take it during the
        // unload.
        GC.KeepAlive(first);
    }

    [Fact]
    public void AsyncLoadCompletesAtTheEndOfTheFrame()
    {
        var asset = new object();
        Resources.RegisterProvider(new DictionaryProvider(new() { ["A"] = asset }));
        var request = Resources.LoadAsync("A");
        var missing = Resources.LoadAsync("Missing");
        object? heard = null;
        // Subscribed before completion; the handler receives the request itself and reads the
        // asset from it.
        request.Completed += r => heard = r.Asset;
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);
        Assert.Null(request.Asset);
        Resources.CompletePendingRequests();
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Same(asset, request.Asset);
        Assert.Same(asset, heard);
        // A missing path still completes, with a null asset, so code waiting on it is not left
        // hanging.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void AFailingProviderCompletesTheRequestEmptyAndLogs()
    {
        var log = new CaptureLogSink();
        using (Log.Listen(log))
        {
            // The exception must leave neither LoadAsync nor CompletePendingRequests, since either
            // would fail the test here.
            Resources.RegisterProvider(new BuildingProvider(() => throw new IOException("disk gone")));
            var request = Resources.LoadAsync("A");
            Resources.CompletePendingRequests();
            Assert.True(request.IsDone);
            Assert.Null(request.Asset);
            Assert.Contains(log.Errors, e => e.Message.Contains("'A'"));
        }
    }

    /// <summary>
    /// Ignores the path and runs the delegate on each load, so a test can count builds or make them
    /// throw.
    /// </summary>
    sealed class BuildingProvider(Func<object> build) : IResourceProvider
    {
        public object? Load(string path) => build();
    }
}
