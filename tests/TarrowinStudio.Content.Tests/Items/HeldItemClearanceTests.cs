/*
 * Searches for held items that cut into the body by playing the animation clips on one skeleton
 * doll and testing points of the item against three ellipsoids. The ellipsoids are fitted once
 * while the doll stands at rest; after that the same doll is posed again for each frame, and both
 * the volumes and the item's slot are read from that pose. A sphere test discards distant pairs
 * before the points are tried. Clashes are gathered as text and reported together at the end, so
 * one run names them all.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Animations;
using TarrowinStudio.Content.Items;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Content.Tests.Templates;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Items;

/// <summary>Every held item, in every frame of every clip of every stance it may be held in, keeps out of the head and the torso.</summary>
public sealed class HeldItemClearanceTests
{
    static readonly DollPartData Catalogue = DollPartData.CreateWithoutTemplate();

    /// <summary>A body volume: an ellipsoid fitted inside the rest bounds of a family of meshes, carried by one bone.</summary>
    sealed record Volume(string Name, DollBone Bone, Vector3 Centre, Vector3 Radii)
    {
        /// <summary>
        /// Reads the bone's position from the doll as it stands, so it must run before the doll is
        /// first posed. The height limits cut a family of meshes into parts that different bones
        /// carry.
        /// </summary>
        public static Volume Of(string name, string prefix, DollBone bone, Node doll, float minY = float.MinValue, float maxY = float.MaxValue)
        {
            var points = SharedContent.Parts.Select(p => p.Renderer.SharedMesh!).Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal))
                .SelectMany(m => m.Positions).Where(p => p.Y >= minY && p.Y <= maxY).ToArray();
            var b = Bounds.FromPoints(points);
            var boneAt = doll.FindDeep(BoneNodeNames[bone])!.Position;
            // Into the rest frame of the bone (bones stand unrotated at rest); a little in from the skin, as bodies are rounder than ellipsoids are.
            return new Volume(name, bone, b.Center - boneAt, b.Extents * 0.92f);
        }

        /// <summary>The volume's frame in this pose: world to the ellipsoid's unit sphere.</summary>
        public Func<Vector3, float> Posed(Node doll, out Vector3 centre)
        {
            // Position and rotation are taken now and kept by the returned function, so it
            // describes this pose only and has to be made anew after PoseDoll moves the bones.
            var bone = doll.FindDeep(BoneNodeNames[Bone])!;
            var at = bone.Position;
            var turn = bone.Rotation;
            var inverse = Quaternion.Inverse(turn);
            var c = Centre;
            var r = Radii;
            centre = at + Vector3.Transform(c, turn);
            // Undoes the bone's movement, then divides by the radii, so a result below 1 is
            // inside. With a radius of 0.1 on x, a point 0.05 from the centre along x gives 0.25,
            // and one 0.2 away gives 4.
            return world => ((Vector3.Transform(world - at, inverse) - c) / r).LengthSquared();
        }

        /// <summary>
        /// The largest radius makes a sphere that encloses the ellipsoid however the bone is
        /// turned, which is what the quick distance test needs.
        /// </summary>
        public float Reach => MathF.Max(Radii.X, MathF.Max(Radii.Y, Radii.Z));
    }

    static IEnumerable<Vector3> AlongEdges(Mesh mesh)
    {
        // Vertices alone would let a long shaft through a head between its two end rings.
        var pts = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var a = pts[idx[t + e]];
                var b = pts[idx[t + (e + 1) % 3]];
                // An edge of 0.038 gets 3 steps, at 0, 1/3 and 2/3 of its length. The end point is
                // left out because the triangle's next edge starts there, and the minimum of 1
                // keeps the start of very short edges.
                int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.01f));
                for (int s = 0; s < steps; s++) yield return Vector3.Lerp(a, b, s / (float)steps);
            }
    }

    static void PoseDoll(Dictionary<string, Node> bones, AnimationClip clip, float time)
    {
        foreach (var (name, keys) in clip.RotationCurves) if (bones.TryGetValue(name, out var n)) n.LocalRotation = AnimationClip.Sample(keys, clip.WrapTime(time));
        foreach (var (name, keys) in clip.PositionCurves) if (bones.TryGetValue(name, out var n)) n.LocalPosition = AnimationClip.Sample(keys, clip.WrapTime(time));
    }

    [Fact]
    public void NoHeldItemPassesThroughTheHeadOrTheTorsoInAnyFrame()
    {
        var doll = SkeletonDollFactory.Create();
        // ToDictionary would throw on a repeated node name, so names are grouped first and the
        // first node found wins.
        var bones = doll.SelfAndDescendants().GroupBy(n => n.Name).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        // Chest and belly overlap between 1.18 and 1.22, so the torso has no uncovered band where
        // one bone's share ends and the next begins.
        var volumes = new[]
        {
            Volume.Of("head", "Chr_Head_", DollBone.Head, doll),
            Volume.Of("chest", "Chr_Torso_", DollBone.Spine03, doll, minY: 1.18f),
            Volume.Of("belly", "Chr_Torso_", DollBone.Spine01, doll, maxY: 1.22f),
        };
        var entries = new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft }
            .SelectMany(slot => Catalogue.DollPartChoices[slot])
            .Where(e => e.GetStaticMeshId.StartsWith(HeldItemsFolder, StringComparison.Ordinal) && e.CompatibleStances is { Count: > 0 })
            .ToList();
        // Points are kept in the mesh's own space and shared by both hands and by all frames; only
        // the slot's matrix changes. Distinct is needed because an id may be listed for both
        // hands.
        var samples = entries.Select(e => e.Id).Distinct().ToDictionary(id => id, id => AlongEdges(HeldItemProvider.Shared.Build(id)!).ToArray());
        var spheres = samples.ToDictionary(p => p.Key, p =>
        {
            var b = Bounds.FromPoints(p.Value);
            return (b.Center, Radius: p.Value.Max(v => Vector3.Distance(v, b.Center)));
        });
        var clips = new AnimationResources();
        // A set, since the same clash usually lasts for many frames and should be reported once
        // per item, slot, volume and clip.
        var clashes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var style in Enum.GetValues<AnimationData.Style>())
        {
            var held = entries.Where(e => e.CompatibleStances!.Contains(style)).ToList();
            if (held.Count == 0) continue;
            foreach (var clipName in new[] { "Idle", "Walk", "Run", "Attack" })
            {
                var clip = (AnimationClip)clips.Load($"Animations/{AnimationData.StyleNameMap[style]}/{clipName}")!;
                for (float time = 0f; time <= clip.Length; time += 1f / 30f)
                {
                    PoseDoll(bones, clip, time);
                    // The out variable c is filled by Posed before Centre reads it, as tuple
                    // elements are evaluated from left to right. ToList makes this happen now, in
                    // the current pose.
                    var posed = volumes.Select(v => (v.Name, Inside: v.Posed(doll, out var c), Centre: c, v.Reach)).ToList();
                    foreach (var entry in held)
                    {
                        var slot = doll.Find(DollPartController.PartsRootName + "/" + DollPartTypes.SlotNodeNames[entry.Type])!;
                        var constraint = slot.GetComponent<ParentConstraint>()!;
                        // Offsets and scale must be in place before Apply moves the slot, and the
                        // matrix is read only after that.
                        constraint.TranslationOffset = entry.ParentSourceContraints * entry.Scale * constraint.Source!.LossyScale;
                        constraint.RotationOffset = entry.ParentRotationContraints;
                        slot.LocalScale = entry.Scale;
                        constraint.Apply();
                        var m = slot.LocalToWorldMatrix;
                        var (centre, radius) = spheres[entry.Id];
                        var worldCentre = Vector3.Transform(centre, m);
                        float worldRadius = radius * slot.LossyScale.X;
                        foreach (var v in posed)
                        {
                            // Spheres further apart than the sum of their radii cannot touch: with
                            // 0.5 for the item and 0.15 for the volume, a distance of 0.7 skips
                            // the point test.
                            if (Vector3.Distance(worldCentre, v.Centre) > worldRadius + v.Reach) continue;
                            if (samples[entry.Id].Any(p => v.Inside(Vector3.Transform(p, m)) < 1f))
                                clashes.Add($"{entry.Id} ({entry.Type}) through the {v.Name} in {style}/{clipName}");
                        }
                    }
                }
            }
        }
        Assert.True(clashes.Count == 0, $"{clashes.Count} clashes:\n" + string.Join("\n", clashes));
    }
}
