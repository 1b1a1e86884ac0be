using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Components;

/// <summary>
/// Holds its node at an offset from a source node: world position = source position + source
/// rotation × translation offset, world rotation = source rotation × Euler(rotation offset).
/// Evaluated after animation each frame.
/// </summary>
public sealed class ParentConstraint : Component
{
    public Node? Source { get; set; }
    public Vector3 TranslationOffset { get; set; }
    public Vector3 RotationOffset { get; set; }

    /// <summary>Whether the constraint drives its node.</summary>
    public bool ConstraintActive { get; set; } = true;

    /// <summary>Places the node from its source; does nothing without a source or when inactive.</summary>
    public void Apply()
    {
        if (Source == null || !ConstraintActive || !Enabled) return;
        var sourceRotation = Source.Rotation;
        Node.Position = Source.Position + Vector3.Transform(TranslationOffset, sourceRotation);
        Node.Rotation = Quaternion.Normalize(sourceRotation * Euler.ToQuaternion(RotationOffset));
    }

    /// <summary>Applies every active constraint under <paramref name="root"/>, parents before children.</summary>
    public static void ApplyAll(Node root)
    {
        foreach (var c in root.GetComponentsInChildren<ParentConstraint>())
            c.Apply();
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map) => Source = map(Source);
}
