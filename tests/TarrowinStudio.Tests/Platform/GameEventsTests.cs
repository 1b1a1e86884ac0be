/*
 * Checks whom a named event reaches, in what order, and what happens when listeners are added,
 * removed or fail while a send is running. Listeners append to a shared trail, so one comparison
 * covers both the calls made and their order. xUnit builds a new instance per test, so the events
 * and the trail start empty.
 */
using TarrowinStudio.Tests.Fixtures;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Platform;

public sealed class GameEventsTests
{
    readonly GameEvents events = new();
    readonly List<string> trail = new();

    [Fact]
    public void SendReachesTheListenersOfThatNameInOrderWithTheMessage()
    {
        events.AddListener("RefreshView", m => trail.Add($"first {m}"));
        events.AddListener("RefreshView", m => trail.Add($"second {m}"));
        events.AddListener("Undo", _ => trail.Add("undo"));
        events.Send("RefreshView", 7);
        // A name without listeners must pass quietly.
        events.Send("Nobody");
        Assert.Equal(["first 7", "second 7"], trail);
    }

    [Fact]
    public void AListenerRemovedDuringASendIsNotCalledLaterInIt()
    {
        // Kept in a variable because removal needs the same delegate that was added.
        Action<object?> second = _ => trail.Add("second");
        events.AddListener("E", _ => { trail.Add("first"); events.RemoveListener("E", second); });
        events.AddListener("E", second);
        events.Send("E");
        events.Send("E");
        Assert.Equal(["first", "first"], trail);
    }

    [Fact]
    public void AListenerAddedDuringASendWaitsForTheNextSend()
    {
        bool added = false;
        events.AddListener("E", _ =>
        {
            trail.Add("first");
            // The flag limits this to one late listener, which the second send then calls once.
            if (!added) { added = true; events.AddListener("E", _ => trail.Add("late")); }
        });
        events.Send("E");
        Assert.Equal(["first"], trail);
        events.Send("E");
        Assert.Equal(["first", "first", "late"], trail);
    }

    [Fact]
    public void AListenerRemovingItselfStaysRemoved()
    {
        // Assigned in two steps so that the lambda can refer to itself; the variable is read when
        // the listener runs, after it is set.
        Action<object?>? self = null;
        self = _ => { trail.Add("once"); events.RemoveListener("E", self!); };
        events.AddListener("E", self);
        events.Send("E");
        events.Send("E");
        Assert.Equal(["once"], trail);
        Assert.Equal(0, events.ListenerCount("E"));
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var log = new CaptureLogSink();
        using (Log.Listen(log))
        {
            // Registered first, so that "after" in the trail proves the send went on past the
            // exception.
            events.AddListener("E", _ => throw new InvalidOperationException("bad listener"));
            events.AddListener("E", _ => trail.Add("after"));
            events.Send("E");
            Assert.Equal(["after"], trail);
            Assert.Contains(log.Errors, e => e.Message.Contains("\"E\""));
        }
    }
}
