using System.Runtime.InteropServices;

namespace Longarm.Desktop.Hosting;

/// <summary>Names the GL driver that draws the window, for the log and crash reports.</summary>
/// <remarks>
/// raylib does not pass GL_RENDERER on, so this asks GL itself: first through the function pointer
/// raylib's loader keeps (exported by the shared library on Linux), else through the system's GL
/// library, which exports glGetString on every desktop platform. Only valid once the window's GL
/// context exists.
/// </remarks>
internal static unsafe class GraphicsInfo
{
    private const uint GL_VENDOR = 0x1F00;
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;

    /// <summary>What the log says when no window was opened.</summary>
    public const string None = "none (headless)";

    /// <summary>"renderer, version (vendor)", or "unknown" when GL cannot be asked.</summary>
    public static string Describe()
    {
        try
        {
            var getString = Find();
            if (getString == null)
                return "unknown";
            var renderer = Read(getString, GL_RENDERER);
            var version = Read(getString, GL_VERSION);
            var vendor = Read(getString, GL_VENDOR);
            return renderer is null ? "unknown" : $"{renderer}, {version} ({vendor})";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "unknown";
        }
    }

    private static string? Read(delegate* unmanaged<uint, byte*> getString, uint name)
    {
        var text = getString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static delegate* unmanaged<uint, byte*> Find()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(GraphicsInfo).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot))
        {
            var pointer = *(nint*)slot;
            if (pointer != 0)
                return (delegate* unmanaged<uint, byte*>)pointer;
        }
        foreach (var name in SystemLibraries())
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glGetString", out var function))
                return (delegate* unmanaged<uint, byte*>)function;
        }
        return null;
    }

    private static string[] SystemLibraries()
    {
        if (OperatingSystem.IsWindows())
            return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
