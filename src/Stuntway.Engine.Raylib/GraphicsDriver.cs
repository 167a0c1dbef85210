using System.Runtime.InteropServices;

namespace Stuntway.Engine.Raylib;

/// <summary>What the graphics driver says about itself, read from the OpenGL library of the system
/// (the one the window's context came from). Main thread, with the window's context current.</summary>
internal static unsafe class GraphicsDriver
{
    private const int GlRenderer = 0x1F01;

    // Names that software renderers give themselves: Mesa's llvmpipe and softpipe, SwiftShader,
    // the Windows fallback driver.
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software", "basic render" };

    /// <summary>The renderer's name ("" when it cannot be read) and whether it draws on the processor.</summary>
    public static (string Name, bool Software) Describe()
    {
        string name = ReadRenderer() ?? "";
        bool software = false;
        foreach (var s in SoftwareNames) software |= name.Contains(s, StringComparison.OrdinalIgnoreCase);
        // Mesa's switch that forces its software renderer, when the name could not be read.
        if (name.Length == 0) software = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true";
        return (name, software);
    }

    private static string? ReadRenderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
            var getString = (delegate* unmanaged<int, byte*>)fn;
            byte* text = getString(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
