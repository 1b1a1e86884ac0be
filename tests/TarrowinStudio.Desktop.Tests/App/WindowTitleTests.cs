/*
 * Names a document in a running designer, then reads the window title back from the X server and
 * compares it with the title the app reports. ReadNetWmName does this through Xlib on a connection
 * of its own, so the test sees what another X client would. It needs a window running on X11, and
 * the names include non-ASCII letters to exercise the UTF-8 path.
 */
using TarrowinStudio.Platform.Assets;
using System.Runtime.InteropServices;
using System.Text;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Tests.Fixtures;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Tests.App;

/// <summary>The title the window manager reads off the window: the design's name and unsaved mark, whatever letters the name has.</summary>
[Collection(DisplayCollection.Name)]
public sealed partial class WindowTitleTests : IDisposable
{
    readonly DesignerWindow window;
    readonly ResourceRegistry content = DollFixture.Install().Resources;

    public WindowTitleTests()
    {
        window = new DesignerWindow(content: content);
    }

    public void Dispose()
    {
        window.Dispose();
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("Åsa_Ødegård")]
    [InlineData("Дракон")]
    public void TheWindowManagerReadsTheDesignsTitle(string name)
    {
        var designer = window.App.StartDesigner();
        // Gives the document its name; the frames that follow let the title reach the window.
        designer.Shell.Document.MarkSaved(name, TarrowinStudio.Design.SaveLocation.LOCAL);
        window.Frames(2);

        // Only the start is compared with the name, because the title continues after it.
        Assert.StartsWith(name, window.App.Title);
        Assert.Equal(window.App.Title, ReadNetWmName());
    }

    unsafe string? ReadNetWmName()
    {
        // SDL returns the default of 0 when the window has no X11 number, as under another video
        // driver, and the next assertion stops the test there.
        ulong xid = (ulong)SDL_GetNumberProperty(SDL_GetWindowProperties(window.App.Window.Handle), SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        Assert.NotEqual(0UL, xid);
        // A null name makes Xlib use the DISPLAY environment variable.
        IntPtr display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            nuint name = XInternAtom(display, "_NET_WM_NAME", false), utf8 = XInternAtom(display, "UTF8_STRING", false);
            // The length is counted in 32-bit units, so 1024 allows up to 4096 bytes of title. A
            // non-zero result means the call failed, and a null pointer that there is no data;
            // both return null.
            if (XGetWindowProperty(display, (nuint)xid, name, 0, 1024, false, utf8, out _, out _, out nuint count, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
            // The count is in bytes for this 8-bit property, not in characters. Xlib allocated the
            // buffer, so XFree releases it even if decoding throws.
            try { return Encoding.UTF8.GetString((byte*)data, (int)count); }
            finally { XFree(data); }
        }
        finally { XCloseDisplay(display); }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// X identifiers and C long arguments are as wide as a pointer on 64-bit Linux, hence nuint and
    /// nint.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
