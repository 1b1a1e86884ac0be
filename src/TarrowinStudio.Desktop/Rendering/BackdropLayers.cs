using System.Numerics;
using Silk.NET.OpenGL;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The backdrop layers of the cameras, and what moves over them: which renderers are still,
/// and where the figure's shadow falls on the still ones so that those are drawn again.
/// </summary>
sealed class BackdropLayers : IDisposable
{
    readonly GL gl;
    readonly MeshDrawer drawer;
    readonly ShadowPass shadows;
    readonly Dictionary<Camera, BackdropLayer> layers = new(ReferenceEqualityComparer.Instance);
    // What each camera saw in the frame before, to tell a view at rest from one that moves.
    readonly Dictionary<Camera, (BackdropView View, List<BackdropPiece> Pieces)> seen = new(ReferenceEqualityComparer.Instance);
    readonly List<BackdropPiece> pieces = new();
    // World boxes of each still piece's triangles, so that only those in the shadow's room are drawn again.
    readonly Dictionary<Renderer, (Mesh Mesh, int Version, Matrix4x4 World, Bounds[] Triangles)> triangleBounds = new(ReferenceEqualityComparer.Instance);
    // The pieces drawn again over this frame's copy of the layer: their triangles in the shadow's room and the pixels they may show it in.
    (Renderer? Piece, uint[] Indices, int Count, PixelRect Pixels)[] receivers = NewReceivers(4);
    int receiverCount;

    public BackdropLayers(GL gl, MeshDrawer drawer, ShadowPass shadows)
    {
        this.gl = gl;
        this.drawer = drawer;
        this.shadows = shadows;
    }

    /// <summary>The figure, skinned meshes and pictures of other cameras change from frame to frame; the rest of the scene stands still.</summary>
    public static bool IsMoving(Renderer r, Node? figure) =>
        r is SkinnedMeshRenderer || r.Material?.MainTexture is RenderTexture || (figure != null && SceneQueries.IsUnder(r.Node, figure));

    /// <summary>The camera's layer when it sees still renderers behind a figure; none otherwise, or when the driver refused its layer.</summary>
    public BackdropLayer? For(Camera camera, List<Renderer> drawList, Node? figure)
    {
        if (figure == null || !drawList.Exists(r => !IsMoving(r, figure))) return null;
        if (!layers.TryGetValue(camera, out var layer))
        {
            layer = new BackdropLayer(gl);
            layers[camera] = layer;
        }
        return layer.Refused ? null : layer;
    }

    /// <summary>Whether the camera's view and the pieces are as they were when it last drew, in the frame before; remembers them for the next.</summary>
    public bool RestsSinceLastSeen(Camera camera, in BackdropView current, List<BackdropPiece> currentPieces)
    {
        bool rests = seen.TryGetValue(camera, out var last) && last.View == current && last.Pieces.SequenceEqual(currentPieces);
        var kept = last.Pieces ?? new List<BackdropPiece>();
        kept.Clear();
        kept.AddRange(currentPieces);
        seen[camera] = (current, kept);
        return rests;
    }

    /// <summary>
    /// The layer the camera copies this view from: its own when it shows the view, else another
    /// camera's that shows it in a picture of the same kind (the export camera's, a thumbnail's,
    /// looking where this one looks), else its own, no longer shared, to draw the view into.
    /// </summary>
    public BackdropLayer Showing(Camera camera, in BackdropView shown, List<BackdropPiece> shownPieces, int width, int height, int samples, InternalFormat colorFormat)
    {
        var own = layers[camera];
        if (own.Fits(width, height, samples, colorFormat) && own.Shows(shown, shownPieces)) return own;
        foreach (var other in layers.Values)
        {
            if (other == own || other.Refused || !other.Fits(width, height, samples, colorFormat) || !other.Shows(shown, shownPieces)) continue;
            if (!IsShared(camera, own)) own.Dispose();
            layers[camera] = other;
            return other;
        }
        if (!IsShared(camera, own)) return own;
        var fresh = new BackdropLayer(gl);
        layers[camera] = fresh;
        return fresh;
    }

    bool IsShared(Camera camera, BackdropLayer layer)
    {
        foreach (var (other, l) in layers)
            if (l == layer && !ReferenceEquals(other, camera)) return true;
        return false;
    }

    /// <summary>Every still drawable renderer of the scene as it is now, shadow casters the camera does not see included.</summary>
    public List<BackdropPiece> StillPieces(Scene scene, Node? figure)
    {
        pieces.Clear();
        foreach (var r in scene.FindAll<Renderer>())
            if (SceneQueries.IsDrawable(r) && !IsMoving(r, figure)) pieces.Add(BackdropPiece.Of(r));
        return pieces;
    }

