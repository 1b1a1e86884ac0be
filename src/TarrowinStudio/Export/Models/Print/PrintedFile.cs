namespace TarrowinStudio.Export.Models.Print;

/// <summary>A figurine file's bytes and what was changed to make the figure printable.</summary>
public sealed record PrintedFile(byte[] Bytes, IReadOnlyList<string> Thickened, int Joined)
{
    /// <summary>What a person should know about the changes, or nothing when none were made.</summary>
    public IEnumerable<string> Notes(float minThicknessMillimetres)
    {
        if (Thickened.Count > 0)
            yield return $"thickened to {minThicknessMillimetres.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} mm: {string.Join(", ", Thickened)}";
        if (Joined > 0) yield return $"joined {Joined} separate piece{(Joined == 1 ? "" : "s")} to the figure with struts";
    }
}
