/*
 * Defines the binary format of a draw recording and both directions through it.
 * DrawRecordingWriter appends one op byte and its arguments per call, after a short header.
 * DrawRecording.Read parses resources into records but copies frame calls undecoded, grouped by
 * frame, with those before the first frame going to Prologue. DrawOpDecoder.Decode later walks
 * such bytes and hands each call to an IDrawOpSink. A frame call's layout is therefore spelled out
 * three times, in the writer, in the payload sizes and in Decode, and these must change together.
 */
using System.Numerics;
using System.Text;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// The operations a draw recording holds. Resources (meshes, textures, off-screen targets, shaders and their
/// uniform names) are defined once, anywhere in the stream, and referred to by serial number; everything else
/// is one window-library call of a frame, with its arguments, in the order the game made it.
/// </summary>
public enum DrawOp : byte
{
    /// <summary>
    /// Written only when the writer is disposed. Read refuses a stream that stops without it.
    /// </summary>
    End = 0,
    /// <summary>
    /// Carries the frame's time and also closes the frame before it; there is no op for the end of
    /// a frame.
    /// </summary>
    Frame = 1,
    /// <summary>Where the game's frame statistics read the clock (0 before the 3D pass, 1 after it, 2 after the interface, 3 after the present pass).</summary>
    Mark = 2,
    // Resources.
    Mesh = 10,
    Texture = 11,
    RenderTarget = 12,
    Shader = 13,
    ShaderLocation = 14,
    // Frame calls.
    BeginDrawing = 20,
    /// <summary>
    /// The members that follow count up from 20, reaching 37 at ClearDepth. These numbers are
    /// stored in files, so inserting or reordering members would make existing recordings decode as
    /// different calls.
    /// </summary>
    EndDrawing,
    ClearBackground,
    BeginTextureMode,
    EndTextureMode,
    BeginShaderMode,
    EndShaderMode,
    ShaderValue,
    DrawMesh,
    DrawTexturePro,
    DrawRectangleGradientV,
    BeginScissorMode,
    EndScissorMode,
    UpdateTexture,
    TextureFilter,
    TextureWrap,
    TextureMipmaps,
    ClearDepth,
    // Low-level state and immediate-mode drawing.
    DrawRenderBatchActive = 50,
    /// <summary>
    /// Counts up from 50 in the same way, so new members belong at the end, after
    /// CheckRenderBatchLimit, which is 74.
    /// </summary>
    EnableScissorTest,
    DisableScissorTest,
    Scissor,
    ClearColor,
    ClearScreenBuffers,
    EnableDepthMask,
    DisableDepthMask,
    EnableDepthTest,
    DisableDepthTest,
    EnableBackfaceCulling,
    DisableBackfaceCulling,
    SetCullFace,
    SetBlendMode,
    SetMatrixProjection,
    SetMatrixModelView,
    Viewport,
    SetTexture,
    Begin,
    EndPrimitive,
    Color4ub,
    TexCoord2f,
    Vertex2f,
    Vertex3f,
    CheckRenderBatchLimit,
}

/// <summary>A mesh as it was uploaded: arrays that were not allocated are empty.</summary>
public sealed record RecordedMesh(int Serial, int VertexCount, int TriangleCount, float[] Vertices, float[] TexCoords, float[] Normals,
    byte[] Colors, float[] Tangents, ushort[] Indices)
{
    /// <summary>Index in <see cref="DrawRecording.Frames"/> of the frame that uploaded it; −1 before the first frame.</summary>
    public int Frame { get; init; } = -1;
}

/// <summary>
/// A texture's pixels (rows as stored, tightly packed) in the window library's pixel format (1 grey, 2 grey and
/// alpha, 4 RGB, 7 RGBA), and its sampling state as raw GL values.
/// </summary>
public sealed record RecordedTexture(int Serial, int Width, int Height, int Format, int MinFilter, int MagFilter, int WrapS, int WrapT, byte[] Pixels)
{
    /// <summary>
    /// The 0 for any other format is what ReadTexture uses to reject it.
    /// </summary>
    public static int BytesPerPixel(int format) => format switch { 1 => 1, 2 => 2, 4 => 3, 7 => 4, _ => 0 };
}

/// <summary>
/// Serial is what BeginTextureMode refers to, while TextureSerial is what a call uses to draw with
/// the target's contents.
/// </summary>
public sealed record RecordedRenderTarget(int Serial, int TextureSerial, int Width, int Height);

