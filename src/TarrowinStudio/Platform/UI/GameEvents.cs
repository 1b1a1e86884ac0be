using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// The bus of named game events. Listeners run in the order they were added. A listener removed
/// during a send is not called later in that send; one added during a send waits for the next.
/// A listener that throws is logged and the others still run.
/// </summary>
public sealed class GameEvents
{
    sealed class Subscription(Action<object?> handler)
    {
        public readonly Action<object?> Handler = handler;
        public bool Removed;
    }

    readonly Dictionary<string, List<Subscription>> listeners = new(StringComparer.Ordinal);
    readonly HandlerGuard guard;

    /// <param name="guard">Handles a failing listener; by default the failure is only logged.</param>
    public GameEvents(HandlerGuard? guard = null) => this.guard = guard ?? new HandlerGuard();

    public void AddListener(string name, Action<object?> listener)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.TryGetValue(name, out var list)) listeners[name] = list = new List<Subscription>();
        list.Add(new Subscription(listener));
    }

    /// <summary>Removes the most recently added registration of <paramref name="listener"/> for <paramref name="name"/>.</summary>
    public void RemoveListener(string name, Action<object?> listener)
    {
        if (!listeners.TryGetValue(name, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Handler != listener) continue;
            list[i].Removed = true;
            list.RemoveAt(i);
            return;
        }
    }

    public int ListenerCount(string name) => listeners.TryGetValue(name, out var list) ? list.Count : 0;

    public void Send(string name, object? message = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!listeners.TryGetValue(name, out var list) || list.Count == 0) return;
        foreach (var subscription in list.ToArray())
        {
            if (subscription.Removed) continue;
            guard.Run($"A listener of the game event \"{name}\"", () => subscription.Handler(message));
        }
    }

    public void Clear() => listeners.Clear();
}
