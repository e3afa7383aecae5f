using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// The clipboard of the window's SDL library, which MonoGame's desktop back end has already loaded; found by
/// its file name beside the program first, then by the system's name for it.
/// </summary>
internal static class SdlClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr utf8);

    /// <summary>The clipboard writer, or null when SDL or its clipboard call can't be found.</summary>
    public static Func<string, bool>? Open()
    {
        foreach (var name in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var export)) continue;
            var set = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(export);
            return text =>
            {
                var utf8 = Marshal.StringToCoTaskMemUTF8(text);
                try { return set(utf8) == 0; }
                finally { Marshal.FreeCoTaskMem(utf8); }
            };
        }
        Log.Warning("No clipboard: the window's SDL library was not found");
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win-" + arch : OperatingSystem.IsMacOS() ? "osx" : "linux-" + arch;
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", file);
        yield return Path.Combine(AppContext.BaseDirectory, file);
        yield return file;
    }
}