/// <summary>
/// A null source is kept apart from an empty one all the way through the file.
/// </summary>
public sealed record RecordedShader(int Serial, string? Vertex, string? Fragment);

/// <summary>
/// Ties the location number found in ShaderValue calls to the uniform's name, since another
/// program's compiled shader may place that uniform elsewhere.
/// </summary>
public sealed record RecordedShaderLocation(int ShaderSerial, int Location, string Name);

/// <summary>One frame: the game's clock when it began and its calls, still encoded (see <see cref="DrawOpDecoder"/>).</summary>
public sealed record RecordedFrame(double Time, byte[] Ops);

/// <summary>
/// A whole recording: the window it was drawn in, its resources and its frames. Texture references in frame
/// calls are 0 (none), 1 (the window library's default white texture) or a texture / render-target serial.
/// </summary>
public sealed class DrawRecording
{
    public const int NoTexture = 0;
    public const int DefaultTexture = 1;
    /// <summary>
    /// Every resource serial the recorder hands out is at least 2, so it cannot be mistaken for the
    /// two reserved texture references.
    /// </summary>
    public const int FirstSerial = 2;

    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public int WindowFlags { get; init; }
    public List<RecordedMesh> Meshes { get; } = new();
    public List<RecordedTexture> Textures { get; } = new();
    public List<RecordedRenderTarget> RenderTargets { get; } = new();
    public List<RecordedShader> Shaders { get; } = new();
    public List<RecordedShaderLocation> ShaderLocations { get; } = new();
    public List<RecordedFrame> Frames { get; } = new();
    /// <summary>Calls made before the first frame (texture settings made at load), encoded like a frame's.</summary>
    public byte[] Prologue { get; private set; } = [];

    /// <summary>
    /// Eight bytes, matching the buffer that Read compares it with.
    /// </summary>
    internal static ReadOnlySpan<byte> Magic => "SKYDRAWS"u8;
    /// <summary>
    /// Read accepts exactly this number, so a change of layout needs a new one, or old files would
    /// be misread instead of refused.
    /// </summary>
    internal const int FormatVersion = 1;

