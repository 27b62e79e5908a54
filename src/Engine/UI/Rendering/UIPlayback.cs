using System.Drawing;
using Raylib_cs;

namespace Engine.Gui;

/// <summary>Draws a UI draw list with raylib: one texture bind (one draw call) per batch, scissor for clips.</summary>
internal static class UIPlayback
{
    public static void Draw(UIDrawList list)
    {
        if (!Raylib.IsWindowReady())
            return;
        RectangleF? scissor = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Fills and mirrored effects wind both ways; the UI never needs culling.
        Rlgl.DisableBackfaceCulling();
        foreach (var batch in list.Batches)
        {
            var texture = batch.Texture.GpuTexture();
            if (texture.Id == 0)
                continue;
            if (batch.Clip != scissor)
            {
                if (batch.Clip is { } c)
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
                else
                    Raylib.EndScissorMode();
                scissor = batch.Clip;
            }
            // Each triangle goes in as a quad with its last corner repeated: raylib's quad path is the one that
            // keeps its vertex buffer aligned across texture switches and buffer flushes.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture.Id);
            for (var i = 0; i + 2 < batch.VertexCount; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var a = list.Vertices[batch.FirstVertex + i];
                Vertex(a);
                Vertex(list.Vertices[batch.FirstVertex + i + 1]);
                var c = list.Vertices[batch.FirstVertex + i + 2];
                Vertex(c);
                Vertex(c);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (scissor is not null)
            Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private static void Vertex(in UIScreenVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
