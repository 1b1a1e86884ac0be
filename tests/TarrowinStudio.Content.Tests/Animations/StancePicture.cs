/*
 * Renders a sheet of posed figures for looking at by eye, with a column for each `ClipProbe` and a
 * row for each viewing angle. The unposed body meshes are built once; `Skin` bends them to a
 * probe's bones, and `Render` turns the result, shifts it into its panel and draws it all with one
 * renderer. `Held` puts an item's mesh into a posed hand in the same world space, so its result
 * can be handed to `Render` through `props`.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Items;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Animations;

/// <summary>Draws the bare figure skinned in several poses: one column per pose, a front-quarter and a side row.</summary>
public static class StancePicture
{
    /// <summary>
    /// Built on first use and shared by later renders; `Skin` returns new meshes, so these keep
    /// their unposed shape. The bones are stored beside each mesh because its bind poses and weight
    /// indices follow that list's order.
    /// </summary>
    static readonly Lazy<List<(Mesh Mesh, DollBone[] Bones)>> Figure = new(() =>
    {
        var look = new PartLook(DollColorType.Skin, DollColorType.Primary, 0f, 0, DollColorType.MetalPrimary);
        var builders = new List<MeshBuilder>
        {
            HeadModel.Build(new FaceParams(false)), TorsoModel.Build(false, look), HipsModel.Build(false, look),
            ArmModel.BuildUpper(false, look, false), ArmModel.BuildUpper(false, look, true),
            ArmModel.BuildLower(false, look, false), ArmModel.BuildLower(false, look, true),
            HandModel.Build(false, look, false), HandModel.Build(false, look, true),
            LegModel.Build(false, look, false), LegModel.Build(false, look, true),
        };
        return builders.Select((b, i) => (b.BuildSkinned("p" + i, BindSkeleton.Standard), b.SkinnedBones)).ToList();
    });

    /// <summary>Renders the poses, each with the meshes <paramref name="props"/> gives for it (world metres). Returns covered pixels.</summary>
    public static int Render(string path, IReadOnlyList<ClipProbe> poses, Func<ClipProbe, IEnumerable<Mesh>>? props = null)
    {
        const float panel = 1.5f, yMin = -0.05f, yMax = 2.0f;
        float[] turns = { 30f, 90f };
        int px = 300;
        // One panel is 1.5 m wide and 300 pixels across, or 200 pixels a metre, so a row of 2.05 m
        // takes about 410 pixels. The picture and the `min` to `max` range must keep the same
        // proportions, or the figures are stretched.
        var r = new SoftwareRenderer((int)(px * poses.Count), (int)(px * turns.Length * (yMax - yMin) / panel));
        var material = GeneralMaterialFactory.Create();
        Color Paint(byte z) => material.GetColor(DollColor.Get((DollColorType)z).Id);
        var min = new Vector2(0f, 0f);
        var max = new Vector2(panel * poses.Count, (yMax - yMin) * turns.Length);
        for (int col = 0; col < poses.Count; col++)
        {
            var probe = poses[col];
            var skinned = Figure.Value.Select(f => Skin(f.Mesh, f.Bones, probe)).ToList();
            // The list is made once per pose, so both rows draw the same props without building
            // them again.
            var sticks = props?.Invoke(probe).ToList() ?? new List<Mesh>();
            for (int row = 0; row < turns.Length; row++)
            {
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns[row] * MathF.PI / 180f);
                // Row 0 goes on top: with two rows it is raised by 2.05 + 0.05 = 2.10 m, and the
                // lower row by 0.05 m, which brings `yMin` to the sheet's bottom edge.
                float yBase = (turns.Length - 1 - row) * (yMax - yMin) - yMin;
                foreach (var m in skinned.Concat(sticks))
                {
                    // Negating x and z together is a half turn about the vertical axis and not a
                    // mirroring, so left and right and the triangle winding are kept. The normals
                    // below get the same turn without the shift.
                    var view = m.Positions.Select(p => { var w = Vector3.Transform(p, q); return new Vector3(-w.X + panel / 2f + col * panel, w.Y + yBase, -w.Z); }).ToArray();
                    var normals = m.Normals.Select(n => { var w = Vector3.Transform(n, q); return new Vector3(-w.X, w.Y, -w.Z); }).ToArray();
                    r.Draw(view, normals, m.ColorZones, m.Indices, Paint, min, max);
                }
            }
        }
        r.Save(path);
        return r.Covered;
    }

    static Mesh Skin(Mesh mesh, DollBone[] bones, ClipProbe probe)
    {
        // Vectors are rows here, so the left matrix acts first: the bind pose takes a vertex into
        // the bone's own space, and the bone's matrix then takes it to its posed place in the
        // world.
        var matrices = bones.Select((b, i) => mesh.BindPoses[i] * probe[b].LocalToWorldMatrix).ToArray();
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        for (int v = 0; v < positions.Length; v++)
        {
            // Each vertex is the weighted sum of where up to four bones would carry it. The
            // weights are not rescaled, so they have to add up to 1, or the vertex is pulled
            // towards the origin.
            var w = mesh.BoneWeights[v];
            Vector3 p = Vector3.Zero, n = Vector3.Zero;
            foreach (var (bone, weight) in new[] { (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3) })
            {
                if (weight <= 0f) continue;
                p += Vector3.Transform(mesh.Positions[v], matrices[bone]) * weight;
                n += Vector3.TransformNormal(mesh.Normals[v], matrices[bone]) * weight;
            }
            positions[v] = p;
            // Blended normals lose their length and are normalised again; if they cancel out,
            // straight up is used, as normalising zero would give NaN.
            normals[v] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        return new Mesh(mesh.Name) { Positions = positions, Normals = normals, ColorZones = mesh.ColorZones, Indices = mesh.Indices };
    }

    /// <summary>A held item's mesh placed in a posed hand exactly as the doll's slot constraint places it.</summary>
    public static Mesh Held(ClipProbe probe, PartData entry)
    {
        var mesh = HeldItemProvider.Shared.Build(entry.Id) ?? throw new InvalidOperationException($"No mesh for '{entry.Id}'.");
        // Any type other than `WeaponsLeft` goes to the right hand.
        var hand = probe[entry.Type == DollPartType.WeaponsLeft ? DollBone.HandL : DollBone.HandR];
        var slot = probe.Top.CreateChild("Slot");
        var constraint = slot.AddComponent(new ParentConstraint { Source = hand });
        // The offset, rotation and scale must all be set before `Apply` places the slot. The
        // offset is scaled by both the item and the hand, so it keeps its proportion to them.
        constraint.TranslationOffset = entry.ParentSourceContraints * entry.Scale * hand.LossyScale;
        constraint.RotationOffset = entry.ParentRotationContraints;
        slot.LocalScale = entry.Scale;
        constraint.Apply();
        // The matrix is read while the slot still hangs under the probe's top node; afterwards the
        // slot is detached, so the probe's skeleton is left as it was for the next item.
        var m = slot.LocalToWorldMatrix;
        slot.SetParent(null);
        var placed = new Mesh(entry.Id) { Positions = mesh.Positions.Select(p => Vector3.Transform(p, m)).ToArray(), Indices = mesh.Indices, ColorZones = mesh.ColorZones };
        // Only positions are carried over from the source mesh, so the normals are worked out anew
        // from the placed triangles.
        placed.RecalculateNormals();
        return placed;
    }
}