    /// <summary>Reads a recording, or throws <see cref="InvalidDataException"/> saying what is wrong and where.</summary>
    public static DrawRecording Load(string path)
    {
        // The file can be closed on return, because the result holds its own arrays and nothing
        // that refers to the stream.
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <inheritdoc cref="Load"/>
    public static DrawRecording Read(Stream stream)
    {
        // DrawOpDecoder.PayloadSize peeks ahead by moving the stream's position, so a stream that
        // cannot seek is first copied into memory.
        if (!stream.CanSeek)
        {
            var buffered = new MemoryStream();
            stream.CopyTo(buffered);
            buffered.Position = 0;
            stream = buffered;
        }
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            Span<byte> magic = stackalloc byte[8];
            if (r.Read(magic) != 8 || !magic.SequenceEqual(Magic)) throw new InvalidDataException("not a draw recording (wrong file signature)");
            int version = r.ReadInt32();
            if (version != FormatVersion) throw new InvalidDataException($"draw recording version {version}; this build reads version {FormatVersion}");
            // Initialisers run in the order written, so the fields are read in the order the
            // writer's constructor stored them.
            var rec = new DrawRecording { WindowWidth = r.ReadInt32(), WindowHeight = r.ReadInt32(), WindowFlags = r.ReadInt32() };
            if (rec.WindowWidth is <= 0 or > 16384 || rec.WindowHeight is <= 0 or > 16384)
                throw new InvalidDataException($"draw recording: window size {rec.WindowWidth}x{rec.WindowHeight} is out of range");
            // One buffer collects the calls of the current frame and is reused for the next. Calls
            // seen before any frame go to the prologue buffer instead.
            var frame = new MemoryStream();
            var copy = new BinaryWriter(frame);
            var prologue = new MemoryStream();
            var prologueWriter = new BinaryWriter(prologue);
            double frameTime = 0;
            bool inFrame = false;
            // Finishes the frame being collected, if there is one. ToArray copies the bytes, so
            // emptying the buffer afterwards does not touch the stored frame.
            void Close()
            {
                if (inFrame) rec.Frames.Add(new RecordedFrame(frameTime, frame.ToArray()));
                frame.SetLength(0);
            }
            while (true)
            {
                // Kept for the error message, as the position has moved on by the time an unknown
                // op is noticed.
                long at = stream.Position;
                // At the end of the data this throws EndOfStreamException, which is how a missing
                // end marker is detected.
                var op = (DrawOp)r.ReadByte();
                switch (op)
                {
                    case DrawOp.End:
                        Close();
                        rec.Prologue = prologue.ToArray();
                        return rec;
                    case DrawOp.Frame:
                        // Must come before the new time is read, because the frame being closed
                        // still takes its time from frameTime.
                        Close();
                        frameTime = r.ReadDouble();
                        inFrame = true;
                        break;
                    // The current frame is added to the list only when it closes, so the count is
                    // already its index: during the second frame it is 1.
                    case DrawOp.Mesh: rec.Meshes.Add(ReadMesh(r) with { Frame = inFrame ? rec.Frames.Count : -1 }); break;
                    case DrawOp.Texture: rec.Textures.Add(ReadTexture(r)); break;
                    case DrawOp.RenderTarget:
                        // Arguments are evaluated from left to right, which matches the order in
                        // which the writer stored the four values.
                        rec.RenderTargets.Add(new RecordedRenderTarget(r.ReadInt32(), r.ReadInt32(), Size(r), Size(r)));
                        break;
                    case DrawOp.Shader:
                        rec.Shaders.Add(new RecordedShader(r.ReadInt32(), ReadText(r), ReadText(r)));
                        break;
                    case DrawOp.ShaderLocation:
                        rec.ShaderLocations.Add(new RecordedShaderLocation(r.ReadInt32(), r.ReadInt32(), ReadText(r) ?? ""));
                        break;
                    default:
                        // The call is not decoded here: its size is found, then op byte and
                        // payload are copied as they are. This guarantees whole calls for Decode,
                        // but the serials inside them are not checked against the resources.
                        int size = DrawOpDecoder.PayloadSize(op, r.BaseStream, r);
                        if (size < 0) throw new InvalidDataException($"draw recording: unknown operation {(byte)op} at byte {at}");
                        var into = inFrame ? copy : prologueWriter;
                        into.Write((byte)op);
                        // ReadBytes returns a shorter array at the end of the stream instead of
                        // throwing, so the length has to be compared.
                        into.Write(r.ReadBytes(size) is { } payload && payload.Length == size ? payload : throw new EndOfStreamException());
                        break;
                }
            }
        }
        catch (EndOfStreamException)
        {
            // Every helper signals missing data with the same exception, so a cut in the middle of
            // a resource or a call is also reported here.
            throw new InvalidDataException($"draw recording is cut short at byte {stream.Position} (no end marker)");
        }
    }

    private static int Size(BinaryReader r)
    {
        int n = r.ReadInt32();
        // The upper limit also keeps later sizes within an int: 16384 x 16384 x 4 is
        // 1,073,741,824.
        return n is > 0 and <= 16384 ? n : throw new InvalidDataException($"draw recording: size {n} is out of range");
    }

