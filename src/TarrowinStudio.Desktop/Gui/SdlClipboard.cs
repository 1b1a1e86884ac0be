/*
 * Connects ImGui's clipboard callbacks to SDL through static native-callable functions; the
 * reading one finds its object through a GCHandle passed as user data, so the object must stay
 * undisposed while ImGui may still call it.
 */
using System.Runtime.InteropServices;
using ImGuiNET;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>Gives ImGui's text fields the system clipboard through SDL.</summary>
sealed unsafe class SdlClipboard : IDisposable
{
    readonly GCHandle self;
    /// <summary>
    /// The SDL-allocated text last handed to ImGui, null until the first read; this object owns it
    /// and frees it on the next read or in Dispose.
    /// </summary>
    byte* lastText;

    public SdlClipboard(ImGuiIOPtr io)
    {
        // A normal handle also keeps this object from being collected while only native code
        // refers to it.
        self = GCHandle.Alloc(this);
        io.ClipboardUserData = GCHandle.ToIntPtr(self);
        io.NativePtr->GetClipboardTextFn = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*>)&GetText;
        io.NativePtr->SetClipboardTextFn = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)&SetText;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static byte* GetText(IntPtr userData)
    {
        var clipboard = (SdlClipboard)GCHandle.FromIntPtr(userData).Target!;
        // ImGui reads the text before it asks again, so the previous copy can go now.
        if (clipboard.lastText != null) SDL_free(clipboard.lastText);
        clipboard.lastText = Unsafe_SDL_GetClipboardText();
        return clipboard.lastText;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void SetText(IntPtr userData, byte* text) => SDL_SetClipboardText(text);

    public void Dispose()
    {
        if (lastText != null) SDL_free(lastText);
        lastText = null;
        if (self.IsAllocated) self.Free();
    }
}
