namespace TarrowinStudio.Model;

/// <summary>
/// The identity of one part: part id, size indicator and hand indicator, compared by value.
/// An absent indicator differs from "". Never changed once handed out.
/// </summary>
[Serializable]
public sealed class PartConfig : IEquatable<PartConfig>
{
    public string? PartId;
    public string? ScaleIndicator;
    public string? RightLeftIndicator;

    public PartConfig(string? partId) => this.PartId = partId;

    public bool Equals(PartConfig? other) =>
        other != null
        && string.Equals(PartId, other.PartId, StringComparison.Ordinal)
        && string.Equals(ScaleIndicator, other.ScaleIndicator, StringComparison.Ordinal)
        && string.Equals(RightLeftIndicator, other.RightLeftIndicator, StringComparison.Ordinal);

    public override int GetHashCode()
    {
        unchecked
        {
            int hash = 0;
            if (PartId != null) hash += StringComparer.Ordinal.GetHashCode(PartId);
            if (ScaleIndicator != null) hash += StringComparer.Ordinal.GetHashCode(ScaleIndicator);
            if (RightLeftIndicator != null) hash += StringComparer.Ordinal.GetHashCode(RightLeftIndicator);
            return hash;
        }
    }

    public override string ToString() =>
        $"({Show(PartId)}, {Show(ScaleIndicator)}, {Show(RightLeftIndicator)})";

    /// <summary>
    /// Quotes present values so that an empty string prints as "" and null as absent.
    /// </summary>
    static string Show(string? s) => s == null ? "absent" : $"\"{s}\"";
}
