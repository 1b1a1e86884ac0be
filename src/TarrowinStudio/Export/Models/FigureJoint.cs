using System.Numerics;
using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Export.Models;

/// <summary>One bone of an exported figure: its rest pose (bone units), the body scale on it and its parent's index.</summary>
internal sealed record FigureJoint(DollPartData.DollBone Bone, string Name, int Parent, Vector3 RestPosition, Quaternion RestRotation, Vector3 Scale);
