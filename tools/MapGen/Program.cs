/*
 * Builds the chosen scene from a seed, writes it as JSON and prints a report on sightlines and
 * walking reach. The built map is serialized and parsed back before anything is saved, and all
 * later steps work on the parsed copy, so the report describes what a reader of the file gets.
 * Layout suggestions, a heat table and a preview image follow on request. Exit code 2 means bad
 * arguments, 1 a map that failed to load, 0 success.
 */
using System.Globalization;
using Engine.Maps;
using MapGen;

var seed = 1;
string? output = null;
string? preview = null;
var sightlineLimit = 30f;
var heat = false;
var suggest = 0;
var mapName = "Scene1";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A flag given last, without its value, fails the when test and ends in the usage message.
        // The ++i steps over the value so that it isn't read as a flag.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--preview" when i + 1 < args.Length:
            preview = args[++i];
            break;
        case "--seed" when i + 1 < args.Length:
            seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--sightlines" when i + 1 < args.Length:
            sightlineLimit = float.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--suggest" when i + 1 < args.Length:
            suggest = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--map" when i + 1 < args.Length:
            mapName = args[++i];
            break;
        case "--heat":
            heat = true;
            break;
        default:
            Console.Error.WriteLine("usage: MapGen [--map Scene1|Scene2|Scene3] [--out <file.json>] [--preview <file.png>] [--seed <n>] [--sightlines <metres>] [--heat] [--suggest <rounds>]");
            return 2;
    }
}
Func<int, MapData>? build = mapName switch
{
    "Scene1" => Scene1.Build,
    "Scene2" => Scene2.Build,
    "Scene3" => Scene3.Build,
    _ => null,
};
if (build is null)
{
    Console.Error.WriteLine($"unknown map '{mapName}': Scene1, Scene2 or Scene3");
    return 2;
}
// The search for the repository runs only without --out, so a given path works from any directory.
output ??= Path.Combine(FindRepositoryRoot(), "content", "Maps", mapName + ".json");

var built = build(seed);
var json = MapFormat.Serialize(built);
MapData map;
try
{
    // Parsing comes before the write, so a map that is refused leaves an existing output file as
    // it was.
    map = MapFormat.Parse(json, Path.GetFileName(output));
}
catch (MapLoadException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
// GetFullPath comes first because a bare file name has an empty directory part, which
// CreateDirectory rejects.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllText(output, json);

var boxes = map.CollisionBoxes();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{map.SceneName}: {map.Pieces.Count} pieces, {boxes.Count} boxes, {map.SolidTriangles().Count} solid and {map.WalkableTriangles().Count} walkable triangles, {map.Markers.Count} markers -> {output}"));

var eyes = MapSightlines.EyePoints(map, 2f);
var longest = MapSightlines.Longest(map, eyes);
var open = MapSightlines.OpenLines(map, eyes, sightlineLimit);
// Measured on the ground plan without heights; a 60 by 60 m yard gives 84.9 m, the yardstick for
// the longest line.
var diagonal = MathF.Sqrt(MathF.Pow(map.BoundsMax.X - map.BoundsMin.X, 2) + MathF.Pow(map.BoundsMax.Z - map.BoundsMin.Z, 2));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"ground sightlines at 1.6 m over {eyes.Count} points: longest {longest?.Length ?? 0:0.0} m of a {diagonal:0.0} m diagonal ({longest?.From.X:0.#},{longest?.From.Z:0.#} to {longest?.To.X:0.#},{longest?.To.Z:0.#}); {open.Count} lines over {sightlineLimit:0} m"));
var raised = MapSightlines.Longest(map, MapSightlines.EyePoints(map, 2f, includeRaised: true));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"including the walkway: longest {raised?.Length ?? 0:0.0} m ({raised?.From.X:0.#},{raised?.From.Y:0.#},{raised?.From.Z:0.#} to {raised?.To.X:0.#},{raised?.To.Y:0.#},{raised?.To.Z:0.#})"));

var grid = new MapWalkGrid(map.Space, map.BoundsMin, map.BoundsMax);
// The first player marker is the start of the flood, so a map needs at least one, and the order of
// its markers matters. Standing markers outside the flooded area only cause a warning; the exit
// code stays 0.
var start = map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Position;
var reach = grid.FloodFrom(start);
foreach (var m in map.Markers.Where(m => MarkerTags.IsStanding(m.Tag)))
{
    if (!reach.Contains(m.Position))
        Console.WriteLine($"warning: {m.Name} cannot be reached on foot from {map.MarkersWithTag(MarkerTags.PlayerPosition)[0].Name}");
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"walk grid: {reach.Spots.Count} spots reached, highest {reach.HighestReached():0.00} m"));

if (suggest > 0)
    Suggest.Run(map, sightlineLimit, suggest);

if (heat)
{
    // Where the long open lines run: 5 m cells, north at the top, count of lines over the limit crossing each.
    var counts = new int[12, 12];
    foreach (var line in open)
    {
        // Remembers the cells this line has entered, so it adds one to each however many samples
        // fall inside.
        var seen = new HashSet<(int, int)>();
        // Steps of 1% are about 0.6 m on a 60 m line, well below the 5 m cell size.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var p = System.Numerics.Vector3.Lerp(line.From, line.To, t);
            // Shifts -30..30 to 0..60 before dividing: x = 7.3 gives 37.3 / 5, cell 7. The clamp
            // brings x = 30, which would be cell 12, back to 11, and puts points further out in
            // the edge cells.
            var cell = (Math.Clamp((int)((p.X + 30f) / 5f), 0, 11), Math.Clamp((int)((p.Z + 30f) / 5f), 0, 11));
            if (seen.Add(cell))
                counts[cell.Item1, cell.Item2]++;
        }
    }
    for (var j = 11; j >= 0; j--)
        Console.WriteLine(string.Join(" ", Enumerable.Range(0, 12).Select(i => counts[i, j].ToString("00000", CultureInfo.InvariantCulture))) + string.Create(CultureInfo.InvariantCulture, $"   z {j * 5 - 30}..{j * 5 - 25}"));
    foreach (var line in open.Take(12))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {line.Length:0.0} m: {line.From.X:0.#},{line.From.Z:0.#} to {line.To.X:0.#},{line.To.Z:0.#}"));
}

if (preview is not null)
{
    // At most the first 400 lines are drawn, which keeps the picture readable.
    Preview.Write(map, preview, open.Take(400).ToList());
    Console.WriteLine($"preview -> {preview}");
}
return 0;

static string FindRepositoryRoot()
{
    // Climbs from the current directory, not from where the program lies; Parent is null at the
    // root, which ends the loop.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
            return dir.FullName;
    }
    throw new DirectoryNotFoundException("run MapGen inside the repository or pass --out");
}
