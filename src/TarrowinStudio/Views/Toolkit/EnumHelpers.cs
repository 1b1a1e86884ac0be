using System.Reflection;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>Turns values, usually the members of an enumeration, into buttons copied from a template.</summary>
internal static class EnumHelpers
{
    /// <summary>
    /// A copy of <paramref name="proto"/>, not parented anywhere: a non-empty label goes on its first
    /// text label, <paramref name="onClick"/> on its own button or its first descendant's.
    /// </summary>
    public static Node BuildButton(Node proto, string? label, Action onClick, Action<Node>? buttonInitialization = null)
    {
        ArgumentNullException.ThrowIfNull(proto);
        ArgumentNullException.ThrowIfNull(onClick);
        var copy = Node.Instantiate(proto);
        if (!string.IsNullOrEmpty(label) && copy.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text) text.Text = label;
        var button = copy.GetComponentInChildren<Button>(includeInactive: true)
            ?? throw new ArgumentException($"The button template '{proto.Name}' has no button.", nameof(proto));
        button.Clicked.AddListener(onClick);
        buttonInitialization?.Invoke(copy);
        return copy;
    }

    /// <summary>One button per value in the collection's order, labelled from <paramref name="nameMap"/> where it has the value.</summary>
    public static List<Node> BuildButtonsForList<T>(Node proto, Action<T> action, IReadOnlyCollection<T> values,
        IReadOnlyDictionary<T, string> nameMap, Action<Node, T>? buttonInitialization = null) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(nameMap);
        var buttons = new List<Node>(values.Count);
        foreach (var value in values)
        {
            var onClick = ActionHelpers.Curry(action, value);
            string? label = nameMap.TryGetValue(value, out var name) ? name : null;
            var node = BuildButton(proto, label, onClick);
            buttons.Add(node);
            buttonInitialization?.Invoke(node, value);
        }
        return buttons;
    }

    /// <summary>One button per member of <typeparamref name="T"/> in declaration order.</summary>
    public static List<Node> BuildTypeButtons<T>(Node proto, Action<T> action, IReadOnlyDictionary<T, string> nameMap) where T : struct, Enum =>
        BuildButtonsForList(proto, action, DeclaredMembers<T>(), nameMap);

    /// <summary>One button per member of <typeparamref name="T"/> in declaration order, each initialised with its member.</summary>
    public static List<Node> BuildTypeButtons<T>(Node proto, Action<T> action, IReadOnlyDictionary<T, string> nameMap,
        Action<Node, T>? buttonInitialization) where T : struct, Enum =>
        BuildButtonsForList(proto, action, DeclaredMembers<T>(), nameMap, buttonInitialization);

    // Enum.GetValues sorts by value; the buttons follow the declaration.
    internal static T[] DeclaredMembers<T>() where T : struct, Enum =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (T)f.GetValue(null)!).ToArray();
}
