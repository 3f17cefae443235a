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
    /// <summary>The shader's light, fog and camera for one frame, in the mirrored space, as plain values.</summary>
    public readonly record struct Light(Vector3 Ambient, Vector3 Sun, Vector3 SunDirection, Vector3 Eye, Vector3 Fog, Vector2 FogRange, float Lit)
    {
        public static Light Of(RenderSettings render, Vector3 mirroredEye, float fogScale, bool lit)
        {
            var dir = Vector3.Normalize(render.SunDirection);
            return new Light(new Vector3(render.Ambient.R, render.Ambient.G, render.Ambient.B), new Vector3(render.SunColour.R, render.SunColour.G, render.SunColour.B),
                new Vector3(-dir.X, dir.Y, dir.Z), mirroredEye, new Vector3(render.Fog.R, render.Fog.G, render.Fog.B),
                new Vector2(render.FogStart * fogScale, render.FogEnd * fogScale), lit ? 1f : 0f);
        }
    }

    /// <summary>A material carrying the shader, set up for one frame's light, fog and (mirrored) camera.</summary>
    public static Raylib_cs.Material Material(RenderSettings render, Vector3 mirroredEye, float fogScale, bool lit) =>
        Material(Light.Of(render, mirroredEye, fogScale, lit));

    public static Raylib_cs.Material Material(in Light light)
    {
        var shader = LoadShaderFromMemory(Engine.Raylib.SceneShader.VertexSource, Engine.Raylib.SceneShader.FragmentSource);
        void Set(string name, Vector3 v) => SetShaderValue(shader, GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Set("ambient", light.Ambient);
        Set("sunColour", light.Sun);
        Set("sunDirection", light.SunDirection);
        Set("cameraPosition", light.Eye);
        Set("fogColour", light.Fog);
        SetShaderValue(shader, GetShaderLocation(shader, "fogRange"), light.FogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, GetShaderLocation(shader, "lit"), light.Lit, ShaderUniformDataType.Float);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }
}
