using System.Runtime.InteropServices;

namespace Hushbox.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap, made on the window's context.</summary>
internal static partial class GlCalls
{
    private const string Gl = "libGL.so.1";

    public const int Texture2D = 0x0DE1;

    /// <summary>Sends what has been drawn so far on to be rasterised, without waiting for it.</summary>
    [LibraryImport(Gl, EntryPoint = "glFlush")]
    public static partial void Flush();

    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;

    [LibraryImport(Gl, EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);

    /// <summary>The current context's renderer or version text; "" without one.</summary>
    public static string Text(int name) => Marshal.PtrToStringUTF8(GetString(name)) ?? "";

    /// <summary>"llvmpipe (LLVM 15.0.6, 256 bits), 4.5 (Core Profile) Mesa 22.3.6": the driver a report needs to name.</summary>
    public static string RendererAndVersion() =>
        $"{(Text(Renderer) is { Length: > 0 } renderer ? renderer : "unknown renderer")}, {(Text(Version) is { Length: > 0 } version ? version : "unknown version")}";

    [LibraryImport(Gl, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    [LibraryImport(Gl, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);

    [LibraryImport(Gl, EntryPoint = "glTexParameteriv")]
    public static unsafe partial void TexParameteriv(int target, int name, int* values);
}