    private static int Count(BinaryReader r, int limit = 1 << 26)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > limit) throw new InvalidDataException($"draw recording: count {n} is out of range");
        // Every counted element takes at least one byte, so a count above the bytes that remain
        // cannot be right. Checking it here stops a damaged length from allocating a huge array.
        if (r.BaseStream.CanSeek && n > r.BaseStream.Length - r.BaseStream.Position) throw new EndOfStreamException();
        return n;
    }

    private static string? ReadText(BinaryReader r)
    {
        int n = r.ReadInt32();
        // A length of -1 stands for null, whereas 0 gives an empty string. Any other negative
        // length, or one above 1,048,576 bytes, is refused.
        if (n == -1) return null;
        if (n < 0 || n > 1 << 20) throw new InvalidDataException($"draw recording: text length {n} is out of range");
        var bytes = r.ReadBytes(n);
        return bytes.Length == n ? Encoding.UTF8.GetString(bytes) : throw new EndOfStreamException();
    }

    private static float[] Floats(BinaryReader r)
    {
        int n = Count(r);
        var a = new float[n];
        // The count is in elements and the bytes are copied straight into the array's memory, the
        // reverse of the writer's Array method.
        if (r.Read(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan())) != n * 4) throw new EndOfStreamException();
        return a;
    }

    private static byte[] Bytes(BinaryReader r)
    {
        int n = Count(r);
        var a = r.ReadBytes(n);
        return a.Length == n ? a : throw new EndOfStreamException();
    }

    private static RecordedMesh ReadMesh(BinaryReader r)
    {
        // The read order here and below has to follow DrawRecordingWriter.Mesh exactly, since the
        // arrays carry no labels, only lengths.
        int serial = r.ReadInt32(), vertices = Count(r), triangles = Count(r);
        var pos = Floats(r);
        var uv = Floats(r);
        var nor = Floats(r);
        var col = Bytes(r);
        var tan = Floats(r);
        int ni = Count(r);
        var idx = new ushort[ni];
        if (r.Read(System.Runtime.InteropServices.MemoryMarshal.AsBytes(idx.AsSpan())) != ni * 2) throw new EndOfStreamException();
        // An optional array is either absent or covers every vertex: with 24 vertices, texture
        // coordinates must have 0 or 48 floats.
        static bool Fits(int length, int perVertex, int vertices) => length == 0 || length == perVertex * vertices;
        // Positions are compared directly, without Fits, because they may not be left out. Indices
        // may be absent, and otherwise there are three per triangle.
        if (pos.Length != vertices * 3 || !Fits(uv.Length, 2, vertices) || !Fits(nor.Length, 3, vertices) || !Fits(col.Length, 4, vertices)
            || !Fits(tan.Length, 4, vertices) || (idx.Length != 0 && idx.Length != triangles * 3))
            throw new InvalidDataException($"draw recording: mesh {serial} has arrays that do not match its {vertices} vertices");
        // Each index must name an existing vertex, so whoever draws the mesh need not check again.
        // With 24 vertices the highest index allowed is 23.
        foreach (var i in idx)
            if (i >= vertices) throw new InvalidDataException($"draw recording: mesh {serial} indexes vertex {i} of {vertices}");
        return new RecordedMesh(serial, vertices, triangles, pos, uv, nor, col, tan, idx);
    }

    private static RecordedTexture ReadTexture(BinaryReader r)
    {
        int serial = r.ReadInt32(), w = Size(r), h = Size(r), format = r.ReadInt32();
        int min = r.ReadInt32(), mag = r.ReadInt32(), ws = r.ReadInt32(), wt = r.ReadInt32();
        int bpp = RecordedTexture.BytesPerPixel(format);
        if (bpp == 0) throw new InvalidDataException($"draw recording: texture {serial} has the unknown pixel format {format}");
        var pixels = Bytes(r);
        // The stored length must agree with the size and format: a 128 x 64 texture in format 2
        // has 16384 bytes.
        if (pixels.Length != w * h * bpp) throw new InvalidDataException($"draw recording: texture {serial} has {pixels.Length} bytes for {w}x{h} pixels");
        return new RecordedTexture(serial, w, h, format, min, mag, ws, wt, pixels);
    }
}

/// <summary>Writes a draw recording. Every call appends one operation; <see cref="Dispose"/> ends the file.</summary>
public sealed class DrawRecordingWriter : IDisposable
{
    private readonly BinaryWriter w;
    /// <summary>
    /// Set by the first Dispose, so that the end marker is written once.
    /// </summary>
    private bool ended;

