/*
 * Replays a stretch of recorded draw calls through raylib and reports how long each frame took.
 * Run parses the options, loads the recording and opens the window, then builds a Sink and decodes
 * into it the prologue, the lasting texture changes of earlier frames and, in a loop, the chosen
 * frames. DrawOpDecoder drives an IDrawOpSink: Sink makes the calls for real, while
 * TextureSettings passes on to it just those that alter a texture. Sink maps the recording's
 * serial numbers to live GPU objects, so it has to be built after InitWindow and disposed before
 * CloseWindow. Meshes that first appear inside the stretch reach it frame by frame through
 * Pending.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyport.Desktop.Rendering;

namespace Skyport.Bench;

/// <summary>
/// <c>bare-replay FILE</c>: draws the frames of a draw recording again through the window library alone, with
/// the same window flags, meshes, shaders, uniforms, textures and off-screen target, and nothing of the game
/// or its engine. The frames from <c>--from</c> to <c>--until</c> seconds (the game's clock) are drawn in a loop
/// for <c>--seconds</c>, each timed from its first call to the end of its swap, as the game's frame statistics do.
/// </summary>
public static unsafe class BareReplay
{
    /// <summary>
    /// Until is exclusive and positive infinity when not given. TimesFile and Shot are null when no
    /// such file is wanted.
    /// </summary>
    public sealed record Options(string File, double From, double Until, double Seconds, string? TimesFile, bool Msaa, bool EdgeFilter, string? Shot);

    /// <summary>
    /// Returns 2 for unusable arguments, 1 when the recording can't be read or has no frame with
    /// calls in the range, and 0 after a replay.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        if (Parse(args) is not { } o)
        {
            Console.Error.WriteLine("usage: bare-replay FILE [--from SECONDS] [--until SECONDS] [--seconds SECONDS] [--times FILE] [--msaa] [--no-edge-filter]");
            return 2;
        }
        DrawRecording rec;
        try
        {
            rec = DrawRecording.Load(o.File);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bare-replay: {o.File}: {e.Message}");
            return 1;
        }
        // Keeps indices into rec.Frames, because mesh uploads are dated by such an index
        // (m.Frame). Frames without calls are dropped, so the list can have gaps: if frame 12 is
        // empty it may read 10, 11, 13.
        var stretch = Enumerable.Range(0, rec.Frames.Count)
            .Where(i => rec.Frames[i].Time >= o.From && rec.Frames[i].Time < o.Until && rec.Frames[i].Ops.Length > 0).ToList();
        var frames = stretch.Select(i => rec.Frames[i]).ToList();
        if (frames.Count == 0)
        {
            Console.Error.WriteLine($"bare-replay: {o.File} has no frames from {o.From:0.00} s on ({rec.Frames.Count} in all)");
            return 1;
        }

        // Vsync is masked out, and the target frame rate set to 0 below, because either would make
        // the swap wait and that wait would be counted as frame time.
        var flags = (ConfigFlags)rec.WindowFlags & ~ConfigFlags.VSyncHint;
        // The game no longer asks for multisampling; --msaa adds it back to compare the two.
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to precede InitWindow, which reads these flags as it creates the window and its GL
        // context.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(rec.WindowWidth, rec.WindowHeight, "bare replay");
        Raylib.SetTargetFPS(0);
        // Meshes the game put on the GPU in the middle of the stretch (a panel's parts when it first shows, a
        // mesh edited every frame) go up in the same frame here, on every pass, rather than with everything else
        // before it. Textures are recorded where first drawn, which need not be where they went up, so all of
        // them go up before the stretch as before.
        int first = stretch[0], last = stretch[^1];
        // One slot for each replayed frame, null where the frame uploads nothing.
        var late = new Uploads?[frames.Count];
        // Turns a recording index into a slot of late: a stretch of 10, 11, 13 gives 10 → 0, 11 →
        // 1 and 13 → 2.
        var position = stretch.Select((frame, k) => (frame, k)).ToDictionary(p => p.frame, p => p.k);
        foreach (var m in rec.Meshes.Where(m => m.Frame > first && m.Frame <= last))
            (late[Slot(m.Frame)] ??= new Uploads()).Meshes.Add(m);
        // An upload in a frame without calls counts with the next frame that has some.
        int Slot(int frame)
        {
            while (!position.ContainsKey(frame)) frame++;
            // The search ends because the frames passed in are no later than last, which has an
            // entry. In a stretch of 10, 11, 13, a mesh from frame 12 moves on to 13 and lands in
            // slot 2.
            return position[frame];
        }
        // The predicate is the counterpart of the m.Frame > first filter above, so no mesh is
        // loaded both here and in its frame. Meshes recorded after last are loaded by neither.
        var sink = new Sink(rec, o.EdgeFilter, m => m.Frame <= first);
        DrawOpDecoder.Decode(rec.Prologue, sink);
        // Texture settings and contents made in the frames before the stretch (the off-screen target's
        // bilinear sampling is set in the game's first frame) hold for the frames replayed, as in the game.
        var settings = new TextureSettings(sink);
        // Walks from the start of the recording and stops at the first frame that reaches From,
        // which relies on the frames being stored in time order.
        foreach (var f in rec.Frames)
        {
            if (f.Time >= o.From) break;
            DrawOpDecoder.Decode(f.Ops, settings);
        }
        Console.WriteLine($"bare-replay: {frames.Count} frames of {rec.Frames.Count}, window {rec.WindowWidth}x{rec.WindowHeight}, " +
            $"{sink.Samples} samples per pixel, edge filter {(o.EdgeFilter ? "on" : "off")}, {settings.Count} texture settings from earlier frames, " +
            $"{late.Sum(u => u?.Meshes.Count ?? 0)} meshes uploaded in the frames that uploaded them");

        if (o.Shot is not null)
        {
            // The first frame drawn, as the off-screen target holds it before the present pass.
            DrawOpDecoder.Decode(frames[0].Ops, sink);
            // The frame just drawn needed no Pending: late meshes have a frame number above first,
            // so slot 0 of late is null.
            sink.SaveTarget(o.Shot);
            sink.UnloadLate();
        }
        // Both lists are appended to after the end stamp has been taken, so growing past 4096
        // entries doesn't show up in a frame's time.
        var times = new List<double>(4096);
        var lines = new List<string>(4096);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < o.Seconds && !Raylib.WindowShouldClose())
        {
            // Has to come before the pass: uploading a serial that is still in the dictionary
            // would replace the old mesh without freeing its GPU buffers. It lies outside the
            // timed span.
            sink.UnloadLate();
            for (int k = 0; k < frames.Count; k++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Without this, a mark the frame doesn't reach would keep the previous frame's
                // stamp, and the test for non-zero marks below would accept it.
                sink.ClearMarks();
                sink.Pending = late[k];
                DrawOpDecoder.Decode(frames[k].Ops, sink);
                // Does nothing if mark 0 already took the uploads, as that sets Pending to null.
                // It comes before the end stamp, so the upload counts in the frame either way.
                sink.UploadPending();
                long end = Stopwatch.GetTimestamp();
                double total = Ms(end - t0);
                times.Add(total);
                // Where the time went, split where the game's frame statistics split it (3D, interface, present with the swap).
                var m = sink.Marks;
                // Writes four columns when the frame reached all its marks, otherwise the total
                // alone. In the last column m[3] cancels out, leaving end - m[2]. With t0 at 0,
                // marks at 1, 4, 6 and 7 ms and the end at 9 ms, the line is
                // 9.000,3.000,2.000,3.000; the 1 ms before mark 0 shows only in the total.
                lines.Add(m[0] != 0 && m[1] != 0 && m[2] != 0 && m[3] != 0
                    ? string.Create(CultureInfo.InvariantCulture, $"{total:0.000},{Ms(m[1] - m[0]):0.000},{Ms(m[2] - m[1]):0.000},{Ms(m[3] - m[2] + end - m[3]):0.000}")
                    : total.ToString("0.000", CultureInfo.InvariantCulture));
                // Breaks off in the middle of a pass once the time is up, so a long stretch can't
                // overrun by more than a frame; the outer condition then ends the loop.
                if (clock.Elapsed.TotalSeconds >= o.Seconds) break;
            }
        }
        // The GPU objects have to be freed while the GL context still exists, hence before
        // CloseWindow.
        sink.Dispose();
        Raylib.CloseWindow();
        if (o.TimesFile is not null) File.WriteAllLines(o.TimesFile, lines);
        // Sorts a copy for the percentiles; the lines written to the times file stay in the order
        // the frames were drawn.
        var sorted = times.Order().ToList();
        Console.WriteLine($"bare-replay: {times.Count} frames, p50 {WindowBench.Percentile(sorted, 0.5):0.00} ms, p99 {WindowBench.Percentile(sorted, 0.99):0.00} ms");
        return 0;
    }

    /// <summary>
    /// The length of a Stopwatch tick depends on the machine: at a Frequency of 10,000,000, 25,000
    /// ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Null makes Run print the usage. An option that takes a value but stands last fails its when
    /// guard and falls through to default, so it is refused like an unknown word. Numbers use the
    /// invariant culture, so 1.5 reads the same under any system locale.
    /// </summary>
    private static Options? Parse(IReadOnlyList<string> args)
    {
        // The recording has to be the first argument; an option in its place is refused.
        if (args.Count == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) return null;
        double from = 0, until = double.PositiveInfinity, seconds = 10;
        string? times = null, shot = null;
        bool msaa = false, filter = true;
        for (int i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--from" when i + 1 < args.Count: from = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--until" when i + 1 < args.Count: until = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds" when i + 1 < args.Count: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--times" when i + 1 < args.Count: times = args[++i]; break;
                case "--shot" when i + 1 < args.Count: shot = args[++i]; break;
                case "--msaa": msaa = true; break;
                case "--no-edge-filter": filter = false; break;
                default: return null;
            }
        }
        return new Options(args[0], from, until, seconds, times, msaa, filter, shot);
    }

    /// <summary>
    /// Meshes to upload during one replayed frame. The same object serves each pass: UploadPending
    /// drops its reference but leaves the list as it is.
    /// </summary>
    private sealed class Uploads
    {
        public readonly List<RecordedMesh> Meshes = new();
    }

    /// <summary>Only the calls of a frame that change a texture for later frames (sampling, wrapping, mipmaps, pixels).</summary>
    private sealed class TextureSettings(IDrawOpSink sink) : IDrawOpSink
    {
        /// <summary>
        /// Counts calls passed on, not textures: setting the filter of one texture twice adds two.
        /// Sink may still ignore a counted call, for instance a pixel update whose size doesn't
        /// match.
        /// </summary>
        public int Count { get; private set; }

        /// <summary>
        /// The empty methods swallow drawing and render state, which would otherwise be carried out
        /// for frames that lie before the stretch.
        /// </summary>
        public void Op(DrawOp op) { }

        public void Op(DrawOp op, int a)
        {
            if (op != DrawOp.TextureMipmaps) return;
            Count++;
            sink.Op(op, a);
        }

        public void Op(DrawOp op, int a, int b, int c, int d)
        {
            if (op is not (DrawOp.TextureFilter or DrawOp.TextureWrap)) return;
            Count++;
            sink.Op(op, a, b, c, d);
        }

        public void Color(DrawOp op, byte r, byte g, byte b, byte a) { }
        public void Op(DrawOp op, float x, float y) { }
        public void Op(DrawOp op, float x, float y, float z) { }
        public void Matrix(DrawOp op, in Matrix4x4 m) { }
        public void ShaderValue(int shader, int location, int type, ReadOnlySpan<byte> value) { }
        public void DrawMesh(int mesh, int shader, int texture, uint color, in Matrix4x4 transform) { }
        public void DrawTexturePro(int texture, Vector4 source, Vector4 dest, Vector2 origin, float rotation, uint color) { }
        public void DrawRectangleGradientV(int x, int y, int width, int height, uint top, uint bottom) { }

        /// <summary>
        /// Updates are passed on in recording order, so a texture updated several times enters the
        /// stretch with its latest pixels.
        /// </summary>
        public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
        {
            Count++;
            sink.UpdateTexture(texture, width, height, rgba);
        }
    }

    /// <summary>The recorded calls made again, with the recording's serial numbers turned into this program's objects.</summary>
    private sealed class Sink : IDrawOpSink, IDisposable
    {
        private readonly Dictionary<int, Shader> shaders = new();
        /// <summary>
        /// Maps a shader serial and recorded uniform location to the location in this context. A
        /// driver may number uniforms differently, so the constructor looks each one up by name.
        /// </summary>
        private readonly Dictionary<(int, int), int> locations = new();
        private readonly Dictionary<int, Mesh> meshes = new();
        private readonly Dictionary<int, RenderTexture2D> targets = new();
        /// <summary>
        /// Indexed directly by serial number. An unused slot has Id 0, which the methods below
        /// treat as no texture.
        /// </summary>
        private Texture2D[] textures = new Texture2D[64];
        /// <summary>
        /// One material serves all mesh draws; DrawMesh replaces its shader, texture and colour
        /// each time.
        /// </summary>
        private Material material;
        /// <summary>
        /// Taken from the material at the start, because DrawMesh overwrites material.Shader.
        /// </summary>
        private readonly uint defaultShaderId;
        private readonly bool edgeFilter;
        /// <summary>
        /// Serial of the shader last given to BeginShaderMode, or -1 before the first. It is
        /// recorded even with the edge filter off and isn't reset by EndShaderMode, so ShaderValue
        /// can also recognise uniforms set outside the begin/end pair.
        /// </summary>
        private int modeShader = -1;
        private readonly delegate* unmanaged<uint, void> glClear;
        private readonly delegate* unmanaged<int, uint, void> glBindTexture;
        private readonly delegate* unmanaged<int, int, int, void> glTexParameteri;
        public readonly int Samples;
        /// <summary>
        /// Timestamps by mark number, 0 to 3; a zero means the mark hasn't been reached in this
        /// frame.
        /// </summary>
        public readonly long[] Marks = new long[4];

        public void ClearMarks() => Array.Clear(Marks);

        public Sink(DrawRecording rec, bool edgeFilter, Func<RecordedMesh, bool> meshAtStart)
        {
            this.edgeFilter = edgeFilter;
            // The functions fetched here belong to GL 1.1, which opengl32.dll exports by name;
            // newer ones would have to be asked for through wglGetProcAddress.
            var gl = NativeLibrary.Load(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1");
            glClear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(gl, "glClear");
            glBindTexture = (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(gl, "glBindTexture");
            glTexParameteri = (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(gl, "glTexParameteri");
            var getInteger = (delegate* unmanaged<int, int*, void>)NativeLibrary.GetExport(gl, "glGetIntegerv");
            int samples = 0;
            // Asks GL what the window really got, since the multisampling flag is only a request.
            getInteger(0x80A9, &samples);
            Samples = samples;

            material = Raylib.LoadMaterialDefault();
            defaultShaderId = material.Shader.Id;
            foreach (var s in rec.Shaders) shaders[s.Serial] = Raylib.LoadShaderFromMemory(s.Vertex!, s.Fragment!);
            // A uniform that the linked shader doesn't have is stored as -1, which makes
            // ShaderValue skip it.
            foreach (var l in rec.ShaderLocations)
                if (shaders.TryGetValue(l.ShaderSerial, out var sh)) locations[(l.ShaderSerial, l.Location)] = Raylib.GetShaderLocation(sh, l.Name);
            foreach (var t in rec.Textures) Put(t.Serial, Upload(t));
            foreach (var r in rec.RenderTargets)
            {
                var target = Raylib.LoadRenderTexture(r.Width, r.Height);
                targets[r.Serial] = target;
                // The target's colour texture also gets a serial of its own, so recorded draws and
                // sampling calls can refer to it like an ordinary texture.
                Put(r.TextureSerial, target.Texture);
            }
            foreach (var m in rec.Meshes.Where(meshAtStart)) meshes[m.Serial] = Upload(m);
        }

        /// <summary>Uploads the frame makes, done at its first mark (where the game's 3D submission begins) or at its end.</summary>
        public Uploads? Pending;
        /// <summary>
        /// Serials uploaded during the current pass, so that UnloadLate leaves the meshes loaded by
        /// the constructor alone.
        /// </summary>
        private readonly List<int> lateMeshes = new();

        public void UploadPending()
        {
            if (Pending is not { } p) return;
            Pending = null;
            foreach (var m in p.Meshes)
            {
                meshes[m.Serial] = Upload(m);
                lateMeshes.Add(m.Serial);
            }
        }

        /// <summary>Frees what the last pass uploaded in its frames, so the next pass uploads it again.</summary>
        public void UnloadLate()
        {
            // Taking the entry out also makes DrawMesh skip this serial until it is uploaded
            // again, so a freed mesh isn't drawn.
            foreach (var serial in lateMeshes)
                if (meshes.Remove(serial, out var m)) Raylib.UnloadMesh(m);
            lateMeshes.Clear();
        }

        /// <summary>
        /// Sets the recorded GL values one by one, because raylib's filter presets can't express
        /// every pairing of minification and magnification. Leaves no texture bound.
        /// </summary>
        private void Sample(Texture2D tex, RecordedTexture t)
        {
            glBindTexture(0x0DE1, tex.Id);
            glTexParameteri(0x0DE1, 0x2801, t.MinFilter);
            glTexParameteri(0x0DE1, 0x2800, t.MagFilter);
            glTexParameteri(0x0DE1, 0x2802, t.WrapS);
            glTexParameteri(0x0DE1, 0x2803, t.WrapT);
            glBindTexture(0x0DE1, 0);
        }

        /// <summary>
        /// Grows the array to at least double: with 64 slots, serial 64 makes it 128 long, while
        /// serial 200 makes it 201.
        /// </summary>
        private void Put(int serial, Texture2D t)
        {
            if (serial >= textures.Length) Array.Resize(ref textures, Math.Max(serial + 1, textures.Length * 2));
            textures[serial] = t;
        }

        private Texture2D Upload(RecordedTexture t)
        {
            Texture2D tex;
            fixed (byte* p = t.Pixels)
            {
                // The image only borrows the pinned managed pixels, so it must not go to
                // UnloadImage, which would try to free them. The pin has to last until
                // LoadTextureFromImage has sent them to the GPU.
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = (PixelFormat)t.Format };
                tex = Raylib.LoadTextureFromImage(image);
            }
            // Mipmapped minification (GL_NEAREST_MIPMAP_NEAREST … GL_LINEAR_MIPMAP_LINEAR) needs the mipmaps made again.
            if (t.MinFilter is >= 0x2700 and <= 0x2703) Raylib.GenTextureMipmaps(ref tex);
            // Comes last so that the recorded values override the sampling that loading the
            // texture set up.
            Sample(tex, t);
            return tex;
        }

        /// <summary>
        /// The Alloc calls make unmanaged buffers that belong to the mesh and are released by
        /// UnloadMesh. Optional attributes get a buffer only if they were recorded.
        /// </summary>
        private static Mesh Upload(RecordedMesh m)
        {
            // The constructor is given at least one vertex and the initializer then puts the
            // recorded count back, so an empty mesh ends up with a VertexCount of 0.
            var mesh = new Mesh(Math.Max(1, m.VertexCount), m.TriangleCount) { VertexCount = m.VertexCount };
            mesh.AllocVertices();
            m.Vertices.AsSpan().CopyTo(mesh.VerticesAs<float>());
            if (m.TexCoords.Length > 0)
            {
                mesh.AllocTexCoords();
                m.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<float>());
            }
            if (m.Normals.Length > 0)
            {
                mesh.AllocNormals();
                m.Normals.AsSpan().CopyTo(mesh.NormalsAs<float>());
            }
            if (m.Colors.Length > 0)
            {
                mesh.AllocColors();
                m.Colors.AsSpan().CopyTo(mesh.ColorsAs<byte>());
            }
            if (m.Tangents.Length > 0)
            {
                mesh.AllocTangents();
                m.Tangents.AsSpan().CopyTo(mesh.TangentsAs<float>());
            }
            if (m.Indices.Length > 0)
            {
                mesh.AllocIndices();
                m.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
            }
            // False asks for static buffers, as vertex data isn't updated in place here: an upload
            // makes a new mesh.
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        /// <summary>
        /// The cast to uint checks both bounds at once: a negative reference becomes a huge number,
        /// fails the length test and gives id 0.
        /// </summary>
        private uint TextureId(int reference) => reference switch
        {
            DrawRecording.NoTexture => 0,
            DrawRecording.DefaultTexture => Rlgl.GetTextureIdDefault(),
            _ => (uint)reference < (uint)textures.Length ? textures[reference].Id : 0,
        };

        /// <summary>
        /// For the default texture only the id comes from rlgl, so its size and format are filled
        /// in by hand. A reference outside the array gives a texture with Id 0, which raylib's
        /// DrawTexturePro ignores and the methods that change textures test for.
        /// </summary>
        private Texture2D TextureOf(int reference) => reference == DrawRecording.DefaultTexture
            ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : (uint)reference < (uint)textures.Length ? textures[reference] : default;

        /// <summary>
        /// Red is in the lowest byte and alpha in the highest: 0x80332211 gives r 0x11, g 0x22, b
        /// 0x33, a 0x80.
        /// </summary>
        private static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

        public void Op(DrawOp op)
        {
            switch (op)
            {
                case DrawOp.BeginDrawing: Raylib.BeginDrawing(); break;
                case DrawOp.EndDrawing: Raylib.EndDrawing(); break;
                case DrawOp.EndTextureMode: Raylib.EndTextureMode(); break;
                // Left out when the filter is off, in step with BeginShaderMode.
                case DrawOp.EndShaderMode: if (edgeFilter) Raylib.EndShaderMode(); break;
                case DrawOp.EndScissorMode: Raylib.EndScissorMode(); break;
                // Clears depth alone and keeps the colours, whereas ClearScreenBuffers clears
                // both.
                case DrawOp.ClearDepth: glClear(0x100); break;
                case DrawOp.DrawRenderBatchActive: Rlgl.DrawRenderBatchActive(); break;
                case DrawOp.EnableScissorTest: Rlgl.EnableScissorTest(); break;
                case DrawOp.DisableScissorTest: Rlgl.DisableScissorTest(); break;
                case DrawOp.ClearScreenBuffers: Rlgl.ClearScreenBuffers(); break;
                case DrawOp.EnableDepthMask: Rlgl.EnableDepthMask(); break;
                case DrawOp.DisableDepthMask: Rlgl.DisableDepthMask(); break;
                case DrawOp.EnableDepthTest: Rlgl.EnableDepthTest(); break;
                case DrawOp.DisableDepthTest: Rlgl.DisableDepthTest(); break;
                case DrawOp.EnableBackfaceCulling: Rlgl.EnableBackfaceCulling(); break;
                case DrawOp.DisableBackfaceCulling: Rlgl.DisableBackfaceCulling(); break;
                case DrawOp.EndPrimitive: Rlgl.End(); break;
            }
        }

        public void Op(DrawOp op, int a)
        {
            switch (op)
            {
                case DrawOp.BeginTextureMode: if (targets.TryGetValue(a, out var t)) Raylib.BeginTextureMode(t); break;
                case DrawOp.BeginShaderMode:
                    modeShader = a;
                    if (edgeFilter && shaders.TryGetValue(a, out var s)) Raylib.BeginShaderMode(s);
                    break;
                case DrawOp.Mark:
                    // Stamped before the upload, so the cost of late meshes falls between marks 0
                    // and 1, the first of the split columns.
                    if ((uint)a < (uint)Marks.Length) Marks[a] = Stopwatch.GetTimestamp();
                    if (a == 0) UploadPending();
                    break;
                case DrawOp.SetCullFace: Rlgl.SetCullFace(a); break;
                case DrawOp.SetBlendMode: Rlgl.SetBlendMode((BlendMode)a); break;
                case DrawOp.SetTexture: Rlgl.SetTexture(TextureId(a)); break;
                case DrawOp.Begin: Rlgl.Begin((DrawMode)a); break;
                case DrawOp.CheckRenderBatchLimit: Rlgl.CheckRenderBatchLimit(a); break;
                case DrawOp.TextureMipmaps:
                    // Passed by reference into the array so that the new mipmap count is kept;
                    // SetTextureFilter looks at it when it chooses between plain and mipmapped
                    // filters.
                    if ((uint)a < (uint)textures.Length && textures[a].Id != 0) Raylib.GenTextureMipmaps(ref textures[a]);
                    break;
            }
        }

        public void Op(DrawOp op, int a, int b, int c, int d)
        {
            switch (op)
            {
                case DrawOp.BeginScissorMode: Raylib.BeginScissorMode(a, b, c, d); break;
                case DrawOp.Scissor: Rlgl.Scissor(a, b, c, d); break;
                case DrawOp.Viewport: Rlgl.Viewport(a, b, c, d); break;
                case DrawOp.TextureFilter: if (TextureOf(a).Id != 0) Raylib.SetTextureFilter(TextureOf(a), (TextureFilter)b); break;
                case DrawOp.TextureWrap: if (TextureOf(a).Id != 0) Raylib.SetTextureWrap(TextureOf(a), (TextureWrap)b); break;
            }
        }

        public void Color(DrawOp op, byte r, byte g, byte b, byte a)
        {
            switch (op)
            {
                case DrawOp.ClearBackground: Raylib.ClearBackground(new Color(r, g, b, a)); break;
                case DrawOp.ClearColor: Rlgl.ClearColor(r, g, b, a); break;
                case DrawOp.Color4ub: Rlgl.Color4ub(r, g, b, a); break;
            }
        }

        /// <summary>
        /// Anything but Vertex2f is taken as a texture coordinate, so a further op with two floats
        /// needs a branch of its own. Matrix treats its ops the same way, with model-view as the
        /// fallback.
        /// </summary>
        public void Op(DrawOp op, float x, float y)
        {
            if (op == DrawOp.Vertex2f) Rlgl.Vertex2f(x, y);
            else Rlgl.TexCoord2f(x, y);
        }

        public void Op(DrawOp op, float x, float y, float z) => Rlgl.Vertex3f(x, y, z);

        public void Matrix(DrawOp op, in Matrix4x4 m)
        {
            if (op == DrawOp.SetMatrixProjection) Rlgl.SetMatrixProjection(m);
            else Rlgl.SetMatrixModelView(m);
        }

        public void ShaderValue(int shader, int location, int type, ReadOnlySpan<byte> value)
        {
            // With the filter off its shader is never begun, so its uniforms are dropped as well
            // and cost nothing in the timing.
            if (!edgeFilter && shader == modeShader) return;
            if (!shaders.TryGetValue(shader, out var s)) return;
            // A location that was recorded without a name is used with its recorded number.
            if (!locations.TryGetValue((shader, location), out var loc)) loc = location;
            if (loc < 0) return;
            fixed (byte* p = value) Raylib.SetShaderValue(s, loc, p, (ShaderUniformDataType)type);
        }

        public void DrawMesh(int mesh, int shader, int texture, uint color, in Matrix4x4 transform)
        {
            // A mesh that isn't on the GPU at this point is skipped without a message.
            if (!meshes.TryGetValue(mesh, out var m)) return;
            material.Shader = shaders.TryGetValue(shader, out var s) ? s : new Shader { Id = defaultShaderId, Locs = material.Shader.Locs };
            // Slot 0 is raylib's albedo map, whose colour tints the texture.
            material.Maps[0].Texture = TextureOf(texture);
            material.Maps[0].Color = Unpack(color);
            Raylib.DrawMesh(m, material, transform);
        }

        /// <summary>
        /// In source and dest, Z and W hold the width and height.
        /// </summary>
        public void DrawTexturePro(int texture, Vector4 source, Vector4 dest, Vector2 origin, float rotation, uint color) =>
            Raylib.DrawTexturePro(TextureOf(texture), new Rectangle(source.X, source.Y, source.Z, source.W),
                new Rectangle(dest.X, dest.Y, dest.Z, dest.W), origin, rotation, Unpack(color));

        public void DrawRectangleGradientV(int x, int y, int width, int height, uint top, uint bottom) =>
            Raylib.DrawRectangleGradientV(x, y, width, height, Unpack(top), Unpack(bottom));

        public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba)
        {
            var t = TextureOf(texture);
            // The pointer below carries no length: raylib reads as many pixels as the texture
            // itself has, so an update of another size is dropped.
            if (t.Id == 0 || t.Width != width || t.Height != height) return;
            fixed (byte* p = rgba) Raylib.UpdateTexture(t, p);
        }

        /// <summary>
        /// Writes only the first render target, and nothing if there is none. The picture is
        /// flipped because GL keeps the bottom row first.
        /// </summary>
        public void SaveTarget(string path)
        {
            foreach (var t in targets.Values)
            {
                var image = Raylib.LoadImageFromTexture(t.Texture);
                Raylib.ImageFlipVertical(ref image);
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                return;
            }
        }

        public void Dispose()
        {
            // Late meshes from the final pass are still in the dictionary, so they are freed here
            // too.
            foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
            foreach (var t in targets.Values) Raylib.UnloadRenderTexture(t);
        }
    }
}
