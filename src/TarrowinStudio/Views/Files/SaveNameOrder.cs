namespace TarrowinStudio.Views.Files;

/// <summary>
/// The order the save lists show names in: letters without regard to case, runs of digits by their
/// value ("Design_2" before "Design_10"), and names equal that way in ordinal order.
/// </summary>
internal sealed class SaveNameOrder : IComparer<string>
{
    public static readonly SaveNameOrder Instance = new();

    SaveNameOrder()
    {
    }

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                int endX = RunEnd(x, i), endY = RunEnd(y, j);
                var digitsX = x.AsSpan(i, endX - i).TrimStart('0');
                var digitsY = y.AsSpan(j, endY - j).TrimStart('0');
                // Without leading zeros the longer run is the larger number; runs of one length compare digit by digit.
                int byValue = digitsX.Length != digitsY.Length ? digitsX.Length.CompareTo(digitsY.Length) : digitsX.SequenceCompareTo(digitsY);
                if (byValue != 0) return byValue;
                i = endX;
                j = endY;
                continue;
            }
            int byLetter = string.Compare(x, i, y, j, 1, StringComparison.OrdinalIgnoreCase);
            if (byLetter != 0) return byLetter;
            i++;
            j++;
        }
        int byLength = (x.Length - i).CompareTo(y.Length - j);
        return byLength != 0 ? byLength : string.CompareOrdinal(x, y);
    }

    static int RunEnd(string s, int start)
    {
        while (start < s.Length && char.IsAsciiDigit(s[start])) start++;
        return start;
    }
}
