/*
 * Looks up OpenGL entry points by name at run time and keeps them as typed unmanaged pointers.
 * GlFunctions.Load takes one lookup function from Resolver, fills its fields with it and gives up
 * with null if any name is missing, so an instance it returns has all of its own pointers set. It
 * then hands the same lookup to StencilFunctions.Load, which may answer null without failing the
 * rest, so Stencil needs its own null check. Load must run with the window's context current and
 * the window's framebuffer bound, because the stencil part questions that framebuffer.
 */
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
    /// <summary>
    /// These values are fixed by the OpenGL headers. They are int because the pointer types below
    /// take int where C has the 32-bit GLenum or GLbitfield.
    /// </summary>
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

    /// <summary>
    /// Each signature must match its C function in order and width of parameters. The casts in Load
    /// hide a mismatch from the compiler, and a wrong one would pass garbage to the driver. A field
    /// and its cast in Load have to change together.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<int, uint, void> BindFramebuffer;
    public delegate* unmanaged<int, int> CheckFramebufferStatus;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    /// <summary>
    /// Target, samples, format, width, height.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    /// <summary>
    /// Two corner pairs for the source, two for the destination, then the buffer mask and the
    /// filter. The corners are x0, y0, x1, y1, not a position and a size.
    /// </summary>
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

    /// <summary>The stencil calls, or null when the driver lacks one or the window has no stencil to use.</summary>
    public StencilFunctions? Stencil { get; private set; }

    /// <summary>
    /// Private, so that an instance can come only from Load, after its pointers have been checked.
    /// </summary>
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
        // Notes a missing name and carries on, so that one warning can list every missing function
        // instead of the first alone.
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
        // A partly filled table is not handed out: calling through a zero pointer would bring the
        // process down instead of throwing something a caller could handle.
        if (missing.Count > 0)
        {
            Log.Warning($"OpenGL functions not found ({string.Join(", ", missing)}): anti-aliasing stays off");
            return null;
        }
        // Comes after the check because the stencil load itself calls gl.GetError and
        // gl.GetInteger.
        gl.Stencil = StencilFunctions.Load(resolve, gl);
        return gl;
    }

    /// <summary>
    /// Only for names that yield a single number. The driver writes as many ints as the name has
    /// values, so one with four, such as the viewport, would write past this local.
    /// </summary>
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
            // The length below is counted in bytes of UTF-8, not characters, and is passed
            // explicitly because the array has no terminating zero.
            var bytes = System.Text.Encoding.UTF8.GetBytes(source);
            fixed (byte* text = bytes)
            {
                var length = bytes.Length;
                // The address of a fixed local cannot be taken, so a copy supplies the pointer to
                // a pointer that glShaderSource wants. OpenGL copies the text during the call, so
                // the pin may end right after it.
                var pointer = text;
                ShaderSource(shader, 1, &pointer, &length);
            }
            CompileShader(shader);
            // Starts at 0, so a status query that writes nothing counts as a failed compile.
            var ok = 0;
            GetShaderiv(shader, CompileStatus, &ok);
            if (ok != 0)
            {
                return null;
            }
            // The driver cuts a longer message to this size.
            var buffer = new byte[4096];
            var written = 0;
            fixed (byte* b = buffer)
            {
                GetShaderInfoLog(shader, buffer.Length, &written, b);
            }
            // The message may be empty when the driver has nothing to say, so callers must test
            // for null, not for an empty text, to learn that the stage compiled.
            return System.Text.Encoding.UTF8.GetString(buffer, 0, Math.Clamp(written, 0, buffer.Length)).Trim();
        }
        finally
        {
            // Runs on success, on failure and on an exception, so a check leaves no shader object
            // behind.
            DeleteShader(shader);
        }
    }

    /// <summary>
    /// Tries raylib's own pointers first, then the system's library. The libraries are not freed,
    /// since the addresses found point into them. Null means that no route worked.
    /// </summary>
    private static Func<string, IntPtr>? Resolver()
    {
        // One probe symbol decides whether this raylib build exports its glad pointers at all.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glRenderbufferStorageMultisample", out _))
        {
            // The export is a variable that holds the function's address, not the function itself,
            // hence the extra read. A slot the loader left empty gives zero and counts as missing.
            return name => NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
        }
        if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var opengl32)
            && NativeLibrary.TryGetExport(opengl32, "wglGetProcAddress", out var wgl))
        {
            var getProc = (delegate* unmanaged<byte*, IntPtr>)wgl;
            // opengl32.dll exports just the old core functions, and wglGetProcAddress does not
            // answer for those. So glClear comes from the export, while glGenFramebuffers has to
            // be asked for, which needs a current context.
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
            // glXGetProcAddressARB answers for core and newer functions alike, so no direct lookup
            // is tried first.
            return name => Ask(getProc, name);
        }
        return null;
    }

    private static IntPtr Ask(delegate* unmanaged<byte*, IntPtr> getProc, string name)
    {
        // C expects a zero-terminated name, which a .NET string does not supply when encoded.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var address = getProc(p);
            // wglGetProcAddress answers 1, 2, 3 or -1 for functions it does not know.
            return address is 1 or 2 or 3 or -1 ? IntPtr.Zero : address;
        }
    }
}

