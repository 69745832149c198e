/*
 * Turns live draw calls into operations of a recording, replacing each GL id with a serial number
 * that stays unique for the whole file. Start opens the file and publishes the recorder in Active;
 * BeginFrame then opens a frame, and the calls that follow go straight to the DrawRecordingWriter.
 * Meshes, shaders and off-screen targets get their serials when they are announced, while other
 * textures get theirs in Texture on first use, with ReadBack fetching the pixels. The Forget
 * methods must run when a GL object is freed, because GL hands out ids again. Dispose clears
 * Active and ends the file.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Skyport.Engine;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Writes every window-library call the renderers make, with its arguments, into a draw recording (see
/// <see cref="DrawRecording"/>), so the same frames can be drawn again by a program without the game. Meshes
/// are written when uploaded; a texture is read back from the GPU the first time a call uses it, so fonts and
/// the game's own textures need no hooks of their own. Off unless <see cref="Start"/> was called: the call
/// wrappers then cost one static read.
/// </summary>
public sealed unsafe class DrawRecorder : IDisposable
{
    /// <summary>The running recorder, or null (the usual case).</summary>
    public static DrawRecorder? Active;

    private const int GlTexture2D = 0x0DE1, GlTextureBinding2D = 0x8069, GlTextureWidth = 0x1000, GlTextureHeight = 0x1001;
    private const int GlRgba = 0x1908, GlRgb = 0x1907, GlRg = 0x8227, GlRed = 0x1903, GlUnsignedByte = 0x1401;
    private const int GlInternalFormat = 0x1003, GlPackAlignment = 0x0D05;
    private const int GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlWrapS = 0x2802, GlWrapT = 0x2803;

    private readonly DrawRecordingWriter writer;
    private readonly string path;
    /// <summary>
    /// These four maps go from a live GL id to its serial. Removing an entry only ends the id's
    /// meaning from here on; the definition already written stays in the file for earlier frames.
    /// </summary>
    private readonly Dictionary<uint, int> textures = new();
    private readonly Dictionary<uint, int> meshes = new();
    private readonly Dictionary<uint, int> shaders = new();
    /// <summary>
    /// Keyed by framebuffer id. The target's colour texture has a serial of its own in the textures
    /// map.
    /// </summary>
    private readonly Dictionary<uint, int> targets = new();
    /// <summary>
    /// Holds the full text of each message already logged, so a problem that recurs every frame is
    /// logged once.
    /// </summary>
    private readonly HashSet<string> warned = new();
    private readonly uint defaultTexture;
    /// <summary>
    /// One counter serves every kind of resource, so a mesh and a texture never share a serial. It
    /// starts at 2 because 0 and 1 are reserved texture references.
    /// </summary>
    private int nextSerial = DrawRecording.FirstSerial;
    private int frames;
    private readonly delegate* unmanaged<int, uint, void> glBindTexture;
    private readonly delegate* unmanaged<int, int*, void> glGetIntegerv;
    private readonly delegate* unmanaged<int, int, int, int*, void> glGetTexLevelParameteriv;
    private readonly delegate* unmanaged<int, int, int*, void> glGetTexParameteriv;
    private readonly delegate* unmanaged<int, int, int, int, void*, void> glGetTexImage;
    private readonly delegate* unmanaged<int, int, void> glPixelStorei;

    private DrawRecorder(DrawRecordingWriter writer, string path, uint defaultTexture)
    {
        this.writer = writer;
        this.path = path;
        this.defaultTexture = defaultTexture;
        // Returns 0 when no library loads. The six pointers then stay null, and ReadBack writes
        // one white pixel for each texture instead of calling GL.
        var gl = OpenGl();
        if (gl != 0)
        {
            glBindTexture = (delegate* unmanaged<int, uint, void>)Export(gl, "glBindTexture");
            glGetIntegerv = (delegate* unmanaged<int, int*, void>)Export(gl, "glGetIntegerv");
            glGetTexLevelParameteriv = (delegate* unmanaged<int, int, int, int*, void>)Export(gl, "glGetTexLevelParameteriv");
            glGetTexParameteriv = (delegate* unmanaged<int, int, int*, void>)Export(gl, "glGetTexParameteriv");
            glGetTexImage = (delegate* unmanaged<int, int, int, int, void*, void>)Export(gl, "glGetTexImage");
            glPixelStorei = (delegate* unmanaged<int, int, void>)Export(gl, "glPixelStorei");
        }
        if (glPixelStorei == null || glBindTexture == null || glGetTexImage == null || glGetTexLevelParameteriv == null || glGetTexParameteriv == null || glGetIntegerv == null)
            Log.Warning("Draw recording: textures cannot be read back on this system; they are recorded as plain white");
    }

    /// <summary>Starts recording into <paramref name="file"/> (after the window exists), or logs why not and returns null.</summary>
    public static DrawRecorder? Start(string file, int windowWidth, int windowHeight, int windowFlags)
    {
        try
        {
            // Resolved once, so the closing log line names the same file even if the working
            // directory changes in between.
            var full = Path.GetFullPath(file);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // An existing file is overwritten. Other programs may read it while it grows, and a 1
            // MiB buffer keeps the many tiny writes off the disk.
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 20);
            var recorder = new DrawRecorder(new DrawRecordingWriter(stream, windowWidth, windowHeight, windowFlags), full,
                Raylib_cs.Rlgl.GetTextureIdDefault());
            // Set only after the header has been written, so a failed start leaves Active as it
            // was.
            Active = recorder;
            Log.Info($"Recording the draw calls into {full}");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot record the draw calls into {file}: {e.Message}; running without recording");
            return null;
        }
    }

    private static nint OpenGl()
    {
        // The functions loaded from here all belong to OpenGL 1.1, which opengl32.dll exports
        // directly, so no context-specific lookup is needed on Windows.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        // The first name that loads wins. The handle is not freed, since the function pointers
        // lead into that library.
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    /// <summary>
    /// A missing function gives 0, which becomes a null pointer, rather than an exception.
    /// </summary>
    private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var fn) ? fn : 0;

    // ---- calls, as the wrappers hand them over -------------------------------------------------------------

    public void BeginFrame(double time)
    {
        // There is no matching end call: a frame lasts until the next BeginFrame or Dispose. Calls
        // made before the first one end up in the recording's Prologue.
        writer.Frame(time);
        frames++;
    }

    /// <summary>
    /// These overloads differ only in the arguments they write. The op must be one whose payload in
    /// DrawOpDecoder has that size, because nothing here checks it and a mismatch shifts everything
    /// read after it.
    /// </summary>
    public void Op(DrawOp op) => writer.Op(op);

    public void Op(DrawOp op, int a) => writer.Op(op, a);

    public void Op(DrawOp op, int a, int b, int c, int d) => writer.Op(op, a, b, c, d);

    public void Op(DrawOp op, float x, float y) => writer.Op(op, x, y);

    public void Op(DrawOp op, float x, float y, float z) => writer.Op(op, x, y, z);

    public void Op(DrawOp op, in Matrix4x4 m) => writer.Op(op, m);

    public void Color(DrawOp op, RlColor c) => writer.Color(op, c.R, c.G, c.B, c.A);

    public void Color(DrawOp op, byte r, byte g, byte b, byte a) => writer.Color(op, r, g, b, a);

    /// <summary>
    /// The argument is evaluated first, so on first use the whole texture definition is written
    /// before this op's own byte and never lands inside its payload. The other calls that take a
    /// texture rely on the same order.
    /// </summary>
    public void SetTexture(uint id) => writer.Op(DrawOp.SetTexture, Texture(id));

    /// <summary>
    /// Needs its own name: Op with two ints would bind to the overload with two floats and write
    /// float bits.
    /// </summary>
    public void TextureOp(DrawOp op, uint id, int value) => writer.TextureOp(op, Texture(id), value);

    public void TextureMipmaps(uint id) => writer.Op(DrawOp.TextureMipmaps, Texture(id));

    public void ShaderValue(uint shader, int location, int type, ReadOnlySpan<byte> value)
    {
        if (shaders.TryGetValue(shader, out var serial)) writer.ShaderValue(serial, location, type, value);
        else Warn("a uniform of a shader loaded before the recording began is left out");
    }

    /// <summary>
    /// An unknown shader gives 0, a serial no shader is ever given.
    /// </summary>
    public void ShaderMode(uint shader) => writer.Op(DrawOp.BeginShaderMode, shaders.GetValueOrDefault(shader));

    public void TextureMode(uint framebuffer)
    {
        if (targets.TryGetValue(framebuffer, out var serial)) writer.Op(DrawOp.BeginTextureMode, serial);
        else Warn("an off-screen target made before the recording began is drawn into the window instead");
    }

    public void DrawMesh(in RlMesh mesh, uint shader, uint texture, RlColor color, in Matrix4x4 transform)
    {
        // Meshes are recognised by their vertex array id. The early return also avoids reading
        // back a texture for a call that is not recorded.
        if (!meshes.TryGetValue(mesh.VaoId, out var serial))
        {
            Warn("a mesh uploaded before the recording began is left out");
            return;
        }
        writer.DrawMesh(serial, shaders.GetValueOrDefault(shader), Texture(texture), Pack(color), transform);
    }

    public void DrawTexturePro(uint texture, Vector4 source, Vector4 dest, Vector2 origin, float rotation, RlColor color) =>
        writer.DrawTexturePro(Texture(texture), source, dest, origin, rotation, Pack(color));

    public void DrawRectangleGradientV(int x, int y, int width, int height, RlColor top, RlColor bottom) =>
        writer.DrawRectangleGradientV(x, y, width, height, Pack(top), Pack(bottom));

    public void UpdateTexture(in Raylib_cs.Texture2D texture, void* data)
    {
        // The byte count below assumes four bytes per pixel, for example 64 x 32 x 4 = 8192, so
        // another format would make the span the wrong length.
        if (texture.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
        {
            Warn($"an update of a {texture.Format} texture is left out");
            return;
        }
        writer.UpdateTexture(Texture(texture.Id), texture.Width, texture.Height, new ReadOnlySpan<byte>(data, texture.Width * texture.Height * 4));
    }

    // ---- resources -----------------------------------------------------------------------------------------

    public void Shader(uint id, string? vertex, string? fragment)
    {
        int serial = nextSerial++;
        // Assigning through the indexer lets a reused id replace its old serial; later calls then
        // refer to the new shader.
        shaders[id] = serial;
        writer.Shader(serial, vertex, fragment);
    }

    public void ShaderLocation(uint shader, int location, string name)
    {
        // An unknown shader is passed over without a warning here; ShaderValue warns when a
        // uniform is actually set.
        if (shaders.TryGetValue(shader, out var serial)) writer.ShaderLocation(serial, location, name);
    }

    public void ForgetShader(uint id) => shaders.Remove(id);

    public void RenderTarget(uint framebuffer, uint texture, int width, int height)
    {
        // Two serials are taken, for example 2 for the target and 3 for its texture. Registering
        // the texture here makes Texture find it, so its contents are not read back.
        int serial = nextSerial++, textureSerial = nextSerial++;
        targets[framebuffer] = serial;
        textures[texture] = textureSerial;
        writer.RenderTarget(serial, textureSerial, width, height);
    }

    public void ForgetRenderTarget(uint framebuffer, uint texture)
    {
        targets.Remove(framebuffer);
        textures.Remove(texture);
    }

    /// <summary>A new texture may reuse a freed one's number: the next use reads it back afresh.</summary>
    public void ForgetTexture(uint id) => textures.Remove(id);

    public void Mesh(in RlMesh m)
    {
        // Id 0 cannot serve as a key, as all meshes without a vertex array would share it.
        if (m.VaoId == 0)
        {
            Warn("a mesh without a vertex array object is left out");
            return;
        }
        int serial = nextSerial++;
        meshes[m.VaoId] = serial;
        int v = m.VertexCount;
        // The spans look straight into the mesh's own memory and are written out before this
        // returns. A mesh with 24 vertices and 12 triangles gives 72 position floats, 48 texture
        // coordinates and 36 indices.
        writer.Mesh(serial, v, m.TriangleCount,
            Span(m.Vertices, v * 3), Span(m.TexCoords, v * 2), Span(m.Normals, v * 3),
            m.Colors == null ? default : new ReadOnlySpan<byte>(m.Colors, v * 4), Span(m.Tangents, v * 4),
            m.Indices == null ? default : new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3));
    }

    /// <summary>
    /// A null array becomes an empty span, which the file stores as length 0.
    /// </summary>
    private static ReadOnlySpan<float> Span(float* p, int n) => p == null ? default : new ReadOnlySpan<float>(p, n);

    public void ForgetMesh(uint vao) => meshes.Remove(vao);

    // A texture reference of a frame call: read back from the GPU the first time it is seen.
    private int Texture(uint id)
    {
        // The two reserved references are settled before the map is asked, so neither 0 nor the
        // default texture is ever read back.
        if (id == 0) return DrawRecording.NoTexture;
        if (id == defaultTexture) return DrawRecording.DefaultTexture;
        if (textures.TryGetValue(id, out var serial)) return serial;
        serial = nextSerial++;
        textures[id] = serial;
        ReadBack(id, serial);
        return serial;
    }

    private void ReadBack(uint id, int serial)
    {
        // These starting values are what gets recorded when GL cannot be asked; the zero size then
        // leads to the white pixel below.
        int w = 0, h = 0, min = 0x2601, mag = 0x2601, ws = 0x2901, wt = 0x2901, previous = 0, internalFormat = 0;
        byte[] pixels;
        if (glGetTexImage != null)
        {
            // The current binding is remembered and put back at the end, because this can run in
            // the middle of a frame whose next draw expects its own texture.
            glGetIntegerv(GlTextureBinding2D, &previous);
            glBindTexture(GlTexture2D, id);
            glGetTexLevelParameteriv(GlTexture2D, 0, GlTextureWidth, &w);
            glGetTexLevelParameteriv(GlTexture2D, 0, GlTextureHeight, &h);
            glGetTexLevelParameteriv(GlTexture2D, 0, GlInternalFormat, &internalFormat);
            glGetTexParameteriv(GlTexture2D, GlMinFilter, &min);
            glGetTexParameteriv(GlTexture2D, GlMagFilter, &mag);
            glGetTexParameteriv(GlTexture2D, GlWrapS, &ws);
            glGetTexParameteriv(GlTexture2D, GlWrapT, &wt);
        }
        // Kept in the format it has on the GPU (fonts are grey and alpha), so the replay samples the same texture.
        var (format, glFormat) = internalFormat switch
        {
            0x8229 or 0x1903 => (1, GlRed),
            0x822B or 0x8227 => (2, GlRg),
            0x8051 or 0x1907 => (4, GlRgb),
            _ => (7, GlRgba),
        };
        // The same limits as in DrawRecording.Size, so a size the reader would refuse is not
        // written.
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
        {
            w = h = 1;
            // Must be set along with the pixel, which has four bytes whatever format was chosen
            // above.
            format = 7;
            pixels = [255, 255, 255, 255];
        }
        else
        {
            pixels = new byte[w * h * RecordedTexture.BytesPerPixel(format)];
            // GL pads rows to 4 bytes by default. A grey texture 5 pixels wide would then take 8
            // bytes per row and run past the buffer, which holds 5. The default is restored
            // afterwards.
            glPixelStorei(GlPackAlignment, 1);
            fixed (byte* p = pixels) glGetTexImage(GlTexture2D, 0, glFormat, GlUnsignedByte, p);
            glPixelStorei(GlPackAlignment, 4);
        }
        if (glGetTexImage != null) glBindTexture(GlTexture2D, (uint)previous);
        writer.Texture(serial, w, h, format, min, mag, ws, wt, pixels);
    }

    /// <summary>
    /// Red goes into the lowest byte, so the little-endian write puts R, G, B, A in the file in
    /// that order. The bytes 1, 2, 3, 4 pack to 0x04030201.
    /// </summary>
    private static uint Pack(RlColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    private void Warn(string what)
    {
        if (warned.Add(what)) Log.Warning($"Draw recording: {what}");
    }

    public void Dispose()
    {
        // Cleared before the writer closes, so wrappers stop finding this recorder. The comparison
        // keeps a newer recorder's registration intact.
        if (ReferenceEquals(Active, this)) Active = null;
        try
        {
            writer.Dispose();
            Log.Info($"Draw recording: {frames} frames written to {path}");
        }
        catch (IOException e)
        {
            Log.Error($"Draw recording could not be finished: {e.Message}");
        }
    }
}
