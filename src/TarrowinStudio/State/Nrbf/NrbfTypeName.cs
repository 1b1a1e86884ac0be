using System.Text;

namespace TarrowinStudio.State.Nrbf;

/// <summary>Builds stream class names and strips them of assembly qualifications so classes compare by name alone.</summary>
internal static class NrbfTypeName
{
    /// <summary>
    /// "Ns.Map`2[[Ns.Key, Lib, Version=1.0.0.0],[System.String, mscorlib]]" becomes "Ns.Map`2[[Ns.Key],[System.String]]".
    /// Works without recursion, so a hostile name cannot deepen the stack.
    /// </summary>
    public static string Canonical(string name)
    {
        if (name.IndexOf(',') < 0) return name;
        var sb = new StringBuilder(name.Length);
        // 'L' = a generic argument list, 'A' = one assembly-qualified argument, 'R' = an array rank.
        var open = new Stack<char>();
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            switch (c)
            {
                case '[':
                    char next = i + 1 < name.Length ? name[i + 1] : '\0';
                    if (next is ']' or ',') open.Push('R');
                    else if (open.Count > 0 && open.Peek() == 'L' && LastSignificant(sb) is '[' or ',') open.Push('A');
                    else open.Push('L');
                    sb.Append(c);
                    break;
                case ']':
                    if (open.Count > 0) open.Pop();
                    sb.Append(c);
                    break;
                case ',' when open.Count == 0:
                    return sb.ToString().TrimEnd();
                case ',' when open.Peek() == 'A':
                    TrimEnd(sb);
                    int close = name.IndexOf(']', i);
                    if (close < 0) return sb.ToString();
                    i = close - 1;
                    break;
                case ' ' when LastSignificant(sb) is '[' or ',':
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The generic name "Ns.Name`N[[Arg1, Lib1],[Arg2, Lib2]]" as the stream spells it.</summary>
    public static string Generic(string genericName, params ReadOnlySpan<(string ClassName, string LibraryName)> arguments)
    {
        var sb = new StringBuilder(genericName).Append('`').Append(arguments.Length).Append('[');
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[').Append(arguments[i].ClassName).Append(", ").Append(arguments[i].LibraryName).Append(']');
        }
        return sb.Append(']').ToString();
    }

    static char LastSignificant(StringBuilder sb) => sb.Length == 0 ? '\0' : sb[^1];

    static void TrimEnd(StringBuilder sb)
    {
        while (sb.Length > 0 && sb[^1] == ' ') sb.Length--;
    }
}