/// <summary>
/// The stencil test, for drawing what lies under an opaque shape after the shape while leaving the
/// shape's pixels alone. Only where the window's own framebuffer has eight stencil bits or more.
/// </summary>
internal sealed unsafe class StencilFunctions
{
    public const int StencilTest = 0x0B90;
    public const int ScissorTest = 0x0C11;
    public const int StencilBufferBit = 0x00000400;
    public const int Always = 0x0207;
    public const int NotEqual = 0x0205;
    public const int Keep = 0x1E00;
    public const int Replace = 0x1E01;
    /// <summary>
    /// These three serve only the bit count in Load. Stencil names the window framebuffer's own
    /// stencil buffer; a framebuffer object would need an attachment point instead.
    /// </summary>
    private const int Stencil = 0x1802;
    private const int StencilSize = 0x2217;
    private const int StencilBits = 0x0D57;

    public delegate* unmanaged<int, void> Enable;
    public delegate* unmanaged<int, void> Disable;
    public delegate* unmanaged<int, int, uint, void> Func;
    public delegate* unmanaged<int, int, int, void> Op;
    public delegate* unmanaged<uint, void> Mask;
    public delegate* unmanaged<int, void> ClearValue;
    private delegate* unmanaged<int, int, int, int*, void> getAttachment;

    private StencilFunctions() { }

    public static StencilFunctions? Load(Func<string, IntPtr> resolve, GlFunctions gl)
    {
        // The order is tied to the indexes found[0] to found[6] below. A name inserted in the
        // middle would put the wrong function behind a pointer, and the casts would not reveal it.
        var names = new[] { "glEnable", "glDisable", "glStencilFunc", "glStencilOp", "glStencilMask", "glClearStencil", "glGetFramebufferAttachmentParameteriv" };
        var found = names.Select(resolve).ToArray();
        // One missing function turns the whole feature off, without a log line, while the
        // GlFunctions being loaded stays usable.
        if (found.Any(p => p == IntPtr.Zero))
        {
            return null;
        }
        var s = new StencilFunctions
        {
            Enable = (delegate* unmanaged<int, void>)found[0],
            Disable = (delegate* unmanaged<int, void>)found[1],
            Func = (delegate* unmanaged<int, int, uint, void>)found[2],
            Op = (delegate* unmanaged<int, int, int, void>)found[3],
            Mask = (delegate* unmanaged<uint, void>)found[4],
            ClearValue = (delegate* unmanaged<int, void>)found[5],
            getAttachment = (delegate* unmanaged<int, int, int, int*, void>)found[6],
        };
        // The window's framebuffer (bound now, as the window has just opened): how many stencil bits it has.
        var bits = 0;
        s.getAttachment(GlFunctions.DrawFramebuffer, Stencil, StencilSize, &bits);
        if (gl.GetError() != 0)
        {
            // A context without the framebuffer query for the window (a compatibility one) still answers the old way.
            bits = gl.GetInteger(StencilBits);
            // OpenGL can hold several error flags and gives back one a call, so the loop empties
            // them and later checks start clean. Any error here voids the answer, and 0 bits then
            // leads to the null below.
            while (gl.GetError() != 0)
            {
                bits = 0;
            }
        }
        // Eight bits hold the values 0 to 255. A window with 8 passes, while one with 0, or one
        // whose count could not be read, gets null.
        if (bits < 8)
        {
            Log.Info($"The window has {bits} stencil bits: the interface's shadows are drawn whole");
            return null;
        }
        return s;
    }
}
