/*
 * Draws an icon for each kind in WeaponModel.AllKinds, saves it as a PNG and blends it into one
 * cell of a three-column sheet, which is written after the loop.
 */
using Engine.Content.Models;

// Renders every weapon model's side view as a white silhouette into content/UI/WeaponIcons/<Kind>.png,
// plus a contact sheet on a dark backdrop (WeaponIcons.sheet.png beside the tool's output) for checking by eye.
const int Width = 256;
const int Height = 96;

// The option counts only as the first argument; otherwise the path is relative to the current
// directory.
var outDir = args.Length > 1 && args[0] == "--out" ? args[1] : Path.Combine("content", "UI", "WeaponIcons");
Directory.CreateDirectory(outDir);
var kinds = WeaponModel.AllKinds;
const int Columns = 3;
// Rounds up, so ten kinds give four rows.
var rows = (kinds.Count + Columns - 1) / Columns;
var sheet = new byte[Width * Columns * Height * rows * 4];
for (var i = 0; i < sheet.Length; i += 4)
{
    sheet[i] = 38;
    sheet[i + 1] = 44;
    sheet[i + 2] = 58;
    // Blending below writes only the colour bytes, so the sheet stays opaque.
    sheet[i + 3] = 255;
}

for (var k = 0; k < kinds.Count; k++)
{
    var kind = kinds[k];
    var rgba = WeaponModel.Build(kind).RenderIcon(Width, Height);
    PngEncoder.Save(Path.Combine(outDir, kind + ".png"), rgba, Width, Height);
    // Kind 4 lands in column 1, row 1, at pixel 256, 96.
    var ox = k % Columns * Width;
    var oy = k / Columns * Height;
    for (var y = 0; y < Height; y++)
    {
        for (var x = 0; x < Width; x++)
        {
            var s = ((y * Width) + x) * 4;
            var d = ((((oy + y) * Width * Columns) + ox + x)) * 4;
            var a = rgba[s + 3] / 255f;
            for (var c = 0; c < 3; c++)
                sheet[d + c] = (byte)((rgba[s + c] * a) + (sheet[d + c] * (1 - a)));
        }
    }
    Console.WriteLine($"{kind}: coverage {ModelPreview.Coverage(rgba):P0}");
}
// Written to the temp directory, which keeps it out of the content folder.
var sheetPath = Path.Combine(Path.GetTempPath(), "WeaponIcons.sheet.png");
PngEncoder.Save(sheetPath, sheet, Width * Columns, Height * rows);
Console.WriteLine($"{kinds.Count} icons in {outDir}; contact sheet {sheetPath}");