    public DrawRecordingWriter(Stream stream, int windowWidth, int windowHeight, int windowFlags)
    {
        // The writer owns the stream from here on and closes it in Dispose. BinaryWriter stores
        // numbers in little-endian order, which the decoder counts on.
        w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);
        // Written as raw bytes with no length in front, so the file starts with the signature
        // itself.
        w.Write(DrawRecording.Magic);
        w.Write(DrawRecording.FormatVersion);
        w.Write(windowWidth);
        w.Write(windowHeight);
        w.Write(windowFlags);
    }

    public void Frame(double time)
    {
        w.Write((byte)DrawOp.Frame);
        w.Write(time);
    }

    /// <summary>
    /// Each array is preceded by its number of elements, and an empty span is stored as just a 0.
    /// Nothing is checked here; a mesh whose arrays do not match its vertex count is refused when
    /// the recording is read.
    /// </summary>
    public void Mesh(int serial, int vertexCount, int triangleCount, ReadOnlySpan<float> vertices, ReadOnlySpan<float> texCoords,
        ReadOnlySpan<float> normals, ReadOnlySpan<byte> colors, ReadOnlySpan<float> tangents, ReadOnlySpan<ushort> indices)
    {
        w.Write((byte)DrawOp.Mesh);
        w.Write(serial);
        w.Write(vertexCount);
        w.Write(triangleCount);
        Array(vertices);
        Array(texCoords);
        Array(normals);
        w.Write(colors.Length);
        w.Write(colors);
        Array(tangents);
        // Counted in indices, not bytes; each one takes two bytes in the file.
        w.Write(indices.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(indices));
    }

    private void Array(ReadOnlySpan<float> a)
    {
        w.Write(a.Length);
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a));
    }

    /// <summary>
    /// The pixel bytes are in the layout given by format, so despite the parameter's name a grey
    /// texture passes one byte per pixel.
    /// </summary>
    public void Texture(int serial, int width, int height, int format, int minFilter, int magFilter, int wrapS, int wrapT, ReadOnlySpan<byte> rgba)
    {
        w.Write((byte)DrawOp.Texture);
        w.Write(serial);
        w.Write(width);
        w.Write(height);
        w.Write(format);
        w.Write(minFilter);
        w.Write(magFilter);
        w.Write(wrapS);
        w.Write(wrapT);
        w.Write(rgba.Length);
        w.Write(rgba);
    }

    public void RenderTarget(int serial, int textureSerial, int width, int height)
    {
        w.Write((byte)DrawOp.RenderTarget);
        w.Write(serial);
        w.Write(textureSerial);
        w.Write(width);
        w.Write(height);
    }

    public void Shader(int serial, string? vertex, string? fragment)
    {
        w.Write((byte)DrawOp.Shader);
        w.Write(serial);
        Text(vertex);
        Text(fragment);
    }

    public void ShaderLocation(int shaderSerial, int location, string name)
    {
        w.Write((byte)DrawOp.ShaderLocation);
        w.Write(shaderSerial);
        w.Write(location);
        Text(name);
    }

    /// <summary>
    /// The length is an explicit int because BinaryWriter's own string format has no way to store
    /// null. It counts UTF-8 bytes, not characters, so "é" is stored with length 2.
    /// </summary>
    private void Text(string? s)
    {
        if (s is null)
        {
            w.Write(-1);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(s);
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    // ---- frame calls: the op, then its fixed arguments -------------------------------------------------------

    public void Op(DrawOp op) => w.Write((byte)op);

    public void Op(DrawOp op, int a)
    {
        w.Write((byte)op);
        w.Write(a);
    }

    /// <summary>A setting of a texture: <see cref="DrawOp.TextureFilter"/> or <see cref="DrawOp.TextureWrap"/>.</summary>
    public void TextureOp(DrawOp op, int texture, int value)
    {
        // The payload is 8 bytes. Decode passes the pair on through the sink's method with four
        // ints, filling the last two with 0.
        w.Write((byte)op);
        w.Write(texture);
        w.Write(value);
    }

    public void Op(DrawOp op, int a, int b, int c, int d)
    {
        w.Write((byte)op);
        w.Write(a);
        w.Write(b);
        w.Write(c);
        w.Write(d);
    }

    /// <summary>
    /// The same byte order as a packed colour has in the file, where red is the lowest byte of the
    /// uint.
    /// </summary>
    public void Color(DrawOp op, byte r, byte g, byte b, byte a)
    {
        w.Write((byte)op);
        w.Write(r);
        w.Write(g);
        w.Write(b);
        w.Write(a);
    }

    public void Op(DrawOp op, float x, float y)
    {
        w.Write((byte)op);
        w.Write(x);
        w.Write(y);
    }

    public void Op(DrawOp op, float x, float y, float z)
    {
        w.Write((byte)op);
        w.Write(x);
        w.Write(y);
        w.Write(z);
    }

    public void Op(DrawOp op, in Matrix4x4 m)
    {
        w.Write((byte)op);
        Matrix(m);
    }

    private void Matrix(in Matrix4x4 m)
    {
        // Copies the 64 bytes of the struct as they lie in memory, M11 first and without
        // transposing. The decoder's M reads them back the same way.
        w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));
    }

    private void Rgba(uint rgba) => w.Write(rgba);

    /// <summary>
    /// Type and length take one byte each, so a value may be at most 255 bytes long. A 4 x 4 float
    /// matrix has 64 and gives a payload of 74.
    /// </summary>
    public void ShaderValue(int shader, int location, int type, ReadOnlySpan<byte> value)
    {
        w.Write((byte)DrawOp.ShaderValue);
        w.Write(shader);
        w.Write(location);
        w.Write((byte)type);
        w.Write((byte)value.Length);
        w.Write(value);
    }

    /// <summary>
    /// The payload is 80 bytes: four 4-byte values and the matrix. As with the other calls, the
    /// arguments are serials and not GL ids.
    /// </summary>
    public void DrawMesh(int mesh, int shader, int texture, uint color, in Matrix4x4 transform)
    {
        w.Write((byte)DrawOp.DrawMesh);
        w.Write(mesh);
        w.Write(shader);
        w.Write(texture);
        Rgba(color);
        Matrix(transform);
    }

    /// <summary>
    /// The payload is 52 bytes: the texture, two vectors of 16, an origin of 8, the rotation and
    /// the colour.
    /// </summary>
    public void DrawTexturePro(int texture, Vector4 source, Vector4 dest, Vector2 origin, float rotation, uint color)
    {
        w.Write((byte)DrawOp.DrawTexturePro);
        w.Write(texture);
        Vec(source);
        Vec(dest);
        w.Write(origin.X);
        w.Write(origin.Y);
        w.Write(rotation);
        Rgba(color);
    }

    private void Vec(Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    /// <summary>
    /// Four ints and two packed colours make 24 bytes.
    /// </summary>
    public void DrawRectangleGradientV(int x, int y, int width, int height, uint top, uint bottom)
    {
        w.Write((byte)DrawOp.DrawRectangleGradientV);
        w.Write(x);
        w.Write(y);
        w.Write(width);
        w.Write(height);
        Rgba(top);
        Rgba(bottom);
    }

    public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
    {
        w.Write((byte)DrawOp.UpdateTexture);
        w.Write(texture);
        w.Write(width);
        w.Write(height);
        // The length is stored so that PayloadSize can find the end of this call from a fixed
        // offset, without knowing how width and height relate to the data.
        w.Write(rgba.Length);
        w.Write(rgba);
    }

    /// <summary>
    /// Pushes buffered data out but adds no end marker, so a flushed file still cannot be loaded
    /// until Dispose has run.
    /// </summary>
    public void Flush() => w.Flush();

    public void Dispose()
    {
        if (ended) return;
        // Set before the marker is written, so a Dispose that fails is not tried a second time on
        // the same stream.
        ended = true;
        w.Write((byte)DrawOp.End);
        w.Dispose();
    }
}

