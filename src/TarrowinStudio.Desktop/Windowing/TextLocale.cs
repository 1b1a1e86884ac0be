using System.Runtime.InteropServices;

namespace TarrowinStudio.Desktop.Windowing;

/// <summary>
/// The C library's character locale, which Xlib converts window titles with. A .NET process keeps
/// the "C" locale, in which a title with any character beyond ASCII (a design named "Åsa", the
/// title's dash) never reaches the window manager; a UTF-8 locale lets every title through.
/// </summary>
static partial class TextLocale
{
    // LC_CTYPE in glibc and musl.
    const int LcCtype = 0;

    [LibraryImport("libc", EntryPoint = "setlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SetLocale(int category, string? locale);

    /// <summary>Takes the user's character locale when it is UTF-8, and C.UTF-8 otherwise; the program's own text handling does not depend on it.</summary>
    public static void UseUtf8()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (IsUtf8(SetLocale(LcCtype, ""))) return;
            if (!IsUtf8(SetLocale(LcCtype, "C.UTF-8"))) SetLocale(LcCtype, "C");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without a C library to ask, titles stay as Xlib's default locale allows.
        }
    }

    static bool IsUtf8(IntPtr name)
    {
        string? text = name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        return text != null && (text.Contains("UTF-8", StringComparison.OrdinalIgnoreCase) || text.Contains("utf8", StringComparison.OrdinalIgnoreCase));
    }
}
