using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// A widget event without an argument. Runtime listeners belong to one widget; bindings to a
/// component (<see cref="Bind{TTarget}"/>) are part of a template and follow it when it is copied,
/// pointing at the copy's component. Bindings run first, then listeners, in the order added.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    readonly List<(Component Target, Action<Component> Call)> bindings = new();

    public int ListenerCount => listeners.Count + bindings.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Binds the event to a component of the template, so copies call their own component.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget> call) where TTarget : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        bindings.Add((target, c => call((TTarget)c)));
    }

    public void Invoke()
    {
        foreach (var (target, call) in bindings.ToArray()) call(target);
        foreach (var listener in listeners.ToArray()) listener();
    }

    internal UiEvent CopyBindings()
    {
        var copy = new UiEvent();
        copy.bindings.AddRange(bindings);
        return copy;
    }

    internal void Remap(Func<Node?, Node?> map)
    {
        for (int i = 0; i < bindings.Count; i++)
            bindings[i] = (ComponentReferences.Map(bindings[i].Target, map), bindings[i].Call);
    }
}
