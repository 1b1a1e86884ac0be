using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Templates;

/// <summary>
/// Static copies of template parts for thumbnails: centred on the origin, scaled to fit a unit
/// cube, and turned so that after the thumbnail's stage rotation for the part's slot the part
/// stands upright facing +z, towards a camera at +z.
/// </summary>
public static class StaticPartFactory
{
    public const string Folder = "Models/ModularCharacter_StaticParts/";
    public const string Suffix = "_Static";

    /// <summary>The stage rotation thumbnails give a part of this slot (Euler degrees).</summary>
    public static Vector3 StageRotation(DollPartType slot) => slot switch
    {
        DollPartType.ElbowAttachmentRight or DollPartType.ElbowAttachmentLeft => new Vector3(-90f, 90f, 0f),
        DollPartType.BackAttachment => new Vector3(270f, 270f, 0f),
        _ => new Vector3(90f, 90f, 0f),
    };

    /// <summary>
    /// Turn about y that shows the part's most telling side to the camera: back gear its outer
    /// face, hands their backs (which face outwards, away from the body), hair and hats three
    /// quarters on, so their shape shows rather than the opening for the face.
    /// </summary>
    static float FacingTurn(DollPartType slot) => slot switch
    {
        DollPartType.BackAttachment => MathF.PI,
        DollPartType.Hair or DollPartType.HeadCovering => 0.6f,
        DollPartType.HandRight => -MathF.PI / 2f,
        DollPartType.HandLeft => MathF.PI / 2f,
        _ => 0f,
    };

    public static Mesh Create(Mesh skinned, DollPartType slot)
    {
        var b = skinned.Bounds;
        float size = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
        float scale = size > 0f ? 1f / size : 1f;
        var undo = Quaternion.Inverse(Euler.ToQuaternion(StageRotation(slot)));
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitY, FacingTurn(slot));
        var turn = Quaternion.Concatenate(face, undo);
        var mesh = new Mesh(skinned.Name + Suffix)
        {
            Positions = skinned.Positions.Select(p => Vector3.Transform((p - b.Center) * scale, turn)).ToArray(),
            Normals = skinned.Normals.Select(n => Vector3.Transform(n, turn)).ToArray(),
            Uvs = (Vector2[])skinned.Uvs.Clone(),
            ColorZones = (byte[])skinned.ColorZones.Clone(),
            Indices = (int[])skinned.Indices.Clone(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