/// <summary>What a frame's calls are handed to, one method per call.</summary>
public interface IDrawOpSink
{
    void Op(DrawOp op);
    void Op(DrawOp op, int a);
    /// <summary>
    /// Also receives TextureFilter and TextureWrap, with the texture in a, the value in b, and 0 in
    /// c and d.
    /// </summary>
    void Op(DrawOp op, int a, int b, int c, int d);
    void Color(DrawOp op, byte r, byte g, byte b, byte a);
    void Op(DrawOp op, float x, float y);
    void Op(DrawOp op, float x, float y, float z);
    void Matrix(DrawOp op, in Matrix4x4 m);
    /// <summary>
    /// The span is a slice of the frame's own bytes, so a sink that needs the value after the call
    /// has to copy it. The same goes for the pixels in UpdateTexture.
    /// </summary>
    void ShaderValue(int shader, int location, int type, ReadOnlySpan<byte> value);
    /// <summary>
    /// Serials refer to the recording's resource lists, with 0 for a shader the recorder did not
    /// know. The colour holds red in its lowest byte and alpha in its highest.
    /// </summary>
    void DrawMesh(int mesh, int shader, int texture, uint color, in Matrix4x4 transform);
    void DrawTexturePro(int texture, Vector4 source, Vector4 dest, Vector2 origin, float rotation, uint color);
    void DrawRectangleGradientV(int x, int y, int width, int height, uint top, uint bottom);
    void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba);
}

