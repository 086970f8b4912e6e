/*
 * Turns the game's shader descriptions into raylib materials and keeps their uniforms and textures
 * up to date. Get hands out a Program, compiling it on the first request and falling back to the
 * vertex-colour shader, then to raylib's default, when that fails. The caller then runs Apply with
 * a game material before drawing with Program.Material. Several shaders can share one fallback
 * Program, so the lookup table and the list of programs to free are kept apart. Dispose releases
 * the GPU shaders and raylib's map arrays.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using Shader = Platform.Graphics.Shader;

namespace Platform.Backends.Raylib;

/// <summary>
/// Each game shader compiled once, with a raylib material that carries it.
/// A shader that does not compile is logged with the driver's message and
/// replaced by the plain vertex-colour shader.
/// </summary>
internal sealed unsafe class RaylibShaderCache : IDisposable
{
    /// <summary>
    /// Keyed by the object itself, so two Shader objects with identical sources are compiled
    /// separately.
    /// </summary>
    private readonly Dictionary<Shader, Program> programs = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds each Program once, however many failed shaders in the table point to the same
    /// fallback; unloading from the table instead would free that one twice.
    /// </summary>
    private readonly List<Program> owned = new();
    /// <summary>
    /// Null when the driver's compile check is not available; Compile then relies on raylib's
    /// result alone and logs no driver message.
    /// </summary>
    private readonly GlFunctions? gl;

    public RaylibShaderCache(GlFunctions? gl) => this.gl = gl;

    public Program Get(Shader shader)
    {
        if (programs.TryGetValue(shader, out var program))
        {
            return program;
        }
        // The fallback is stored under the failed shader's key too, so a broken shader is compiled
        // and logged once, not on every draw.
        program = Compile(shader) ?? Fallback(shader);
        programs[shader] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var program in owned)
        {
            program.Unload();
        }
        owned.Clear();
        programs.Clear();
    }

    private Program? Compile(Shader shader)
    {
        if (gl is not null)
        {
            var vertexError = gl.CompileError(GlFunctions.VertexShader, shader.VertexSource);
            var fragmentError = gl.CompileError(GlFunctions.FragmentShader, shader.FragmentSource);
            if (vertexError is not null || fragmentError is not null)
            {
                // When both stages fail, only the vertex message is logged.
                Log.Error($"The shader {shader.Name} does not compile: {vertexError ?? fragmentError}");
                return null;
            }
        }
        var compiled = RL.LoadShaderFromMemory(shader.VertexSource, shader.FragmentSource);
        // raylib answers a failed load with its default shader's id rather than 0, so both must be
        // checked. Sources that compile separately but do not link are caught here.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"The shader {shader.Name} does not compile or link");
            return null;
        }
        var program = new Program(shader, compiled, ownsShader: true);
        owned.Add(program);
        return program;
    }

    private Program Fallback(Shader failed)
    {
        // This test ends the recursion: another shader goes back through Get for the vertex-colour
        // one, but if that one fails it must not ask for itself again.
        if (failed != ElementShaders.VertexColor)
        {
            Log.Warning($"Drawing {failed.Name} with plain vertex colours");
            return Get(ElementShaders.VertexColor);
        }
        // Last resort: raylib's own shader draws vertex colours times white.
        var program = new Program(failed, new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, ownsShader: false);
        // Listed even though its shader is raylib's, because its material's maps array still has
        // to be freed.
        owned.Add(program);
        return program;
    }

    /// <summary>A compiled shader, its uniform locations and the raylib material it draws with.</summary>
    internal sealed class Program
    {
        private readonly Shader source;
        private readonly bool ownsShader;
        /// <summary>
        /// Also remembers -1, raylib's answer for a name the shader does not use, so a missing
        /// uniform is looked up only once.
        /// </summary>
        private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

        // What each uniform location was last given: the program keeps its uniforms, so a value sent once stands.
        private readonly Dictionary<int, Vector4> sentColors = new();
        private readonly Dictionary<int, float> sentFloats = new();
        private RlMaterial material;

        public Program(Shader source, RlShader shader, bool ownsShader)
        {
            this.source = source;
            this.ownsShader = ownsShader;
            material = RL.LoadMaterialDefault();
            material.Shader = shader;
            for (var slot = 0; slot < Shader.MaxTextures; slot++)
            {
                // Clears the texture the default material comes with; raylib skips a map whose
                // texture id is 0 when it binds them.
                material.Maps[slot].Texture = default;
            }
            if (!ownsShader)
            {
                // Set once here, because Apply leaves a program on raylib's own shader untouched.
                material.Maps[0].Texture = RaylibTextures.White;
            }
            else
            {
                // raylib binds material map n to texture unit n and sets the sampler at this location.
                for (var slot = 0; slot < source.TextureNames.Count; slot++)
                {
                    // Locs is a pointer, so writing through this copy of the struct also reaches
                    // material.Shader. Slot 2, for example, fills the entry two after MapAlbedo.
                    shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = RL.GetShaderLocation(shader, source.TextureNames[slot]);
                }
            }
        }

        /// <summary>
        /// Returns a copy of the struct, but its Maps pointer is shared, so textures set by a later
        /// Apply show in copies taken earlier.
        /// </summary>
        public RlMaterial Material => material;

        /// <summary>Sets the uniforms that changed and the texture slots from the game material, just before a draw.</summary>
        public void Apply(Platform.Graphics.Material values, RaylibTextures textures, long frame)
        {
            if (!ownsShader)
            {
                return;
            }
            var shader = material.Shader;
            // Every property the shader or the material names, each once.
            foreach (var name in source.ColorTable.Keys)
            {
                SetColor(shader, name, values);
            }
            foreach (var name in values.ColorTable.Keys)
            {
                // Names in the shader's own table were sent by the loop above; this one adds those
                // only the material sets.
                if (!source.ColorTable.ContainsKey(name))
                {
                    SetColor(shader, name, values);
                }
            }
            foreach (var name in source.FloatTable.Keys)
            {
                SetFloat(shader, name, values);
            }
            foreach (var name in values.FloatTable.Keys)
            {
                if (!source.FloatTable.ContainsKey(name))
                {
                    SetFloat(shader, name, values);
                }
            }
            for (var slot = 0; slot < source.TextureNames.Count; slot++)
            {
                var texture = values.GetTexture(source.TextureNames[slot]);
                // Get also uploads pending changes to the texture. Wrapping belongs to the shared
                // GPU copy, so a Get without repeat elsewhere switches it back to clamp.
                material.Maps[slot].Texture = texture is null ? RaylibTextures.White : textures.Get(texture, repeat: true);
            }
        }

        private void SetColor(RlShader shader, string name, Platform.Graphics.Material values)
        {
            var loc = Location(name);
            if (loc >= 0)
            {
                var c = values.GetColor(name);
                var v = new Vector4(c.r, c.g, c.b, c.a);
                // Compares with what this location last received, whichever material sent it: two
                // materials with the same colour drawn in turn cost one upload.
                if (sentColors.TryGetValue(loc, out var sent) && sent.Equals(v))
                {
                    return;
                }
                sentColors[loc] = v;
                RL.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
            }
        }

        private void SetFloat(RlShader shader, string name, Platform.Graphics.Material values)
        {
            var loc = Location(name);
            if (loc >= 0)
            {
                var f = values.GetFloat(name);
                if (sentFloats.TryGetValue(loc, out var sent) && sent.Equals(f))
                {
                    return;
                }
                sentFloats[loc] = f;
                RL.SetShaderValue(shader, loc, &f, ShaderUniformDataType.Float);
            }
        }

        /// <summary>
        /// Leaves the textures in the slots alone, since RaylibTextures owns them; raylib's
        /// UnloadMaterial would free them as well.
        /// </summary>
        public void Unload()
        {
            if (ownsShader)
            {
                RL.UnloadShader(material.Shader);
            }
            // The maps array is raylib's; the shader was unloaded above (or is raylib's own).
            RL.MemFree(material.Maps);
        }

        private int Location(string name)
        {
            if (!locations.TryGetValue(name, out var loc))
            {
                loc = RL.GetShaderLocation(material.Shader, name);
                locations[name] = loc;
            }
            return loc;
        }
    }
}
