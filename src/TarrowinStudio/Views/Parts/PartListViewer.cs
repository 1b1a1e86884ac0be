using System.Collections;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Parts;

/// <summary>Fills a container with thumbnails of a slot's choices over the next frames, after a tile that empties the slot.</summary>
public sealed class PartListViewer
{
    readonly DollDesignManager manager;

    public PartListViewer(DollDesignManager manager, Node protoStaticMenuObject, Node partsContainer, Node protoSpriteMeshSelector,
        MeshCamera meshCamera, Component host)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.ProtoStaticMenuObject = protoStaticMenuObject ?? throw new ArgumentNullException(nameof(protoStaticMenuObject));
        this.PartsContainer = partsContainer ?? throw new ArgumentNullException(nameof(partsContainer));
        this.ProtoSpriteMeshSelector = protoSpriteMeshSelector ?? throw new ArgumentNullException(nameof(protoSpriteMeshSelector));
        MeshCamera = meshCamera ?? throw new ArgumentNullException(nameof(meshCamera));
        Host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The thumbnail task now running, if any.</summary>
    public TaskHandle? RunningTask { get; private set; }

    public Node ProtoStaticMenuObject { get; }
    public Node PartsContainer { get; }
    public Node ProtoSpriteMeshSelector { get; }
    public MeshCamera MeshCamera { get; }
    public Component Host { get; }

    /// <summary>Stops the thumbnails being built and starts on <paramref name="choices"/>; without <paramref name="emptyTile"/> no tile empties the slot.</summary>
    public void DisplayChoices(IReadOnlyList<PartData> choices, bool emptyTile = true)
    {
        ArgumentNullException.ThrowIfNull(choices);
        manager.Engine.Tasks.Stop(RunningTask);
        RunningTask = manager.Engine.Tasks.Start(DisplayDollChoices(choices.ToArray(), emptyTile), Host);
    }

    /// <summary>
    /// The thumbnail task: clears the container, adds the empty tile, then after each end of frame
    /// as many tiles as fit in the frame's share of time (<see cref="ThumbnailBatch"/>), one staged part at a time.
    /// </summary>
    public IEnumerator DisplayDollChoices(IReadOnlyCollection<PartData> choices, bool emptyTile = true)
    {
        UIHelpers.RemoveChildrenFromObject(PartsContainer, manager.Engine.Scene);
        var slot = manager.SelectedPartType;
        var active = manager.Doll.GetActivePartConfig(slot);

        if (emptyTile)
        {
            var empty = Node.Instantiate(ProtoSpriteMeshSelector);
            var tile = TileOf(empty);
            tile.SetDefaultOnClick();
            tile.SelectedHighlight.SetActive(active == null);
            Describe(empty, "None", "Empty the slot");
            empty.SetParent(PartsContainer);
        }

        // Held items and what the head wears are drawn in fixed colours that read on any design; the figure keeps the design's.
        var itemMaterials = new Dictionary<DollPartType, Material>();
        Material MaterialOf(PartData part)
        {
            if (!HasOwnTileColours(part.Type)) return manager.Doll.GetMaterial(part.Type);
            if (!itemMaterials.TryGetValue(part.Type, out var material))
                itemMaterials[part.Type] = material = ItemThumbnailColors.For(manager.Doll.GetMaterial(part.Type));
            return material;
        }

        var batch = new ThumbnailBatch(manager.Engine.Clock);
        foreach (var part in choices)
        {
            if (batch.IsSpent)
            {
                // Re-activating the container rebuilds its layout with the batch just built.
                RebuildLayout();
                yield return new WaitForEndOfFrame();
                batch.Begin();
            }
            var node = Node.Instantiate(ProtoSpriteMeshSelector);
            node.Name = part.Id;
            TileOf(node).SetDollPart(part, ProtoStaticMenuObject, MaterialOf(part), MeshCamera,
                ReferenceEquals(active, part.Config));
            Describe(node, "", IsHeldItem(part.Type) ? HeldItemNames.Of(part.Id) : PartNames.Plain(part.Id));
            node.SetParent(PartsContainer);
        }
        RebuildLayout();
    }

    internal static bool IsHeldItem(DollPartType slot) => slot is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded;

    /// <summary>Items whose tiles keep fixed colours: in the design's, a hat or a sword in dark steel is a black shape.</summary>
    internal static bool HasOwnTileColours(DollPartType slot) => IsHeldItem(slot) || slot is DollPartType.HeadCovering or DollPartType.HeadAttachment;

    void RebuildLayout()
    {
        PartsContainer.SetActive(false);
        PartsContainer.SetActive(true);
    }

    static void Describe(Node tile, string label, string tooltip)
    {
        if (tile.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text) text.Text = label;
        if (tile.GetComponent<Tooltip>() is { } tip) tip.Text = tooltip;
    }

    static UIMaskableMesh TileOf(Node node) =>
        node.GetComponent<UIMaskableMesh>() ?? throw new InvalidOperationException($"The thumbnail template '{node.Name}' has no UIMaskableMesh.");
}
