/*
 * Writes to a FileSettingsStore from a process of its own, in one of two modes chosen by the first
 * argument. The write mode replays WriteSchedule and acknowledges each step, so that whoever kills
 * the process can tell which writes had returned. The bench mode times several kinds of write
 * through Bench, each in a new folder. Any other arguments print the usage and return 2.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using StoreWriter;

// Usage:
//   StoreWriter write <folder> <last step already written> <compact after bytes>
//     replays the write schedule from the next step on, printing "<step>." once its write has returned.
//   StoreWriter bench <folder>
//     measures write throughput.
if (args.Length >= 4 && args[0] == "write")
{
    var start = int.Parse(args[2], CultureInfo.InvariantCulture);
    using var store = new FileSettingsStore(args[1], int.Parse(args[3], CultureInfo.InvariantCulture));
    for (var step = start + 1; step < start + 1_000_000; step++)
    {
        // Must come before the print: a kill between the two leaves a write without its
        // acknowledgement, never the reverse.
        WriteSchedule.Apply(store, step);
        // The full stop tells a whole acknowledgement from one cut off by the kill.
        Console.Out.WriteLine(step.ToString(CultureInfo.InvariantCulture) + ".");
    }
    return 0;
}

if (args.Length >= 2 && args[0] == "bench")
{
    // Keeps log output out of the timings.
    Engine.Diagnostics.Debug.Enabled = false;
    Bench("int, one key", args[1], 20_000, (s, i) => s.SetInt("PlayerMoney", i));
    Bench("int, 30 keys", args[1], 20_000, (s, i) => s.SetInt("Key" + (i % 30).ToString(CultureInfo.InvariantCulture), i));
    Bench("float", args[1], 20_000, (s, i) => s.SetFloat("Sensivity", i * 0.001f));
    var json1k = new string('j', 1024);
    Bench("1 KB string", args[1], 10_000, (s, i) => s.SetString("Text", json1k + i.ToString(CultureInfo.InvariantCulture)));
    var json100k = new string('j', 100 * 1024);
    Bench("100 KB string", args[1], 500, (s, i) => s.SetString("QzPlayerData", json100k + i.ToString(CultureInfo.InvariantCulture)));
    return 0;
}

Console.Error.WriteLine("usage: StoreWriter write <folder> <last step> <compact bytes> | bench <folder>");
return 2;

static void Bench(string name, string root, int count, Action<FileSettingsStore, int> write)
{
    var folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
    var store = new FileSettingsStore(folder);
    // Key0 to Key29 exist before the clock starts, so the 30-key run overwrites keys and never
    // adds one.
    for (var i = 0; i < 30; i++)
        store.SetInt("Key" + i.ToString(CultureInfo.InvariantCulture), -1);
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < count; i++)
        write(store, i);
    var writing = clock.Elapsed;
    // Closed after the write time is taken and before the clock restarts, so closing counts in
    // neither figure.
    store.Dispose();
    clock.Restart();
    // The empty body is deliberate: opening the folder again, and closing it, is what is timed.
    using (new FileSettingsStore(folder))
    {
    }
    var opening = clock.Elapsed;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name,-14} {count,6} writes  {count / writing.TotalSeconds,8:F0} writes/s  {writing.TotalMicroseconds / count,8:F1} us/write  reopen {opening.TotalMilliseconds:F1} ms"));
    Directory.Delete(folder, recursive: true);
}
