using Engine.Rendering;

namespace Engine.Content.Procedural;

/// <summary>Bakes cheap lighting cues into vertex colours so shapes read without real shadows.</summary>
public static class ShadingBaker
{
    /// <summary>
    /// Darkens vertices near the ground (contact occlusion) and faces that point down, the way a sky-lit
    /// object is shaded where little sky reaches it.
    /// </summary>
    public static void BakeAmbientOcclusion(MeshData mesh, float groundY = 0f, float falloff = 0.6f, float strength = 0.45f)
    {
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var height = mesh.Positions[i].Y - groundY;
            var t = Math.Clamp(height / falloff, 0f, 1f);
            var contact = 1f - (strength * (1f - (t * t * (3 - (2 * t)))));
            var down = mesh.Normals[i].Y < -0.5f ? 0.7f : 1f;
            mesh.Colors[i] = mesh.Colors[i].Scaled(contact * down);
        }
    }
}
