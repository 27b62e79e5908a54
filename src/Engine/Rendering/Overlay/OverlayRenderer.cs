/*
 * Replays recorded overlay commands in list order, so later ones paint over earlier ones. Draw
 * turns depth testing off, walks the buffer and dispatches on the command kind, then turns depth
 * testing on again. Text takes its font from FontRegistry, and quads take their texture from the
 * image itself, which uploads on first use. The static clip stack belongs to a single pass, so
 * passes must not overlap.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Overlay;

/// <summary>Plays an overlay buffer back with raylib. Only the window host calls it, inside BeginDrawing/EndDrawing.</summary>
internal static class OverlayRenderer
{
    /// <summary>
    /// The top is the region in force, already cut down by the clips beneath it.
    /// </summary>
    private static readonly Stack<RectangleF> Clips = new();

    public static void Draw(OverlayBuffer buffer)
    {
        // The overlay lies over everything drawn before it, whatever depth state the earlier passes left behind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Clips.Clear();
        foreach (var command in buffer.Commands)
        {
            switch (command.Kind)
            {
                case OverlayCommandKind.FillRect:
                    Raylib.DrawRectangleRec(ToRaylib(command.Rect), ToRaylib(command.Color));
                    break;
                case OverlayCommandKind.FillRoundedRect:
                    DrawRounded(command);
                    break;
                case OverlayCommandKind.Line:
                    Raylib.DrawLineEx(command.From, command.To, command.Thickness, ToRaylib(command.Color));
                    break;
                case OverlayCommandKind.Text:
                    DrawText(command);
                    break;
                case OverlayCommandKind.TexturedQuad:
                    DrawQuad(command);
                    break;
                case OverlayCommandKind.BeginClip:
                    // The scissor holds one rectangle at a time, so nesting is worked out here: a
                    // clip at (50, 50) sized 100x100 inside one at (0, 0) sized 100x100 leaves
                    // (50, 50) sized 50x50.
                    var clip = Clips.Count > 0 ? RectangleF.Intersect(Clips.Peek(), command.Rect) : command.Rect;
                    Clips.Push(clip);
                    Scissor(clip);
                    break;
                case OverlayCommandKind.EndClip:
                    if (Clips.Count > 0)
                        Clips.Pop();
                    // Closing an inner clip must restore the outer region; only the last one turns
                    // clipping off.
                    if (Clips.Count > 0)
                        Scissor(Clips.Peek());
                    else
                        Raylib.EndScissorMode();
                    break;
            }
        }

        // A clip left open by the recorder would otherwise go on cutting whatever is drawn after
        // the overlay.
        if (Clips.Count > 0)
            Raylib.EndScissorMode();
        // Raylib batches its draws, so they must be flushed while depth testing is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawRounded(in OverlayCommand command)
    {
        var shortSide = Math.Min(command.Rect.Width, command.Rect.Height);
        if (shortSide <= 0)
            return;
        // Raylib takes roundness as a share of half the short side: radius 10 on a 100x40
        // rectangle gives 20 / 40 = 0.5.
        var roundness = Math.Clamp(command.Radius * 2 / shortSide, 0, 1);
        var segments = Math.Clamp((int)(command.Radius / 2), 4, 16);
        Raylib.DrawRectangleRounded(ToRaylib(command.Rect), roundness, segments, ToRaylib(command.Color));
    }

    private static void DrawText(in OverlayCommand command)
    {
        if (string.IsNullOrEmpty(command.Text))
            return;
        var font = FontRegistry.GetFont(command.FontId, command.FontSize);
        Raylib.DrawTextEx(font.Font, command.Text, command.From, command.FontSize, font.Spacing(command.FontSize), ToRaylib(command.Color));
    }

    private static void DrawQuad(in OverlayCommand command)
    {
        // Textures without a GPU side are skipped, as are those whose id is 0.
        if (command.Texture is not IGpuOverlayTexture gpu)
            return;
        var texture = gpu.AcquireGpuTexture();
        if (texture.Id == 0)
            return;
        Raylib.DrawTexturePro(texture, ToRaylib(command.Source), ToRaylib(command.Rect), Vector2.Zero, 0, ToRaylib(command.Color));
    }

    private static void Scissor(RectangleF clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    private static Raylib_cs.Rectangle ToRaylib(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color ToRaylib(OverlayColor c) => new(c.R, c.G, c.B, c.A);
}
