using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Thumbnails;

/// <summary>
/// One thumbnail button of a part picker: renders its part once in front of the thumbnail camera
/// in the doll's current colours, then keeps its selection highlight in step with the doll.
/// </summary>
internal sealed class UIMaskableMesh : Component
{
    readonly DollDesignManager manager;
    IDisposable? partChangedListener;

    public UIMaskableMesh(DollDesignManager manager, Node selectedHighlight)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        SelectedHighlight = selectedHighlight ?? throw new ArgumentNullException(nameof(selectedHighlight));
    }

    /// <summary>The catalogue entry shown; none for the button that empties the slot.</summary>
    public PartData? DollPart { get; private set; }

    public float DefaultScale { get; set; } = 1f;
    public float BackAttachmentScale { get; set; } = 1f;
    public float TorsoScale { get; set; } = 1f;
    public float WeaponScale { get; set; } = 100f;

    /// <summary>The slot whose part decides this button's mark; the selected slot when none is set (an outfit's torso is always the torso).</summary>
    public DollPartType? MarkedSlot { get; set; }

    /// <summary>Shown while this button's part is the one in use.</summary>
    public Node SelectedHighlight { get; private set; }

    /// <summary>The material the part was drawn with; none for the empty-slot button.</summary>
    public Material? DrawnWith { get; private set; }

    /// <summary>The picture rendered for the part; none for the empty-slot button or without a graphics device.</summary>
    public Texture2D? Picture { get; private set; }

    /// <summary>Renders the part into this button's image and wires the click (the part's selection unless a handler is given).</summary>
    public void SetDollPart(PartData part, Node template, Material material, MeshCamera camera, bool isSelected, Action? clickHandler = null)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(camera);
        DollPart = part;
        DrawnWith = material;
        var staged = Stage(part, template, material, camera);
        SelectedHighlight.SetActive(isSelected);
        try
        {
            Picture = RenderPartToImage(camera);
        }
        finally
        {
            // Only one part may be on the stage: the next render must not show this one.
            staged.SetParent(null);
            staged.SetActive(false);
            manager.Engine.Scene.Destroy(staged);
        }
        if (Node.GetComponent<Image>() is { } image)
        {
            image.Color = Color.White;
            image.Texture = Picture;
        }
        ButtonOf().Clicked.AddListener(clickHandler ?? SelectPart);
        if (clickHandler == null) PreviewOnHover.Attach(ButtonOf().Node, manager.Preview, () => manager.Doll.SetPart(part));
        ListenForPartChanges();
    }

    /// <summary>Wires the click to selecting this button's part (none: the slot is emptied), without a picture.</summary>
    public void SetDefaultOnClick()
    {
        ButtonOf().Clicked.AddListener(SelectPart);
        var slot = manager.SelectedPartType;
        PreviewOnHover.Attach(ButtonOf().Node, manager.Preview, () => manager.Doll.ClearPart(slot));
        ListenForPartChanges();
    }

    // A click on the part already in use changes nothing, so it leaves no undo step that undoes nothing.
    void SelectPart()
    {
        var slot = DollPart?.Type ?? manager.SelectedPartType;
        var active = manager.Doll.GetActivePartConfig(slot);
        if (DollPart != null ? ReferenceEquals(active, DollPart.Config) : active == null) return;
        manager.PartSelected(DollPart);
    }

    /// <summary>Renders the thumbnail camera once and reads its picture back; none without a graphics device.</summary>
    public static Texture2D? RenderPartToImage(MeshCamera camera)
    {
        var cam = camera.MyCam;
        if (cam.Device is not { } device || cam.TargetTexture is not { } target) return null;
        cam.Render();
        var picture = new Texture2D(target.Width, target.Height);
        device.ReadPixels(target, picture);
        picture.MarkChanged();
        return picture;
    }

    /// <summary>Moves the highlight to whether this button's part is the one in the selected slot.</summary>
    public void PartChanged(object? message)
    {
        if (Node == null || Node.IsDestroyed || Node.IsPendingDestroy)
        {
            StopListening();
            return;
        }
        // A hidden list is rebuilt when it is shown again; until then its highlights may wait.
        if (!IsActiveAndEnabled) return;
        var active = manager.Doll.GetActivePartConfig(MarkedSlot ?? manager.SelectedPartType);
        SelectedHighlight.SetActive(DollPart != null ? ReferenceEquals(active, DollPart.Config) : active == null);
    }

    /// <summary>The stage rotation of a part type; held items use their own mesh rotation.</summary>
    public static Vector3 StageRotation(PartData part) => part.Type switch
    {
        DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded => part.MeshRotation,
        DollPartType.ElbowAttachmentRight or DollPartType.ElbowAttachmentLeft => new Vector3(-90f, 90f, 0f),
        DollPartType.BackAttachment => new Vector3(270f, 270f, 0f),
        _ => new Vector3(90f, 90f, 0f),
    };

    Node Stage(PartData part, Node template, Material material, MeshCamera camera)
    {
        // Staged in the scene, not under the button: the button is not in the scene until its list adopts it.
        var staged = Node.Instantiate(template, camera.Node.Parent ?? manager.Engine.Scene.Root);
        staged.SetActive(true);
        var filter = staged.GetComponentInChildren<MeshFilter>() ?? staged.AddComponent<MeshFilter>();
        filter.SharedMesh = manager.Engine.Resources.Load<Mesh>(part.GetStaticMeshId);
        var renderer = staged.GetComponentInChildren<Renderer>() ?? staged.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Layer = MeshCamera.StageLayer;
        renderer.CastShadows = false;
        staged.Position = MeshCamera.StagePosition;
        staged.LocalEulerAngles = StageRotation(part);
        if (part.Scale.X != 0f)
        {
            staged.LocalScale = part.Scale * 0.05f;
            staged.LocalPosition = MeshCamera.StagePosition + part.MeshOffset;
        }
        else staged.LocalScale = new Vector3(part.Type switch
        {
            DollPartType.Torso => TorsoScale,
            DollPartType.BackAttachment => BackAttachmentScale,
            DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded => WeaponScale,
            _ => DefaultScale,
        });

        var mesh = filter.SharedMesh;
        bool held = part.Type is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded;
        if (held && mesh != null)
        {
            TurnToFace(staged, mesh);
            if (manager.Catalogue.IsShield(part)) staged.Rotation = Quaternion.Normalize(ShieldTurn * staged.Rotation);
            LayDiagonally(staged, mesh);
        }
        var (min, max) = WorldBox(staged, mesh);
        camera.Frame(min, max);
        return staged;
    }

    /// <summary>
    /// A shield's own staging rotation shows its back, lying on its side: half a turn about the
    /// diagonal between right and up brings its face to the camera with its top up.
    /// </summary>
    static readonly Quaternion ShieldTurn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 1f, 0f)), MathF.PI);

    /// <summary>
    /// Some held items' own staging rotations show them from their thin side (a shield seen on its
    /// rim): turns such an item a quarter about the upright or the sideways axis so its broad side
    /// faces the camera.
    /// </summary>
    static void TurnToFace(Node staged, Mesh mesh)
    {
        var (min, max) = WorldBox(staged, mesh);
        var size = max - min;
        float facing = size.X * size.Y, side = size.Y * size.Z, top = size.X * size.Z;
        if (facing >= 0.5f * MathF.Max(side, top)) return;
        var axis = side >= top ? Vector3.UnitY : Vector3.UnitX;
        staged.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2f) * staged.Rotation);
    }

    /// <summary>A long, thin item (a sword, a spear) lying flat across the picture is a hairline: tilt it onto the diagonal.</summary>
    static void LayDiagonally(Node staged, Mesh mesh)
    {
        var (min, max) = WorldBox(staged, mesh);
        var size = max - min;
        if (MathF.Max(size.X, size.Y) < 3f * MathF.Min(size.X, size.Y)) return;
        float angle = size.X > size.Y ? MathF.PI / 4f : -MathF.PI / 4f;
        staged.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * staged.Rotation);
    }

    static (Vector3 Min, Vector3 Max) WorldBox(Node staged, Mesh? mesh)
    {
        if (mesh == null || mesh.VertexCount == 0) return (staged.Position, staged.Position);
        var world = staged.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    Button ButtonOf() =>
        Node.GetComponentInChildren<Button>(includeInactive: true)
        ?? throw new InvalidOperationException($"The thumbnail '{Node.Name}' has no button.");

    void ListenForPartChanges()
    {
        if (partChangedListener != null) return;
        partChangedListener = manager.Changes.On(() => PartChanged(null), DesignChangeKind.PartChanged);
    }

    void StopListening()
    {
        if (partChangedListener == null) return;
        partChangedListener?.Dispose();
        partChangedListener = null;
    }

    protected internal override void OnDestroy() => StopListening();

    protected internal override Component Clone()
    {
        var copy = (UIMaskableMesh)base.Clone();
        copy.partChangedListener = null;
        copy.Picture = null;
        copy.DollPart = null;
        copy.DrawnWith = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map) => SelectedHighlight = map(SelectedHighlight) ?? SelectedHighlight;
}
