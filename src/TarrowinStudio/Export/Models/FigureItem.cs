using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// A held item as its slot places it: the joint its constraint source hangs under, the source's
/// frame relative to that joint (bone units), the constraint offsets and the item's world scale.
/// </summary>
internal sealed record FigureItem(
    DollPartType Slot,
    Mesh Mesh,
    Material Material,
    int Joint,
    Vector3 SourcePosition,
    Quaternion SourceRotation,
    Vector3 TranslationOffset,
    Vector3 RotationOffset,
    Vector3 Scale);
