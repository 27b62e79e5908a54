/*
 * Compiles a vertex and fragment shader pair and feeds it the scene's light, fog and surface
 * values. The constructor looks up each uniform location once and ties the shader to a raylib
 * material. For drawing, SetFrame supplies the values shared by a whole view and SetSurface those
 * of one material, while SetFog can replace the fog alone in between. Values stay in the shader
 * until overwritten, so whoever changes the fog for one draw must set it back for the next.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Rendering.Gpu;

/// <summary>One compiled shader with its raylib material and the locations of our uniforms.</summary>
internal sealed unsafe class ShaderVariant : IDisposable
{
    /// <summary>
    /// A location is negative when the linked shader has no such uniform, as with lightDir in the
    /// unlit sources; Set then skips it, so one class serves all variants.
    /// </summary>
    private readonly int _viewPos, _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogDensity, _vertexColorMix, _lighting;

    public ShaderVariant(string name, string vertex, string fragment, bool instanced)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"Shader '{name}' failed to compile or link; see the raylib log above.");
        // For instanced draws raylib takes the model matrix from a per-instance vertex attribute,
        // so this slot must hold an attribute location instead of a uniform's.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        _viewPos = Shader.Locs[(int)ShaderLocationIndex.VectorView];
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _vertexColorMix = Raylib.GetShaderLocation(Shader, "vertexColorMix");
        _lighting = Raylib.GetShaderLocation(Shader, "lighting");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public string Name { get; }

    public Shader Shader;

    /// <summary>
    /// Maps is a pointer, so copies of this struct see what SetSurface writes into the albedo map.
    /// </summary>
    public RlMaterial Material;

    public void SetFrame(RenderEnvironment env, Vector3 eye)
    {
        Set(_viewPos, eye);
        var sun = env.Sun;
        Set(_lightDir, sun.Direction);
        // Colour and strength reach the shader as one product, so an intensity of 0 leaves only
        // the ambient light.
        Set(_lightColor, sun.Color.ToVector3() * sun.Intensity);
        Set(_ambientSky, env.AmbientSky.ToVector3());
        Set(_ambientGround, env.AmbientGround.ToVector3());
        SetFog(env.FogColor.ToVector3(), env.FogDensity);
    }

    /// <summary>
    /// A density of 0 turns fog off: the shader's visibility becomes exp2(0) = 1 and the fog colour
    /// drops out.
    /// </summary>
    public void SetFog(Vector3 color, float density)
    {
        Set(_fogColor, color);
        Set(_fogDensity, density);
    }

    public void SetSurface(Texture2D texture, Rgba8 color, bool vertexColors, bool lit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture.Gpu();
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
        // The shader blends from white to the vertex colour by this factor, so 0 leaves texture
        // and tint unchanged.
        Set(_vertexColorMix, vertexColors ? 1f : 0f);
        // At 0 the lit shaders' light becomes plain white, which shows the surface at its own
        // colour.
        Set(_lighting, lit ? 1f : 0f);
    }

    public void Dispose()
    {
        if (!GraphicsDevice.HasWindow)
            return;
        Raylib.UnloadShader(Shader);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }
}
