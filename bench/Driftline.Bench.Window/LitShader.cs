using System.Numerics;
using Driftline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Bench.Window;

/// <summary>
/// A shader that does what the game's scene shader does: vertex colour times material colour,
/// ambient plus sun on the normal once per vertex, linear fog by the distance from the camera per
/// pixel. Only to tell how much of the game's frame that shader costs over raylib's default on the
/// same meshes.
/// </summary>
internal static class LitShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 ambient;
        uniform vec3 sun;
        uniform vec3 sunDirection;
        uniform vec3 eye;
        out vec4 tint;
        out vec3 offset;
        void main()
        {
            vec4 c = vertexColor * colDiffuse;
            vec3 light = ambient + sun * max(0.0, dot(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), -sunDirection));
            tint = vec4(c.rgb * mix(vec3(1.0), light, lit), c.a);
            offset = vec3(matModel * vec4(vertexPosition, 1.0)) - eye;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 tint;
        in vec3 offset;
        uniform vec3 fog;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((length(offset) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(tint.rgb, fog, f), tint.a);
        }
        """;

    /// <summary>A material carrying the shader, set up for one frame's light, fog and (mirrored) camera.</summary>
    public static Raylib_cs.Material Material(RenderSettings render, Vector3 mirroredEye, float fogScale, bool lit)
    {
        var shader = LoadShaderFromMemory(Vertex, Fragment);
        void Set(string name, Vector3 v) => SetShaderValue(shader, GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("ambient", new Vector3(render.Ambient.R, render.Ambient.G, render.Ambient.B));
        Set("sun", new Vector3(render.SunColour.R, render.SunColour.G, render.SunColour.B));
        var dir = Vector3.Normalize(render.SunDirection);
        Set("sunDirection", new Vector3(-dir.X, dir.Y, dir.Z));
        Set("eye", mirroredEye);
        Set("fog", new Vector3(render.Fog.R, render.Fog.G, render.Fog.B));
        SetShaderValue(shader, GetShaderLocation(shader, "fogRange"), new Vector2(render.FogStart * fogScale, render.FogEnd * fogScale), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, GetShaderLocation(shader, "lit"), lit ? 1f : 0f, ShaderUniformDataType.Float);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }
}
