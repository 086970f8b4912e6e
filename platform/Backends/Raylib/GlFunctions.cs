using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Backends.Raylib;

/// <summary>
/// The few OpenGL calls rlgl does not offer: multisampled render buffers,
/// a depth-only clear, and shader compile logs. The entry points are the
/// ones raylib's own loader found (its exported glad pointers); where the
/// raylib build keeps those private, the system's GL loader is asked.
/// </summary>
internal sealed unsafe class GlFunctions
{
    public const int DepthBufferBit = 0x00000100;
    public const int ColorBufferBit = 0x00004000;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int MaxSamples = 0x8D57;
    public const int VertexShader = 0x8B31;
    public const int FragmentShader = 0x8B30;
    public const int CompileStatus = 0x8B81;
    public const int Nearest = 0x2600;
    public const int RenderbufferSamples = 0x8CAB;

    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<int, uint, void> BindFramebuffer;
    public delegate* unmanaged<int, int> CheckFramebufferStatus;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public delegate* unmanaged<int, int, int*, void> GetRenderbufferParameteriv;
    public delegate* unmanaged<int, int*, void> GetIntegerv;
    public delegate* unmanaged<int, void> Clear;
    public delegate* unmanaged<int> GetError;
    public delegate* unmanaged<int, uint> CreateShader;
    public delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public delegate* unmanaged<uint, void> CompileShader;
    public delegate* unmanaged<uint, int, int*, void> GetShaderiv;
    public delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public delegate* unmanaged<uint, void> DeleteShader;

    private GlFunctions() { }

    /// <summary>The functions of the current context, or null (logged) when some cannot be found.</summary>
    public static GlFunctions? Load()
    {
        var resolve = Resolver();
        if (resolve is null)
        {
            Log.Warning("OpenGL entry points cannot be looked up here: anti-aliasing stays off");
            return null;
        }
        var gl = new GlFunctions();
        var missing = new List<string>();
        IntPtr Get(string name)
        {
            var p = resolve(name);
            if (p == IntPtr.Zero)
            {
                missing.Add(name);
            }
            return p;
        }
        gl.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
        gl.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
        gl.BindFramebuffer = (delegate* unmanaged<int, uint, void>)Get("glBindFramebuffer");
        gl.CheckFramebufferStatus = (delegate* unmanaged<int, int>)Get("glCheckFramebufferStatus");
        gl.FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Get("glFramebufferRenderbuffer");
        gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
        gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
        gl.BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Get("glBindRenderbuffer");
        gl.RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Get("glRenderbufferStorageMultisample");
        gl.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get("glBlitFramebuffer");
        gl.GetRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Get("glGetRenderbufferParameteriv");
        gl.GetIntegerv = (delegate* unmanaged<int, int*, void>)Get("glGetIntegerv");
        gl.Clear = (delegate* unmanaged<int, void>)Get("glClear");
        gl.GetError = (delegate* unmanaged<int>)Get("glGetError");
        gl.CreateShader = (delegate* unmanaged<int, uint>)Get("glCreateShader");
        gl.ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Get("glShaderSource");
        gl.CompileShader = (delegate* unmanaged<uint, void>)Get("glCompileShader");
        gl.GetShaderiv = (delegate* unmanaged<uint, int, int*, void>)Get("glGetShaderiv");
        gl.GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Get("glGetShaderInfoLog");
        gl.DeleteShader = (delegate* unmanaged<uint, void>)Get("glDeleteShader");
        if (missing.Count > 0)
        {
            Log.Warning($"OpenGL functions not found ({string.Join(", ", missing)}): anti-aliasing stays off");
            return null;
        }
        return gl;
    }

    public int GetInteger(int name)
    {
        var value = 0;
        GetIntegerv(name, &value);
        return value;
    }

    /// <summary>Compiles one stage to see whether it builds; the driver's message when it does not.</summary>
    public string? CompileError(int stage, string source)
    {
        var shader = CreateShader(stage);
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(source);
            fixed (byte* text = bytes)
            {
                var length = bytes.Length;
                var pointer = text;
                ShaderSource(shader, 1, &pointer, &length);
            }
            CompileShader(shader);
            var ok = 0;
            GetShaderiv(shader, CompileStatus, &ok);
            if (ok != 0)
            {
                return null;
            }
            var buffer = new byte[4096];
            var written = 0;
            fixed (byte* b = buffer)
            {
                GetShaderInfoLog(shader, buffer.Length, &written, b);
            }
            return System.Text.Encoding.UTF8.GetString(buffer, 0, Math.Clamp(written, 0, buffer.Length)).Trim();
        }
        finally
        {
            DeleteShader(shader);
        }
    }

    private static Func<string, IntPtr>? Resolver()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glRenderbufferStorageMultisample", out _))
        {
            return name => NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
        }
        if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var opengl32)
            && NativeLibrary.TryGetExport(opengl32, "wglGetProcAddress", out var wgl))
        {
            var getProc = (delegate* unmanaged<byte*, IntPtr>)wgl;
            return name => NativeLibrary.TryGetExport(opengl32, name, out var direct) ? direct : Ask(getProc, name);
        }
        if (OperatingSystem.IsMacOS() && NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var framework))
        {
            return name => NativeLibrary.TryGetExport(framework, name, out var p) ? p : IntPtr.Zero;
        }
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var libGl)
            && NativeLibrary.TryGetExport(libGl, "glXGetProcAddressARB", out var glx))
        {
            var getProc = (delegate* unmanaged<byte*, IntPtr>)glx;
            return name => Ask(getProc, name);
        }
        return null;
    }

    private static IntPtr Ask(delegate* unmanaged<byte*, IntPtr> getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var address = getProc(p);
            // wglGetProcAddress answers 1, 2, 3 or -1 for functions it does not know.
            return address is 1 or 2 or 3 or -1 ? IntPtr.Zero : address;
        }
    }
}
