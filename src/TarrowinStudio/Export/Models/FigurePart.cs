using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Models;

/// <summary>A skinned part of an exported figure: its slot, mesh, slot material and, per mesh bone, the joint index.</summary>
internal sealed record FigurePart(DollPartType Slot, Mesh Mesh, Material Material, int[] Joints);
