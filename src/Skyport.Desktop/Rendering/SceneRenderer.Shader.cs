using System.Numerics;
using System.Runtime.InteropServices;
using Skyport.Engine;
using Raylib = Skyport.Desktop.Rendering.RecordingRaylib;
using Rlgl = Skyport.Desktop.Rendering.RecordingRlgl;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using EColor = Skyport.Engine.Color;
using EMesh = Skyport.Engine.Mesh;
using ETexture = Skyport.Engine.Texture2D;

namespace Skyport.Desktop.Rendering;

// The lighting shader: its uniforms and its source.
public sealed unsafe partial class SceneRenderer
{
    private readonly struct Locations(RlShader s)
    {
        public readonly int BaseColor = Raylib.GetShaderLocation(s, "baseColor");
        public readonly int SunDirection = Raylib.GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambient");
        public readonly int ViewPosition = Raylib.GetShaderLocation(s, "viewPosition");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
        public readonly int Gloss = Raylib.GetShaderLocation(s, "gloss");
        public readonly int UvTransform = Raylib.GetShaderLocation(s, "uvTransform");
        public readonly int OutlineWidth = Raylib.GetShaderLocation(s, "outlineWidth");
        public readonly int Viewport = Raylib.GetShaderLocation(s, "viewportSize");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int Fog = Raylib.GetShaderLocation(s, "fog");
    }

    private void SetFloat(int location, float v)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Float);
    }

    private void SetVec2(int location, Vector2 v)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Vec2);
    }

    private void SetVec3(int location, Vector3 v)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Vec3);
    }

    private void SetVec4(int location, Vector4 v)
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, v, Raylib_cs.ShaderUniformDataType.Vec4);
    }

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float outlineWidth;
        uniform vec2 viewportSize;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            if (outlineWidth > 0.0)
            {
                // Push the hull out along the smoothed normal by a fixed number of pixels.
                vec3 n = length(vertexTangent.xyz) > 0.0 ? vertexTangent.xyz : vertexNormal;
                vec2 dir = (mvp * vec4(n, 0.0)).xy;
                float len = length(dir);
                if (len > 1e-6) clip.xy += dir / len * outlineWidth * 2.0 / viewportSize * clip.w;
            }
            gl_Position = clip;
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform float unlit;
        uniform float gloss;
        uniform float outlineWidth;
        uniform vec3 fogColor;
        uniform vec3 fog;
        out vec4 finalColor;
        // Highlights roll off instead of clipping: below 0.8 nothing changes, above it a lit white keeps its
        // shading (sunlit tops, sides and specks stay apart) rather than burning to one flat white.
        vec3 shoulder(vec3 c)
        {
            vec3 k = 0.8 + 0.2 * (1.0 - exp(-(c - 0.8) * 5.0));
            return mix(c, k, step(0.8, c));
        }
        void main()
        {
            if (outlineWidth > 0.0) { finalColor = baseColor; return; }
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * baseColor;
            vec3 color;
            if (unlit > 0.5)
            {
                color = albedo.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -normalize(sunDirection);
                vec3 v = normalize(viewPosition - fragPosition);
                float ndl = dot(n, l);
                // Soft wrap-around diffuse and a sky/ground hemisphere ambient keep shadow sides readable.
                float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
                float hemi = mix(0.7, 1.05, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), 24.0) * gloss * step(0.0, ndl);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                vec3 light = ambient * hemi * 0.78 + sunColor * diffuse * 0.5;
                color = shoulder(albedo.rgb * light + sunColor * specular * 0.5 + rim * (ambient + sunColor * 0.5) * albedo.rgb);
            }
            color += emission;
            if (fog.x > 0.5)
            {
                float d = length(viewPosition - fragPosition);
                color = mix(color, fogColor, clamp((d - fog.y) / (fog.z - fog.y), 0.0, 1.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;
}