    /// <summary>
    /// Where on the picture, and on which pieces, the figure's shadow can fall now: the pixel box
    /// around the room between the figure and the ground along the sun, and that room's world box.
    /// </summary>
    public ShadowRegion? FigureShadowRegion(Node? figure, Matrix4x4 viewProjection, int width, int height, Light? sun)
    {
        if (!shadows.Valid || sun == null || SceneQueries.FigureBounds(figure) is not { } box) return null;
        // Half a metre below the figure's feet its shadow has landed on the ground.
        Span<Vector3> corners = stackalloc Vector3[16];
        var light = Vector3.Normalize(sun.Node.Forward);
        SceneQueries.ShadowSweep(box, light, shadows.Reach, box.Min.Y - 0.5f, corners);
        return new ShadowRegion(Bounds.FromPoints(corners), ScreenRect(corners, viewProjection, width, height), box, light, shadows.Reach);
    }

    /// <summary>
    /// Finds the opaque still pieces the figure's shadow can fall on now or fell on when the layer
    /// was drawn, their triangles in that room, and for each the pixels where those triangles can
    /// show the room: the room clipped to the triangles, so that a wide ground is drawn again only
    /// around the shadow's footprint and not up the whole height the shadow comes down.
    /// Returns the box around all of them (where the copy needs depth), none when nothing is drawn again.
    /// </summary>
    public PixelRect? PlanShadowReceivers(BackdropLayer layer, ShadowRegion? now, List<Renderer> drawList, Node? figure, Matrix4x4 viewProjection, int width, int height)
    {
        receiverCount = 0;
        Bounds? room = (now, layer.Shadow) switch
        {
            ({ } a, { } b) => a.Room.Encapsulate(b.Room),
            (var a, var b) => (a ?? b)?.Room,
        };
        PixelRect? limit = (now?.Pixels, layer.Shadow?.Pixels) switch
        {
            ({ } a, { } b) => a.Union(b),
            (var a, var b) => a ?? b,
        };
        if (room is not { } both || limit is not { } pixels) return null;
        PixelRect? all = null;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var piece in drawList)
        {
            if (IsMoving(piece, figure) || !IsOpaque(piece.Material) || !SceneQueries.Overlap(SceneQueries.WorldBounds(piece), both)) continue;
            if (receiverCount == receivers.Length) receivers = [.. receivers, .. NewReceivers(receivers.Length)];
            ref var receiver = ref receivers[receiverCount];
            if (TrianglesIn(piece, both, ref receiver.Indices, out receiver.Count) is not { } touched) continue;
            Bounds? reached = (now?.Within(touched), layer.Shadow?.Within(touched)) switch
            {
                ({ } a, { } b) => a.Encapsulate(b),
                (var a, var b) => a ?? b,
            };
            if (reached is not { } seen) continue;
            Corners(seen, corners);
            if (ScreenRect(corners, viewProjection, width, height) is not { } rect || rect.Intersect(pixels) is not { } shown) continue;
            receiver.Piece = piece;
            receiver.Pixels = shown;
            receiverCount++;
            all = all is { } sofar ? sofar.Union(shown) : shown;
        }
        return all;
    }

    /// <summary>
    /// Draws the pieces <see cref="PlanShadowReceivers"/> found again over the copied layer, each
    /// limited to its pixels: same program (<paramref name="useProgramFor"/> makes it current), same
    /// depth, so each lands exactly on itself.
    /// </summary>
    public void RedrawShadowReceivers(Func<Renderer, ShaderProgram> useProgramFor)
    {
        if (receiverCount == 0) return;
        gl.Enable(EnableCap.ScissorTest);
        for (int i = 0; i < receiverCount; i++)
        {
            ref var receiver = ref receivers[i];
            var rect = receiver.Pixels;
            gl.Scissor(rect.X, rect.Y, (uint)rect.Width, (uint)rect.Height);
            drawer.DrawTriangles(useProgramFor(receiver.Piece!), receiver.Piece!, receiver.Indices, receiver.Count);
            receiver.Piece = null;
        }
        gl.Disable(EnableCap.ScissorTest);
        receiverCount = 0;
    }

    // A triangle outside the room cannot show the figure's shadow: its pixels in the layer are right
    // already. Gives the indices of the others and the part of the room they reach into, if any.
    Bounds? TrianglesIn(Renderer piece, Bounds room, ref uint[] indices, out int count)
    {
        var mesh = SceneQueries.MeshOf(piece)!;
        var world = piece.Node.LocalToWorldMatrix;
        if (!triangleBounds.TryGetValue(piece, out var known) || known.Mesh != mesh || known.Version != mesh.Version || known.World != world)
        {
            var boxes = new Bounds[mesh.Indices.Length / 3];
            Span<Vector3> corners = stackalloc Vector3[3];
            for (int t = 0; t < boxes.Length; t++)
            {
                for (int k = 0; k < 3; k++) corners[k] = Vector3.Transform(mesh.Positions[mesh.Indices[t * 3 + k]], world);
                boxes[t] = Bounds.FromPoints(corners);
            }
            known = (mesh, mesh.Version, world, boxes);
            triangleBounds[piece] = known;
        }
        count = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int t = 0; t < known.Triangles.Length; t++)
        {
            var box = known.Triangles[t];
            if (!SceneQueries.Overlap(box, room)) continue;
            min = Vector3.Min(min, Vector3.Max(box.Min, room.Min));
            max = Vector3.Max(max, Vector3.Min(box.Max, room.Max));
            if (count + 3 > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, 3 * 64));
            indices[count++] = (uint)mesh.Indices[t * 3];
            indices[count++] = (uint)mesh.Indices[t * 3 + 1];
            indices[count++] = (uint)mesh.Indices[t * 3 + 2];
        }
        return count > 0 ? Bounds.FromMinMax(min, max) : null;
    }

    // A translucent piece drawn again would blend over itself.
    static bool IsOpaque(Material? m)
    {
        if (m == null) return true;
        foreach (var c in m.Colors.Values)
            if (c.A < 1f) return false;
        return m.MainTexture == null;
    }

    /// <summary>
    /// The pixels in which something is drawn over the layer this frame and tests its depth: the
    /// moving renderers (the figure), the pieces drawn again where its shadow falls now and fell
    /// when the layer was drawn, and the ground spot under it; none when nothing is. Only there
    /// does the copy carry depth.
    /// </summary>
    public static PixelRect? DepthWanted(List<Renderer> drawList, Node? figure, PixelRect? receivers,
        (Vector3 Point, float Radius)? groundSpot, Matrix4x4 viewProjection, int width, int height)
    {
        PixelRect? wanted = null;
        void Add(PixelRect? r)
        {
            if (r is not { } rect) return;
            wanted = wanted is { } w ? w.Union(rect) : rect;
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var r in drawList)
        {
            if (!IsMoving(r, figure)) continue;
            Corners(SceneQueries.WorldBounds(r), corners);
            Add(ScreenRect(corners, viewProjection, width, height, margin: 4));
        }
        if (SceneQueries.FigureBounds(figure) is { } box)
        {
            Corners(box, corners);
            Add(ScreenRect(corners, viewProjection, width, height, margin: 4));
        }
        Add(receivers);
        if (groundSpot is { } spot)
        {
            var extent = new Vector3(spot.Radius, 0.05f, spot.Radius);
            Corners(new Bounds(spot.Point, extent), corners);
            Add(ScreenRect(corners, viewProjection, width, height, margin: 4));
        }
        return wanted;
    }

    static void Corners(Bounds box, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
    }

    /// <summary>The pixel box around points of the world, the whole picture when one lies behind the camera, none when they are off the picture.</summary>
    public static PixelRect? ScreenRect(ReadOnlySpan<Vector3> points, Matrix4x4 viewProjection, int width, int height, int margin = 1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var point in points)
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            if (clip.W <= 1e-4f) return new PixelRect(0, 0, width, height);
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        int x0 = Math.Clamp((int)MathF.Floor((minX * 0.5f + 0.5f) * width) - margin, 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + margin, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor((minY * 0.5f + 0.5f) * height) - margin, 0, height);
        int y1 = Math.Clamp((int)MathF.Ceiling((maxY * 0.5f + 0.5f) * height) + margin, 0, height);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>Frees the layers of cameras that have not drawn since <paramref name="sinceFrame"/>.</summary>
    public void PruneUnused(long sinceFrame)
    {
        triangleBounds.Clear();
        foreach (var (camera, layer) in layers.ToArray())
        {
            if (layer.LastUsed >= sinceFrame) continue;
            layers.Remove(camera);
            seen.Remove(camera);
            if (!layers.ContainsValue(layer)) layer.Dispose();
        }
    }

    static (Renderer?, uint[], int, PixelRect)[] NewReceivers(int count)
    {
        var made = new (Renderer?, uint[], int, PixelRect)[count];
        for (int i = 0; i < count; i++) made[i].Item2 = [];
        return made;
    }

    public void Dispose()
    {
        foreach (var layer in layers.Values.Distinct()) layer.Dispose();
        layers.Clear();
        seen.Clear();
    }
}