/// <summary>Decodes a frame's calls (validated when the recording was read) into a sink.</summary>
public static class DrawOpDecoder
{
    // The payload of each frame call in bytes; -1 for an unknown op. Variable ones read their length first.
    internal static int PayloadSize(DrawOp op, Stream s, BinaryReader r)
    {
        // Expects the stream to stand just after the op byte and the reader to wrap that same
        // stream. The position is put back after a peek, so the caller can copy the payload from
        // its start.
        switch (op)
        {
            case DrawOp.ShaderValue:
            {
                // shader, location, type, length, value: peek at the length without consuming it.
                long start = s.Position;
                // Two ints and the type byte come first, 4 + 4 + 1 = 9, and the length is the byte
                // after them. A 16-byte value therefore gives a payload of 26.
                s.Position = start + 9;
                int n = r.ReadByte();
                s.Position = start;
                return 10 + n;
            }
            case DrawOp.UpdateTexture:
            {
                long start = s.Position;
                // The length follows three ints. For a 2 x 2 RGBA update it is 16, which makes the
                // payload 32 bytes.
                s.Position = start + 12;
                int n = r.ReadInt32();
                s.Position = start;
                // Caught before the caller asks for that many bytes; it is reported as a recording
                // cut short.
                if (n < 0 || n > s.Length - start) throw new EndOfStreamException();
                return 16 + n;
            }
        }
        return FixedSize(op);
    }

    /// <summary>
    /// Sizes leave out the op byte. End, Frame and the resource ops also give -1, but Read handles
    /// them before it gets here. A new op without an entry here is rejected as unknown.
    /// </summary>
    private static int FixedSize(DrawOp op) => op switch
    {
        DrawOp.BeginDrawing or DrawOp.EndDrawing or DrawOp.EndTextureMode or DrawOp.EndShaderMode or DrawOp.EndScissorMode
            or DrawOp.ClearDepth or DrawOp.DrawRenderBatchActive or DrawOp.EnableScissorTest or DrawOp.DisableScissorTest
            or DrawOp.ClearScreenBuffers or DrawOp.EnableDepthMask or DrawOp.DisableDepthMask or DrawOp.EnableDepthTest
            or DrawOp.DisableDepthTest or DrawOp.EnableBackfaceCulling or DrawOp.DisableBackfaceCulling or DrawOp.EndPrimitive => 0,
        DrawOp.ClearBackground or DrawOp.ClearColor or DrawOp.Color4ub => 4,
        DrawOp.BeginTextureMode or DrawOp.BeginShaderMode or DrawOp.SetCullFace or DrawOp.SetBlendMode or DrawOp.SetTexture
            or DrawOp.Begin or DrawOp.CheckRenderBatchLimit or DrawOp.TextureMipmaps or DrawOp.Mark => 4,
        DrawOp.TextureFilter or DrawOp.TextureWrap => 8,
        DrawOp.BeginScissorMode or DrawOp.Scissor or DrawOp.Viewport => 16,
        DrawOp.TexCoord2f or DrawOp.Vertex2f => 8,
        DrawOp.Vertex3f => 12,
        DrawOp.SetMatrixProjection or DrawOp.SetMatrixModelView => 64,
        DrawOp.DrawMesh => 16 + 64,
        DrawOp.DrawTexturePro => 4 + 16 + 16 + 8 + 4 + 4,
        DrawOp.DrawRectangleGradientV => 16 + 8,
        _ => -1,
    };

