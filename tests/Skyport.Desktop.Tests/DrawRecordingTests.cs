/*
 * Checks the draw recording format by writing a small recording in memory and reading it back.
 * Sample drives DrawRecordingWriter through resources, a call before the first frame and three
 * frames; DrawRecording.Read turns the bytes into resource lists and one block of operations per
 * frame. Calls then decodes such a block into a Transcript, whose text lines are compared with the
 * expected ones. The refusal tests start from the same bytes, cut or altered, or from a small
 * recording with inconsistent contents, and expect an InvalidDataException that names the reason.
 * A change to Sample therefore has to be matched in the round-trip lists and in the header
 * offsets.
 */
using System.Numerics;
using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests;

/// <summary>The draw recording's file: what is written reads back call for call, and a damaged file is refused with a reason.</summary>
public class DrawRecordingTests
{
    /// <summary>
    /// A rotation followed by a move gives a matrix that differs from its transpose, so rows and
    /// columns swapped in the file would show.
    /// </summary>
    private static readonly Matrix4x4 Transform = Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1, 2, 3);

    private static byte[] Sample()
    {
        var stream = new MemoryStream();
        using (var w = new DrawRecordingWriter(stream, 540, 960, 68))
        {
            // The missing vertex source must come back as null, not as an empty string.
            w.Shader(2, null, "void main() {}");
            w.ShaderLocation(2, 5, "baseColor");
            // Two pixels in 8 bytes: format 7 takes four bytes a pixel. The next texture has three
            // pixels in 6 bytes, so format 2 takes two, and the reader has to size pixel data by
            // format.
            w.Texture(3, 2, 1, 7, 0x2601, 0x2601, 0x2901, 0x812F, [1, 2, 3, 4, 5, 6, 7, 8]);
            w.Texture(4, 3, 1, 2, 0x2703, 0x2601, 0x2901, 0x2901, [9, 9, 8, 8, 7, 7]);
            // Before the first frame: a setting made at load.
            w.TextureOp(DrawOp.TextureFilter, 3, 1);
            // Starts a frame: the calls that follow belong to it until the next Frame, while those
            // made earlier end up in the prologue.
            w.Frame(1.25);
            w.Op(DrawOp.BeginDrawing);
            w.Color(DrawOp.ClearBackground, 135, 196, 235, 255);
            w.Op(DrawOp.Mark, 0);
            // The empty arrays stand for vertex data the mesh lacks and must read back empty. The
            // indices are out of ascending order, so a reader that sorted or rebuilt them would be
            // caught.
            w.Mesh(6, 3, 1, [0, 0, 0, 1, 0, 0, 0, 1, 0], [0, 0, 1, 0, 0, 1], [], [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255], [], [0, 2, 1]);
            w.ShaderValue(2, 5, 3, [0, 0, 128, 63, 0, 0, 0, 63, 0, 0, 0, 0, 0, 0, 128, 63]);
            w.DrawMesh(6, 2, 3, 0xFF00FF00, Transform);
            w.Op(DrawOp.SetTexture, 4);
            w.Op(DrawOp.Begin, 7);
            w.Color(DrawOp.Color4ub, 1, 2, 3, 4);
            w.Op(DrawOp.TexCoord2f, 0.5f, 0.25f);
            w.Op(DrawOp.Vertex2f, 10, 20);
            w.Op(DrawOp.Vertex3f, 1, 2, 3);
            w.Op(DrawOp.EndPrimitive);
            w.Op(DrawOp.EndDrawing);
            w.Frame(1.5);
            w.Op(DrawOp.Viewport, 0, 0, 540, 960);
            w.Op(DrawOp.SetMatrixProjection, Transform);
            w.UpdateTexture(3, 2, 1, [8, 7, 6, 5, 4, 3, 2, 1]);
            // The negative source height must keep its sign through the file.
            w.DrawTexturePro(5, new Vector4(0, 0, 540, -960), new Vector4(0, 0, 540, 960), Vector2.Zero, 0, 0xFFFFFFFF);
            w.DrawRectangleGradientV(0, 1, 2, 3, 0x11223344, 0x55667788);
            w.RenderTarget(7, 5, 540, 960);
            // Uploaded in the second frame: the replay puts it up there, not before the first.
            w.Mesh(9, 3, 1, new float[9], [], [], [], [], [0, 1, 2]);
            // A last frame without calls, to show that an empty frame is kept and not dropped.
            w.Frame(1.75);
        }
        // Taken after the using block, so what the writer puts out on closing is included.
        // MemoryStream still gives its bytes once closed.
        return stream.ToArray();
    }

    /// <summary>
    /// Decodes one block of operations into one text line per call, so that order, operation and
    /// arguments are compared together.
    /// </summary>
    private static List<string> Calls(byte[] ops)
    {
        var sink = new Transcript();
        DrawOpDecoder.Decode(ops, sink);
        return sink.Lines;
    }

    [Fact]
    public void Round_trip_keeps_the_window_resources_and_every_call_in_order()
    {
        var rec = DrawRecording.Read(new MemoryStream(Sample()));

        Assert.Equal((540, 960, 68), (rec.WindowWidth, rec.WindowHeight, rec.WindowFlags));
        var shader = Assert.Single(rec.Shaders);
        Assert.Equal((2, null, "void main() {}"), (shader.Serial, shader.Vertex, shader.Fragment));
        Assert.Equal(new RecordedShaderLocation(2, 5, "baseColor"), Assert.Single(rec.ShaderLocations));
        Assert.Equal([3, 4], rec.Textures.Select(t => t.Serial));
        // 0x2703 was passed once among the four sampler values, so reading them in the wrong order
        // would put another number here.
        Assert.Equal((2, 0x2703), (rec.Textures[1].Format, rec.Textures[1].MinFilter));
        Assert.Equal(new byte[] { 9, 9, 8, 8, 7, 7 }, rec.Textures[1].Pixels);
        // Each mesh carries the index of the frame it was uploaded in: serial 6 came after the
        // first Frame call, so 0, and serial 9 after the second, so 1.
        Assert.Equal([(6, 0), (9, 1)], rec.Meshes.Select(m => (m.Serial, m.Frame)));
        var mesh = rec.Meshes[0];
        Assert.Equal((6, 3, 1), (mesh.Serial, mesh.VertexCount, mesh.TriangleCount));
        Assert.Equal(new ushort[] { 0, 2, 1 }, mesh.Indices);
        Assert.Empty(mesh.Normals);
        Assert.Equal(new RecordedRenderTarget(7, 5, 540, 960), Assert.Single(rec.RenderTargets));

        // TextureOp was given two numbers, but the decoder reports it through the overload with
        // four, the last two being zero.
        Assert.Equal(["TextureFilter 3 1 0 0"], Calls(rec.Prologue));
        Assert.Equal([1.25, 1.5, 1.75], rec.Frames.Select(f => f.Time));
        // The mesh uploaded in this frame has no line here: uploads go to the resource lists, and
        // the operations hold just the calls. The same goes for the render target in the second
        // frame.
        Assert.Equal(
        [
            "BeginDrawing", "ClearBackground 135 196 235 255", "Mark 0", "ShaderValue 2 5 3 16", $"DrawMesh 6 2 3 FF00FF00 {Transform}",
            "SetTexture 4", "Begin 7", "Color4ub 1 2 3 4", "TexCoord2f 0.5 0.25", "Vertex2f 10 20", "Vertex3f 1 2 3", "EndPrimitive", "EndDrawing",
        ], Calls(rec.Frames[0].Ops));
        Assert.Equal(
        [
            "Viewport 0 0 540 960", $"SetMatrixProjection {Transform}", "UpdateTexture 3 2x1 8", "DrawTexturePro 5 <0, 0, 540, -960> <0, 0, 540, 960> FFFFFFFF",
            "DrawRectangleGradientV 0 1 2 3 11223344 55667788",
        ], Calls(rec.Frames[1].Ops));
        Assert.Empty(rec.Frames[2].Ops);
    }

    [Fact]
    public void A_file_cut_short_anywhere_is_refused_with_a_reason()
    {
        var whole = Sample();
        // Every length short of the whole file: inside the header, a resource, a frame call, or just before the end marker.
        for (int n = 0; n < whole.Length; n++)
        {
            // The stream exposes the first n bytes, from none at all up to one short of the whole.
            // The shortest cuts may be reported as a bad signature, the rest as cut short; any
            // other exception type would fail.
            var e = Assert.Throws<InvalidDataException>(() => DrawRecording.Read(new MemoryStream(whole, 0, n)));
            Assert.Matches("signature|cut short", e.Message);
        }
    }

    /// <summary>
    /// The offsets follow the header layout: the signature from byte 0, the version at 8 and the
    /// window width at 12. Moving a header field means changing them.
    /// </summary>
    [Theory]
    [InlineData(0, 0x58, "wrong file signature")]
    [InlineData(8, 2, "version 2")]
    [InlineData(12, 0, "window size")]
    public void A_damaged_header_is_refused(int at, byte value, string reason)
    {
        var bytes = Sample();
        bytes[at] = value;
        // The width 540 is 0x021C and fills two bytes, so clearing one of them would leave a width
        // that is not zero and might be accepted.
        if (at == 12) bytes[13] = 0;
        var e = Assert.Throws<InvalidDataException>(() => DrawRecording.Read(new MemoryStream(bytes)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Damaged_operations_and_resources_are_refused()
    {
        // An unknown operation where a frame call should be.
        var bytes = Sample();
        // Overwrites the code of the first call in the first frame, BeginDrawing, at a place where
        // the reader expects an operation.
        bytes[AfterFirstFrameMarker(bytes)] = 200;
        Assert.Contains("unknown operation 200", Assert.Throws<InvalidDataException>(() => DrawRecording.Read(new MemoryStream(bytes))).Message);

        // A mesh whose index points past its vertices.
        var stream = new MemoryStream();
        // Three vertices allow indices 0 to 2. The writer takes the 3 without complaint; the
        // refusal comes from Read.
        using (var w = new DrawRecordingWriter(stream, 10, 10, 0)) w.Mesh(2, 3, 1, new float[9], [], [], [], [], [0, 1, 3]);
        Assert.Contains("indexes vertex 3", Assert.Throws<InvalidDataException>(() => DrawRecording.Read(new MemoryStream(stream.ToArray()))).Message);

        // A texture with fewer pixels than its size.
        stream = new MemoryStream();
        // 4x4 pixels at four bytes each need 64 bytes, and 12 are given.
        using (var w = new DrawRecordingWriter(stream, 10, 10, 0)) w.Texture(2, 4, 4, 7, 0, 0, 0, 0, new byte[12]);
        Assert.Contains("12 bytes for 4x4", Assert.Throws<InvalidDataException>(() => DrawRecording.Read(new MemoryStream(stream.ToArray()))).Message);
    }

    private static int AfterFirstFrameMarker(byte[] bytes)
    {
        // The marker and its time (1.25).
        var time = BitConverter.GetBytes(1.25);
        // Looks for the operation byte followed by the eight bytes of the time, nine in all, since
        // the operation byte alone could also turn up in resource data. The result is the index
        // just past them.
        for (int i = 0; i + 9 <= bytes.Length; i++)
            if (bytes[i] == (byte)DrawOp.Frame && bytes.AsSpan(i + 1, 8).SequenceEqual(time)) return i + 9;
        throw new InvalidOperationException("no frame marker");
    }

    /// <summary>
    /// Receives the decoded calls and writes each as a line. Numbers with a fraction are mostly
    /// formatted with the invariant culture so that 0.5 keeps its point on any machine; raw byte
    /// data is noted by length.
    /// </summary>
    private sealed class Transcript : IDrawOpSink
    {
        public readonly List<string> Lines = new();

        public void Op(DrawOp op) => Lines.Add($"{op}");
        public void Op(DrawOp op, int a) => Lines.Add($"{op} {a}");
        public void Op(DrawOp op, int a, int b, int c, int d) => Lines.Add($"{op} {a} {b} {c} {d}");
        public void Color(DrawOp op, byte r, byte g, byte b, byte a) => Lines.Add($"{op} {r} {g} {b} {a}");
        public void Op(DrawOp op, float x, float y) => Lines.Add(FormattableString.Invariant($"{op} {x} {y}"));
        public void Op(DrawOp op, float x, float y, float z) => Lines.Add(FormattableString.Invariant($"{op} {x} {y} {z}"));
        public void Matrix(DrawOp op, in Matrix4x4 m) => Lines.Add($"{op} {m}");
        public void ShaderValue(int shader, int location, int type, ReadOnlySpan<byte> value) => Lines.Add($"ShaderValue {shader} {location} {type} {value.Length}");
        public void DrawMesh(int mesh, int shader, int texture, uint color, in Matrix4x4 transform) => Lines.Add($"DrawMesh {mesh} {shader} {texture} {color:X8} {transform}");
        public void DrawTexturePro(int texture, Vector4 source, Vector4 dest, Vector2 origin, float rotation, uint color) =>
            Lines.Add(FormattableString.Invariant($"DrawTexturePro {texture} {source} {dest} {color:X8}"));
        public void DrawRectangleGradientV(int x, int y, int width, int height, uint top, uint bottom) =>
            Lines.Add($"DrawRectangleGradientV {x} {y} {width} {height} {top:X8} {bottom:X8}");
        public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba) => Lines.Add($"UpdateTexture {texture} {width}x{height} {rgba.Length}");
    }
}
