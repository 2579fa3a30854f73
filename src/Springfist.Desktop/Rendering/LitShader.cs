/*
 * Compiles the two GLSL sources below into one raylib shader, binds it to a material and feeds its
 * uniforms. The constructor needs a live OpenGL context, because it compiles the shader and looks
 * up the uniform locations. Each frame starts with SetFrame, which passes on values that
 * FrameValues.From computes without the GPU; SetSurface then goes before the draws that use that
 * surface. Uniforms keep their last value in the shader program, so a skipped call leaves the
 * previous frame's or surface's look in place.
 */
using System.Numerics;
using Raylib_cs;
using Springfist.Engine.Rendering;
using EngineColor = Springfist.Engine.Color;
using Material = Raylib_cs.Material;

namespace Springfist.Desktop.Rendering;

/// <summary>
/// The one shader meshes are drawn with: a directional light with soft wrap-around, ambient, emission and distance
/// fog. Uniform locations are looked up once; per-draw values are set without allocating.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names and the three matrices carry raylib's default names. Raylib finds them
    /// by name when the shader loads and fills them for each mesh draw, so renaming one here cuts
    /// it off.
    /// </summary>
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus, and must have unit length.
    /// A side-on surface gets 0.35 / 1.35, about 0.26 of the light, and the light reaches zero at a
    /// dot of -0.35. Emission is added after the unlit mix, so unlit surfaces glow too, and fog
    /// comes last and covers both.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec4 albedo = baseColor * tint;
            // Wrapped diffuse keeps the shadow side readable instead of black.
            float diffuse = clamp((dot(n, -lightDirection) + 0.35) / 1.35, 0.0, 1.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            vec3 color = mix(lit, albedo.rgb, unlit) + emission;
            float fog = 0.0;
            if (fogParams.x > 0.5)
            {
                float d = distance(worldPosition, cameraPosition);
                if (fogParams.x < 1.5)
                    fog = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5)
                    fog = 1.0 - exp(-fogParams.w * d);
                else
                    fog = 1.0 - exp(-(fogParams.w * d) * (fogParams.w * d));
            }
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// Raylib gives -1 for a uniform it can't find and ignores writes to that location, so a
    /// misspelt name fails silently.
    /// </summary>
    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fogParams;
    private readonly int _fogColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when compiling fails, which would pass as valid;
        // comparing the ids catches that case.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit mesh shader did not compile on this GPU driver (OpenGL 3.3 is needed).");
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A material that draws with this shader (its textures stay raylib's white default).</summary>
    public Material Material;

    /// <summary>What every mesh of a frame shares, as the shader's uniforms hold it.</summary>
    internal readonly record struct FrameValues(Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 CameraPosition, Vector4 Fog, Vector3 FogColor)
    {
        public static FrameValues From(RenderSettings settings, Vector3 cameraPosition)
        {
            // Normalizing a zero vector would give NaN and spoil the lighting, so directions
            // shorter than about 1e-6 become straight down.
            var direction = settings.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(settings.LightDirection) : -Vector3.UnitY;
            // The shader tells modes apart at 0.5, 1.5 and 2.5, so these whole numbers sit clear
            // of the thresholds. Modes other than linear and exponential use the squared falloff.
            float mode = !settings.Fog ? 0f : settings.FogMode switch
            {
                FogMode.Linear => 1f,
                FogMode.Exponential => 2f,
                _ => 3f,
            };
            // Intensity is folded into the light colour, as the shader has no uniform for it. The
            // fog vector's order must match what the shader reads: x mode, y start, z end, w
            // density.
            return new FrameValues(direction, Rgb(settings.LightColor) * settings.LightIntensity, Rgb(settings.AmbientColor), cameraPosition,
                new Vector4(mode, settings.FogStart, settings.FogEnd, settings.FogDensity), Rgb(settings.FogColor));
        }
    }

    /// <summary>Sets what every mesh of the frame shares: light, ambient, fog and the camera position.</summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition) => SetFrame(FrameValues.From(settings, cameraPosition));

    public void SetFrame(in FrameValues frame)
    {
        Set(_lightDirection, frame.LightDirection);
        Set(_lightColor, frame.LightColor);
        Set(_ambientColor, frame.Ambient);
        Set(_cameraPosition, frame.CameraPosition);
        Raylib.SetShaderValue(Shader, _fogParams, frame.Fog, ShaderUniformDataType.Vec4);
        Set(_fogColor, frame.FogColor);
    }

    /// <summary>Sets one surface's colour, emission and whether it ignores the light.</summary>
    public void SetSurface(EngineColor color, EngineColor emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _baseColor, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Set(_emission, Rgb(emission));
        // A float, because the shader uses it as the weight of a mix: 1 takes the plain surface
        // colour, 0 the lit one.
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The material's shader is ours; unload it once, then the material's own default maps.
        Raylib.UnloadShader(Shader);
        // UnloadMaterial also unloads a shader that isn't raylib's default, so the default id is
        // put in first to keep ours from being released twice.
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadMaterial(Material);
    }
}
