/*
 * Stands between the renderers and raylib, so that a running DrawRecorder sees the same calls, in
 * the same order, that the GPU library gets. RecordingRaylib covers frames, modes, drawing and
 * resources; RecordingRlgl covers the lower-level state changes and immediate vertices, and both
 * keep nothing themselves but look up DrawRecorder.Active. Drawing and state calls are noted first
 * and then forwarded. Calls that create or change a resource are forwarded first, since ids exist
 * only afterwards, and unloads make the recorder forget an id before raylib frees it. A draw
 * mostly names its shader, texture or target by id alone, so the resource calls have to come
 * through here as well.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Skyport.Desktop.Rendering;

// The window library's calls as the renderers use them (each file aliases Raylib and Rlgl to these), passed
// straight through and, while a draw recording runs, written down with their arguments. Not recording, each
// costs one static read.

/// <summary>The drawing half of <see cref="Raylib"/>, recorded while <see cref="DrawRecorder.Active"/> is set.</summary>
public static unsafe class RecordingRaylib
{
    /// <summary>
    /// Read afresh on every use, so setting or clearing Active takes effect at the very next call,
    /// even in the middle of a frame. Callers write R?.X(...), and with a null R C# skips
    /// evaluating the arguments too: the vectors, spans and material lookups below are built only
    /// while recording.
    /// </summary>
    private static DrawRecorder? R
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => DrawRecorder.Active;
    }

    public static void BeginDrawing()
    {
        R?.Op(DrawOp.BeginDrawing);
        Raylib.BeginDrawing();
    }

    public static void EndDrawing()
    {
        R?.Op(DrawOp.EndDrawing);
        Raylib.EndDrawing();
    }

    public static void ClearBackground(Color color)
    {
        R?.Color(DrawOp.ClearBackground, color);
        Raylib.ClearBackground(color);
    }

    public static void BeginTextureMode(RenderTexture2D target)
    {
        // Only the framebuffer id is noted; LoadRenderTexture gave the recorder the size and
        // colour texture that belong to it.
        R?.TextureMode(target.Id);
        Raylib.BeginTextureMode(target);
    }

    public static void EndTextureMode()
    {
        R?.Op(DrawOp.EndTextureMode);
        Raylib.EndTextureMode();
    }

    public static void BeginShaderMode(Shader shader)
    {
        R?.ShaderMode(shader.Id);
        Raylib.BeginShaderMode(shader);
    }

    public static void EndShaderMode()
    {
        R?.Op(DrawOp.EndShaderMode);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Raylib measures y from the top of the target here, while Scissor in RecordingRlgl takes GL's
    /// y from the bottom, so the two are separate operations. On a target 1080 high without display
    /// scaling, y 100 with height 200 here equals y 780 there (1080 - 100 - 200).
    /// </summary>
    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        R?.Op(DrawOp.BeginScissorMode, x, y, width, height);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public static void EndScissorMode()
    {
        R?.Op(DrawOp.EndScissorMode);
        Raylib.EndScissorMode();
    }

    public static void DrawMesh(RlMesh mesh, Material material, Matrix4x4 transform)
    {
        // Map 0 is raylib's albedo map: of the material, the recorder gets its texture and tint
        // and the shader id. A value kept in another map reaches raylib but not the recording.
        R?.DrawMesh(mesh, material.Shader.Id, material.Maps[0].Texture.Id, material.Maps[0].Color, transform);
        Raylib.DrawMesh(mesh, material, transform);
    }

    public static void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        // Each rectangle is flattened to x, y, width, height in that order, signs included,
        // because raylib reads a negative source size as a flip.
        R?.DrawTexturePro(texture.Id, new Vector4(source.X, source.Y, source.Width, source.Height),
            new Vector4(dest.X, dest.Y, dest.Width, dest.Height), origin, rotation, tint);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }

    public static void DrawRectangleGradientV(int x, int y, int width, int height, Color top, Color bottom)
    {
        R?.DrawRectangleGradientV(x, y, width, height, top, bottom);
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);
    }

    public static void SetShaderValue<T>(Shader shader, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        // The parameter lives on this call's stack, so its address needs no pinning, but the span
        // is valid only until the recorder's method returns. Its length is the size of T: 4 bytes
        // for a float, 16 for a Vector4.
        R?.ShaderValue(shader.Id, location, (int)type, new ReadOnlySpan<byte>(&value, sizeof(T)));
        Raylib.SetShaderValue(shader, location, value, type);
    }

    // ---- resources -----------------------------------------------------------------------------------------

    public static Shader LoadShaderFromMemory(string? vertex, string? fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex!, fragment!);
        // Noted after the load because the id comes from it. A null source is handed on as null to
        // raylib and recorder alike; the ! only quiets the compiler.
        R?.Shader(shader.Id, vertex, fragment);
        return shader;
    }

    public static int GetShaderLocation(Shader shader, string name)
    {
        int location = Raylib.GetShaderLocation(shader, name);
        // Ties the number to the uniform's name, since SetShaderValue passes on the number alone.
        // Raylib answers -1 for a name the shader does not have, and that is noted unchanged.
        R?.ShaderLocation(shader.Id, location, name);
        return location;
    }

    public static bool IsShaderValid(Shader shader) => Raylib.IsShaderValid(shader);

    public static void UnloadShader(Shader shader)
    {
        R?.ForgetShader(shader.Id);
        Raylib.UnloadShader(shader);
    }

    public static Material LoadMaterialDefault() => Raylib.LoadMaterialDefault();

    public static void UnloadMaterial(Material material)
    {
        // Raylib's UnloadMaterial also unloads the material's shader unless it is the default one,
        // so the shader is forgotten here without a call to UnloadShader.
        R?.ForgetShader(material.Shader.Id);
        Raylib.UnloadMaterial(material);
    }

    public static void UploadMesh(ref RlMesh mesh, bool dynamic)
    {
        // Raylib writes the vertex array and buffer ids into the mesh through the ref, so the
        // recorder must look at it afterwards. UnloadMesh later forgets it by that vertex array
        // id.
        Raylib.UploadMesh(ref mesh, dynamic);
        R?.Mesh(mesh);
    }

    public static void UnloadMesh(RlMesh mesh)
    {
        R?.ForgetMesh(mesh.VaoId);
        Raylib.UnloadMesh(mesh);
    }

    public static Texture2D LoadTextureFromImage(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        // GL may hand out the id of a deleted texture again, so whatever the recorder held under
        // this number is dropped before the new texture is used.
        R?.ForgetTexture(texture.Id);
        return texture;
    }

    public static void UpdateTexture(Texture2D texture, void* pixels)
    {
        Raylib.UpdateTexture(texture, pixels);
        // The bare pointer carries no length: how many bytes to read follows from the texture's
        // size and format, and the memory must stay valid until both calls are done.
        R?.UpdateTexture(texture, pixels);
    }

    public static void UnloadTexture(Texture2D texture)
    {
        R?.ForgetTexture(texture.Id);
        Raylib.UnloadTexture(texture);
    }

    public static void GenTextureMipmaps(ref Texture2D texture)
    {
        // By ref because raylib stores the new level count in the caller's struct; a copy would go
        // on claiming the old count.
        Raylib.GenTextureMipmaps(ref texture);
        R?.TextureMipmaps(texture.Id);
    }

    public static void SetTextureFilter(Texture2D texture, TextureFilter filter)
    {
        Raylib.SetTextureFilter(texture, filter);
        R?.TextureOp(DrawOp.TextureFilter, texture.Id, (int)filter);
    }

    public static void SetTextureWrap(Texture2D texture, TextureWrap wrap)
    {
        Raylib.SetTextureWrap(texture, wrap);
        R?.TextureOp(DrawOp.TextureWrap, texture.Id, (int)wrap);
    }

    public static RenderTexture2D LoadRenderTexture(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        // Id 0 means the framebuffer could not be made, so nothing is noted, yet the target is
        // still returned and the caller has to check it. Otherwise two ids are noted: the
        // framebuffer, used by BeginTextureMode, and its colour texture, used when the result is
        // drawn.
        if (target.Id != 0) R?.RenderTarget(target.Id, target.Texture.Id, width, height);
        return target;
    }

    public static void UnloadRenderTexture(RenderTexture2D target)
    {
        R?.ForgetRenderTarget(target.Id, target.Texture.Id);
        Raylib.UnloadRenderTexture(target);
    }

    public static Font GetFontDefault() => Raylib.GetFontDefault();

    public static void UnloadFont(Font font)
    {
        // A font's glyphs sit in one atlas texture that raylib frees with the font, so that id is
        // forgotten here.
        R?.ForgetTexture(font.Texture.Id);
        Raylib.UnloadFont(font);
    }

    public static int GetRenderWidth() => Raylib.GetRenderWidth();

    public static int GetRenderHeight() => Raylib.GetRenderHeight();

    public static int GetScreenWidth() => Raylib.GetScreenWidth();

    public static int GetScreenHeight() => Raylib.GetScreenHeight();
}

/// <summary>The calls of <see cref="Rlgl"/> the renderers make, recorded while <see cref="DrawRecorder.Active"/> is set.</summary>
public static class RecordingRlgl
{
    private static DrawRecorder? R
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => DrawRecorder.Active;
    }

    public static uint GetTextureIdDefault() => Rlgl.GetTextureIdDefault();

    public static Matrix4x4 GetMatrixProjection() => Rlgl.GetMatrixProjection();

    public static Matrix4x4 GetMatrixModelview() => Rlgl.GetMatrixModelview();

    public static void DrawRenderBatchActive()
    {
        // Rlgl queues vertices and draws them with the GL state in force at the flush, so the
        // place of this call among the state changes decides how the queued ones look.
        R?.Op(DrawOp.DrawRenderBatchActive);
        Rlgl.DrawRenderBatchActive();
    }

    public static void EnableScissorTest()
    {
        R?.Op(DrawOp.EnableScissorTest);
        Rlgl.EnableScissorTest();
    }

    public static void DisableScissorTest()
    {
        R?.Op(DrawOp.DisableScissorTest);
        Rlgl.DisableScissorTest();
    }

    public static void Scissor(int x, int y, int width, int height)
    {
        R?.Op(DrawOp.Scissor, x, y, width, height);
        Rlgl.Scissor(x, y, width, height);
    }

    public static void ClearColor(byte r, byte g, byte b, byte a)
    {
        R?.Color(DrawOp.ClearColor, r, g, b, a);
        Rlgl.ClearColor(r, g, b, a);
    }

    public static void ClearScreenBuffers()
    {
        R?.Op(DrawOp.ClearScreenBuffers);
        Rlgl.ClearScreenBuffers();
    }

    public static void EnableDepthMask()
    {
        R?.Op(DrawOp.EnableDepthMask);
        Rlgl.EnableDepthMask();
    }

    public static void DisableDepthMask()
    {
        R?.Op(DrawOp.DisableDepthMask);
        Rlgl.DisableDepthMask();
    }

    public static void EnableDepthTest()
    {
        R?.Op(DrawOp.EnableDepthTest);
        Rlgl.EnableDepthTest();
    }

    public static void DisableDepthTest()
    {
        R?.Op(DrawOp.DisableDepthTest);
        Rlgl.DisableDepthTest();
    }

    public static void EnableBackfaceCulling()
    {
        R?.Op(DrawOp.EnableBackfaceCulling);
        Rlgl.EnableBackfaceCulling();
    }

    public static void DisableBackfaceCulling()
    {
        R?.Op(DrawOp.DisableBackfaceCulling);
        Rlgl.DisableBackfaceCulling();
    }

    public static void SetCullFace(int face)
    {
        R?.Op(DrawOp.SetCullFace, face);
        Rlgl.SetCullFace(face);
    }

    public static void SetBlendMode(BlendMode mode)
    {
        R?.Op(DrawOp.SetBlendMode, (int)mode);
        Rlgl.SetBlendMode(mode);
    }

    public static void SetMatrixProjection(Matrix4x4 m)
    {
        // The whole matrix is noted, so a recording does not depend on how the caller worked it
        // out.
        R?.Op(DrawOp.SetMatrixProjection, m);
        Rlgl.SetMatrixProjection(m);
    }

    public static void SetMatrixModelView(Matrix4x4 m)
    {
        R?.Op(DrawOp.SetMatrixModelView, m);
        Rlgl.SetMatrixModelView(m);
    }

    public static void Viewport(int x, int y, int width, int height)
    {
        R?.Op(DrawOp.Viewport, x, y, width, height);
        Rlgl.Viewport(x, y, width, height);
    }

    public static void SetTexture(uint id)
    {
        R?.SetTexture(id);
        Rlgl.SetTexture(id);
    }

    public static void Begin(DrawMode mode)
    {
        R?.Op(DrawOp.Begin, (int)mode);
        Rlgl.Begin(mode);
    }

    public static void End()
    {
        // Named EndPrimitive among the operations; it closes the vertex list opened by Begin.
        R?.Op(DrawOp.EndPrimitive);
        Rlgl.End();
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        // Colour and texture coordinate are current state that the following vertices pick up, so
        // they must be issued, and noted, before the vertex they belong to.
        R?.Color(DrawOp.Color4ub, r, g, b, a);
        Rlgl.Color4ub(r, g, b, a);
    }

    public static void TexCoord2f(float x, float y)
    {
        R?.Op(DrawOp.TexCoord2f, x, y);
        Rlgl.TexCoord2f(x, y);
    }

    public static void Vertex2f(float x, float y)
    {
        R?.Op(DrawOp.Vertex2f, x, y);
        Rlgl.Vertex2f(x, y);
    }

    public static void Vertex3f(float x, float y, float z)
    {
        R?.Op(DrawOp.Vertex3f, x, y, z);
        Rlgl.Vertex3f(x, y, z);
    }

    public static void CheckRenderBatchLimit(int vertices)
    {
        // Rlgl draws the batch early when this many more vertices would not fit, so the call can
        // cause a flush and is noted like a drawing call.
        R?.Op(DrawOp.CheckRenderBatchLimit, vertices);
        Rlgl.CheckRenderBatchLimit(vertices);
    }
}
