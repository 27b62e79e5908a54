using System.Drawing;
using Raylib_cs;

namespace Engine.Gui;

/// <summary>Draws a UI draw list with raylib: one texture bind (one draw call) per batch, scissor for clips.</summary>
internal static class UIPlayback
{
    private const int Chunk = 300;

    public static void Draw(UIDrawList list)
    {
        if (!Raylib.IsWindowReady())
            return;
        RectangleF? scissor = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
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
            Rlgl.SetTexture(texture.Id);
            for (var start = 0; start < batch.VertexCount; start += Chunk)
            {
                var count = Math.Min(Chunk, batch.VertexCount - start);
                Rlgl.CheckRenderBatchLimit(count);
                Rlgl.Begin(DrawMode.Triangles);
                for (var i = 0; i < count; i++)
                {
                    var v = list.Vertices[batch.FirstVertex + start + i];
                    Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                }
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
        if (scissor is not null)
            Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
