using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// Makes popups from templates registered by name. <see cref="Get"/> makes a fresh hidden copy
/// under the popup root; <see cref="Open"/> makes one and shows it. Closing a popup destroys its copy.
/// </summary>
public sealed class PopupManager
{
    readonly Dictionary<string, Node> templates = new(StringComparer.Ordinal);
    readonly List<Popup> open = new();
    readonly Scene scene;

    public PopupManager(Scene scene, Node popupRoot)
    {
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
        PopupRoot = popupRoot ?? throw new ArgumentNullException(nameof(popupRoot));
    }

    /// <summary>The node popup copies are placed under.</summary>
    public Node PopupRoot { get; }

    /// <summary>The shown popups, oldest first.</summary>
    public IReadOnlyList<Popup> OpenPopups => open;

    public IEnumerable<string> TemplateNames => templates.Keys;

    public event Action<Popup>? PopupOpened;

    public event Action<Popup>? PopupClosed;

    public void RegisterTemplate(string name, Node template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        templates[name] = template ?? throw new ArgumentNullException(nameof(template));
    }

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>A fresh, hidden copy of the template <paramref name="name"/>; it is not open until shown.</summary>
    public Popup Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!templates.TryGetValue(name, out var template))
            throw new KeyNotFoundException($"No popup template is registered under the name \"{name}\".");
        var node = Node.Instantiate(template);
        node.SetActive(false);
        var popup = node.GetComponent<Popup>() ?? node.AddComponent<Popup>();
        popup.PopupName = name;
        popup.Manager = this;
        node.SetParent(PopupRoot);
        return popup;
    }

    /// <summary>A fresh copy of the template <paramref name="name"/>, shown.</summary>
    public Popup Open(string name, bool animate = true)
    {
        var popup = Get(name);
        popup.Show(animate);
        return popup;
    }

    public void Close(Popup popup) => popup.Close();

    /// <summary>Closes every open popup made from the template <paramref name="name"/>.</summary>
    public void Close(string name)
    {
        foreach (var popup in open.ToArray())
            if (popup.PopupName == name) popup.Close();
    }

    public bool IsOpen(string name) => open.Exists(p => p.PopupName == name);

    internal void OnPopupShown(Popup popup)
    {
        open.Add(popup);
        popup.Node.SetSiblingIndex(PopupRoot.ChildCount - 1);
        PopupOpened?.Invoke(popup);
    }

    internal void OnPopupHidden(Popup popup)
    {
        open.Remove(popup);
        scene.Destroy(popup.Node);
        PopupClosed?.Invoke(popup);
    }
}
