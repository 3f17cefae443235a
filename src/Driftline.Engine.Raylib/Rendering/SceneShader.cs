using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Driftline.Engine.Raylib;

/// <summary>
/// The scene's one shader and the raylib material that carries it: vertex colour times material
/// colour, lit by ambient light plus the sun on the normal, then faded into linear fog by distance.
/// With software GL the work per pixel is what a frame pays for, so the light is worked out once per
/// vertex (the meshes are low-poly with a normal per face, so it comes out the same). The fog cannot
/// be: the far ground is one quad whose corners all lie beyond the fog, so the distance is taken per
/// pixel from the offset to the camera, which the rasteriser interpolates exactly. Everything it
/// receives (positions, normals, the sun, the camera) is in the mirrored space.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>The vertex shader's source (also drawn with by the window benchmark's breakdown).</summary>
    internal const string VertexSource = """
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
        uniform vec3 sunColour;
        uniform vec3 sunDirection;
        uniform vec3 cameraPosition;
        out vec4 colour;
        out vec3 fromCamera;
        void main()
        {
            vec4 c = vertexColor * colDiffuse;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + sunColour * max(0.0, dot(n, -sunDirection));
            colour = vec4(c.rgb * mix(vec3(1.0), light, lit), c.a);
            fromCamera = vec3(matModel * vec4(vertexPosition, 1.0)) - cameraPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment shader's source.</summary>
    internal const string FragmentSource = """
        #version 330
        in vec4 colour;
        in vec3 fromCamera;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(fromCamera) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour.rgb, fogColour, fog), colour.a);
        }
        """;

    private readonly int litLoc, ambientLoc, sunColourLoc, sunDirectionLoc, cameraLoc, fogColourLoc, fogRangeLoc;
    private float lastLit = -1;

    public SceneShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        Compiled = Shader.Id != Rlgl.GetShaderIdDefault();
        litLoc = GetShaderLocation(Shader, "lit");
        ambientLoc = GetShaderLocation(Shader, "ambient");
        sunColourLoc = GetShaderLocation(Shader, "sunColour");
        sunDirectionLoc = GetShaderLocation(Shader, "sunDirection");
        cameraLoc = GetShaderLocation(Shader, "cameraPosition");
        fogColourLoc = GetShaderLocation(Shader, "fogColour");
        fogRangeLoc = GetShaderLocation(Shader, "fogRange");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public RlMaterial Material;

    /// <summary>False when the driver refused the shader and raylib's plain one stands in (no light, no fog).</summary>
    public bool Compiled { get; }

    /// <summary>Sets what stays the same for a whole frame: light, fog and the camera, in the mirrored space.</summary>
    public void SetFrame(RenderSettings render, Vector3 mirroredCamera, float fogStart, float fogEnd)
    {
        SetVec3(ambientLoc, render.Ambient);
        SetVec3(sunColourLoc, render.SunColour);
        var sun = render.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(render.SunDirection) : -Vector3.UnitY;
        SetShaderValue(Shader, sunDirectionLoc, ViewTransform.MirrorPoint(sun), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, cameraLoc, mirroredCamera, ShaderUniformDataType.Vec3);
        SetVec3(fogColourLoc, render.Fog);
        SetShaderValue(Shader, fogRangeLoc, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        lastLit = -1;
    }

    /// <summary>Sets the colour and lighting of the next mesh drawn with <see cref="Material"/>.</summary>
    public unsafe void SetObject(Colour colour, bool lit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColourBytes.Of(colour);
        float l = lit ? 1f : 0f;
        if (l == lastLit) return;
        SetShaderValue(Shader, litLoc, l, ShaderUniformDataType.Float);
        lastLit = l;
    }

    private void SetVec3(int loc, Colour c) => SetShaderValue(Shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    // Unloading the material unloads the shader it carries too.
    public void Dispose() => UnloadMaterial(Material);
}
