using System.Numerics;
using TarrowinStudio.Platform.Animation;

namespace TarrowinStudio.Export.Models;

/// <summary>Bakes the figure at one pose into static triangles in figure space (metres, our handedness).</summary>
internal static class FigureBaker
{
    /// <summary>Every part skinned to the clip's pose at a time and every held item placed by its constraint; rest pose without a clip.</summary>
    public static List<BakedMesh> Bake(FigureModel figure, AnimationClip? clip, float time)
    {
        var locals = figure.Locals(clip, time);
        var world = figure.World(locals);
        var rotations = figure.WorldRotations(locals);
        var baked = figure.Parts.Select(part => Part(figure, part, world)).ToList();
        foreach (var item in figure.Items)
            baked.Add(BakedMesh.Moved(item.Slot.ToString(), item.Mesh, item.Material, _ => FigureModel.ItemWorld(item, world, rotations)));
        return baked;
    }

    /// <summary>A skinned part deformed by the joints' world matrices; a part without skin stays as modelled.</summary>
    public static BakedMesh Part(FigureModel figure, FigurePart part, Matrix4x4[] world) =>
        Skinning(figure, part, world) is { } matrixOf
            ? BakedMesh.Moved(part.Slot.ToString(), part.Mesh, part.Material, matrixOf)
            : BakedMesh.From(part.Slot.ToString(), part.Mesh, part.Material);

    /// <summary>Per vertex, the matrix that skins a part to the joints' world matrices; null for a part without skin.</summary>
    public static Func<int, Matrix4x4>? Skinning(FigureModel figure, FigurePart part, Matrix4x4[] world)
    {
        var mesh = part.Mesh;
        int bones = Math.Min(part.Joints.Length, mesh.BindPoses.Length);
        if (bones == 0 || mesh.BoneWeights.Length != mesh.VertexCount) return null;
        // A bind pose takes mesh space to the live bone's units; the world here has the root scale taken out.
        var unit = Matrix4x4.CreateScale(figure.Unit);
        var skin = new Matrix4x4[bones];
        for (int i = 0; i < bones; i++) skin[i] = mesh.BindPoses[i] * unit * world[part.Joints[i]];
        return v => mesh.BoneWeights[v].Blend(skin);
    }
}
