/*
 * Identifies a part by three strings that Equals compares ordinally and GetHashCode hashes with
 * the matching ordinal comparer, so equal parts share a hash.
 */
namespace TarrowinStudio.Model;

/// <summary>
/// The identity of one part: part id, size indicator and hand indicator, compared by value.
/// An absent indicator differs from "". Never changed once handed out.
/// </summary>
[Serializable]
public sealed class PartConfig : IEquatable<PartConfig>
{
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public string? partId;
    public string? scaleIndicator;
    public string? rightLeftIndicator;
    #pragma warning restore IDE1006

    /// <summary>
    /// Leaves both indicators null, meaning absent; a caller sets them before using the object as a
    /// key, since a later change alters its hash.
    /// </summary>
    public PartConfig(string? partId) => this.partId = partId;

    public bool Equals(PartConfig? other) =>
        other != null
        && string.Equals(partId, other.partId, StringComparison.Ordinal)
        && string.Equals(scaleIndicator, other.scaleIndicator, StringComparison.Ordinal)
        && string.Equals(rightLeftIndicator, other.rightLeftIndicator, StringComparison.Ordinal);

    public override int GetHashCode()
    {
        unchecked
        {
            // An absent field adds nothing, and the sum ignores order: ids "a", "b" and "b", "a"
            // collide, and Equals then tells them apart. Overflow wraps instead of throwing.
            int hash = 0;
            if (partId != null) hash += StringComparer.Ordinal.GetHashCode(partId);
            if (scaleIndicator != null) hash += StringComparer.Ordinal.GetHashCode(scaleIndicator);
            if (rightLeftIndicator != null) hash += StringComparer.Ordinal.GetHashCode(rightLeftIndicator);
            return hash;
        }
    }

    public override string ToString() =>
        $"({Show(partId)}, {Show(scaleIndicator)}, {Show(rightLeftIndicator)})";

    /// <summary>
    /// Quotes present values so that an empty string prints as "" and null as absent.
    /// </summary>
    static string Show(string? s) => s == null ? "absent" : $"\"{s}\"";
}
