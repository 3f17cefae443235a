using System.Numerics;
using Driftline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftline.Bench.Window;

/// <summary>
/// The game's scene shader itself (vertex colour times material colour, ambient plus sun on the
/// normal once per vertex, linear fog by the distance from the camera per pixel), set up for one
/// captured frame. Only to tell how much of the game's frame that shader costs over raylib's default
/// on the same meshes.
/// </summary>
internal static class LitShader
{
    /// <summary>A material carrying the shader, set up for one frame's light, fog and (mirrored) camera.</summary>
    public static Raylib_cs.Material Material(RenderSettings render, Vector3 mirroredEye, float fogScale, bool lit)
    {
        var shader = LoadShaderFromMemory(Engine.Raylib.SceneShader.VertexSource, Engine.Raylib.SceneShader.FragmentSource);
        void Set(string name, Vector3 v) => SetShaderValue(shader, GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("ambient", new Vector3(render.Ambient.R, render.Ambient.G, render.Ambient.B));
        Set("sunColour", new Vector3(render.SunColour.R, render.SunColour.G, render.SunColour.B));
        var dir = Vector3.Normalize(render.SunDirection);
        Set("sunDirection", new Vector3(-dir.X, dir.Y, dir.Z));
        Set("cameraPosition", mirroredEye);
        Set("fogColour", new Vector3(render.Fog.R, render.Fog.G, render.Fog.B));
        SetShaderValue(shader, GetShaderLocation(shader, "fogRange"), new Vector2(render.FogStart * fogScale, render.FogEnd * fogScale), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, GetShaderLocation(shader, "lit"), lit ? 1f : 0f, ShaderUniformDataType.Float);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }
}
