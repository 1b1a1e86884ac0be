namespace TarrowinStudio.Views.Toolkit;

/// <summary>Binds callbacks to the values they are to be called with.</summary>
internal static class ActionHelpers
{
    /// <summary>A parameterless callback that calls <paramref name="action"/> with the value as it is now (structs, colours included, by value).</summary>
    public static Action Curry<T>(Action<T> action, T value)
    {
        ArgumentNullException.ThrowIfNull(action);
        return () => action(value);
    }

    /// <summary>A parameterless callback that calls <paramref name="action"/> with both values as they are now.</summary>
    public static Action Curry<T1, T2>(Action<T1, T2> action, T1 first, T2 second)
    {
        ArgumentNullException.ThrowIfNull(action);
        return () => action(first, second);
    }
}