    /// <summary>Hands every call of <paramref name="ops"/> to <paramref name="sink"/> in order.</summary>
    public static void Decode<TSink>(ReadOnlySpan<byte> ops, TSink sink) where TSink : IDrawOpSink
    {
        // Always points at the next unread byte, so each case must consume exactly the payload
        // that was written. The input has to consist of whole calls, as in a RecordedFrame or the
        // Prologue. The sink is passed by value, so a struct sink's changes to its own fields do
        // not reach the caller.
        int p = 0;
        while (p < ops.Length)
        {
            var op = (DrawOp)ops[p++];
            switch (op)
            {
                case DrawOp.ClearBackground or DrawOp.ClearColor or DrawOp.Color4ub:
                    sink.Color(op, ops[p], ops[p + 1], ops[p + 2], ops[p + 3]);
                    p += 4;
                    break;
                case DrawOp.BeginTextureMode or DrawOp.BeginShaderMode or DrawOp.SetCullFace or DrawOp.SetBlendMode or DrawOp.SetTexture
                    or DrawOp.Begin or DrawOp.CheckRenderBatchLimit or DrawOp.TextureMipmaps or DrawOp.Mark:
                    sink.Op(op, I(ops, ref p));
                    break;
                case DrawOp.TextureFilter or DrawOp.TextureWrap:
                {
                    // Declarators run from left to right and each read moves p on by 4, so their
                    // order is the order in the file. The cases below depend on this too.
                    int a = I(ops, ref p), b = I(ops, ref p);
                    sink.Op(op, a, b, 0, 0);
                    break;
                }
                case DrawOp.BeginScissorMode or DrawOp.Scissor or DrawOp.Viewport:
                {
                    int a = I(ops, ref p), b = I(ops, ref p), c = I(ops, ref p), d = I(ops, ref p);
                    sink.Op(op, a, b, c, d);
                    break;
                }
                case DrawOp.TexCoord2f or DrawOp.Vertex2f:
                {
                    float x = F(ops, ref p), y = F(ops, ref p);
                    sink.Op(op, x, y);
                    break;
                }
                case DrawOp.Vertex3f:
                {
                    float x = F(ops, ref p), y = F(ops, ref p), z = F(ops, ref p);
                    sink.Op(op, x, y, z);
                    break;
                }
                case DrawOp.SetMatrixProjection or DrawOp.SetMatrixModelView:
                    sink.Matrix(op, M(ops, ref p));
                    break;
                case DrawOp.ShaderValue:
                {
                    int shader = I(ops, ref p), location = I(ops, ref p);
                    // Single bytes, unlike the two ints before them, which is why they are taken
                    // directly and not through I.
                    int type = ops[p++], n = ops[p++];
                    sink.ShaderValue(shader, location, type, ops.Slice(p, n));
                    p += n;
                    break;
                }
                case DrawOp.DrawMesh:
                {
                    int mesh = I(ops, ref p), shader = I(ops, ref p), texture = I(ops, ref p);
                    uint color = (uint)I(ops, ref p);
                    sink.DrawMesh(mesh, shader, texture, color, M(ops, ref p));
                    break;
                }
                case DrawOp.DrawTexturePro:
                {
                    int texture = I(ops, ref p);
                    // The four reads happen in argument order, giving X, Y, Z and W as the
                    // writer's Vec stored them.
                    var source = new Vector4(F(ops, ref p), F(ops, ref p), F(ops, ref p), F(ops, ref p));
                    var dest = new Vector4(F(ops, ref p), F(ops, ref p), F(ops, ref p), F(ops, ref p));
                    var origin = new Vector2(F(ops, ref p), F(ops, ref p));
                    float rotation = F(ops, ref p);
                    sink.DrawTexturePro(texture, source, dest, origin, rotation, (uint)I(ops, ref p));
                    break;
                }
                case DrawOp.DrawRectangleGradientV:
                {
                    int x = I(ops, ref p), y = I(ops, ref p), w = I(ops, ref p), h = I(ops, ref p);
                    uint top = (uint)I(ops, ref p), bottom = (uint)I(ops, ref p);
                    sink.DrawRectangleGradientV(x, y, w, h, top, bottom);
                    break;
                }
                case DrawOp.UpdateTexture:
                {
                    // The length n is used only to cut out the pixels and step over them; the sink
                    // gets it as the length of the span.
                    int texture = I(ops, ref p), w = I(ops, ref p), h = I(ops, ref p), n = I(ops, ref p);
                    sink.UpdateTexture(texture, w, h, ops.Slice(p, n));
                    p += n;
                    break;
                }
                default:
                    // Reached by the ops that have no payload. An op that has one needs its own
                    // case, or its argument bytes would be taken for further ops.
                    sink.Op(op);
                    break;
            }
        }
    }

    private static int I(ReadOnlySpan<byte> s, ref int p)
    {
        // Little-endian is stated explicitly to match BinaryWriter on any machine. Slicing or
        // reading past the end throws instead of returning a partial value.
        int v = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(s[p..]);
        p += 4;
        return v;
    }

    private static float F(ReadOnlySpan<byte> s, ref int p)
    {
        float v = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(s[p..]);
        p += 4;
        return v;
    }

    private static Matrix4x4 M(ReadOnlySpan<byte> s, ref int p)
    {
        // Reads the struct's raw memory, the counterpart of the writer's Matrix, so the elements
        // come back in the order they were written. The step of 64 is sixteen floats of 4 bytes.
        var m = System.Runtime.InteropServices.MemoryMarshal.Read<Matrix4x4>(s[p..]);
        p += 64;
        return m;
    }
}
