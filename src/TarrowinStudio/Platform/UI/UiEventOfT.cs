using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>A widget event carrying a value; listeners and bindings behave as for <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    readonly List<(Component Target, Action<Component, T> Call)> bindings = new();

    public int ListenerCount => listeners.Count + bindings.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Binds the event to a component of the template, so copies call their own component.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        bindings.Add((target, (c, value) => call((TTarget)c, value)));
    }

    public void Invoke(T value)
    {
        foreach (var (target, call) in bindings.ToArray()) call(target, value);
        foreach (var listener in listeners.ToArray()) listener(value);
    }

    internal UiEvent<T> CopyBindings()
    {
        var copy = new UiEvent<T>();
        copy.bindings.AddRange(bindings);
        return copy;
    }

    internal void Remap(Func<Node?, Node?> map)
    {
        for (int i = 0; i < bindings.Count; i++)
            bindings[i] = (ComponentReferences.Map(bindings[i].Target, map), bindings[i].Call);
    }
}
