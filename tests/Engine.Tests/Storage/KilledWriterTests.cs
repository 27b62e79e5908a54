/*
 * Kills a separate StoreWriter process again and again and checks that the settings folder never
 * loses an acknowledged write. Each round, RunAndKill starts the writer from the last known step,
 * reads its acknowledgements and returns the last one. The test then brings an in-memory model up
 * to that step, opens the folder itself and compares the two. Folder, model and step counter carry
 * over between rounds, so damage from one kill would also show in later ones.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;
using StoreWriter;
using Debug = Engine.Diagnostics.Debug;

namespace Engine.Tests.Storage;

public class KilledWriterTests
{
    private const int Rounds = 18;

    [Fact]
    public void EveryKeyHoldsTheLastAcknowledgedWriteOrTheOneAfterAfterSigkill()
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("store");
        var model = new MemorySettingsStore();
        var written = 0;
        // The fixed seed repeats the same kill settings on every run, though the exact moment a
        // kill lands still depends on timing.
        var random = new Random(20261222);

        for (var round = 1; round <= Rounds; round++)
        {
            // Some rounds fold the journal after every write, so that kills land inside compactions too.
            var compactAfterBytes = round % 3 == 0 ? 0 : 8192;
            // Some rounds kill after a number of acknowledgements, the others after a delay that may land in start-up or open.
            var killAfterAcks = random.Next(2) == 0 ? random.Next(1, compactAfterBytes == 0 ? 300 : 1200) : 0;
            var killAfterMs = killAfterAcks == 0 ? random.Next(0, 300) : 0;
            var (acknowledged, errors) = RunAndKill(folder, written, compactAfterBytes, killAfterAcks, killAfterMs);

            // The model replays just the newly acknowledged steps. If written is 40 and the writer
            // reached 43, steps 41, 42 and 43 are applied.
            while (written < acknowledged)
                WriteSchedule.Apply(model, ++written);

            using var log = Debug.Capture();
            // Disposed at the end of each round, so the folder is released before the next writer
            // opens it.
            using var store = new FileSettingsStore(folder);
            var differences = StoreComparison.Differences(model, store, WriteSchedule.Keys);
            if (differences.Count > 0)
            {
                // The kill may have come after the write returned but before its acknowledgement was printed.
                var next = written + 1;
                // The model is moved forward in place. If the store matches now, the model is
                // already right for the next round and only the counter has to follow.
                WriteSchedule.Apply(model, next);
                var afterNext = StoreComparison.Differences(model, store, WriteSchedule.Keys);
                Assert.True(afterNext.Count == 0,
                    $"round {round}, last acknowledged step {written}: store matches neither it nor step {next}:\n"
                    + string.Join('\n', differences) + "\nagainst the next step:\n" + string.Join('\n', afterNext));
                // The next writer is started from this number, so it must include the
                // unacknowledged step that did reach the disk.
                written = next;
            }
            Assert.Empty(store.Keys.Except(WriteSchedule.Keys));
            Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(folder, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFileSystemEntries(folder, "*.damaged-*"));
            Assert.DoesNotContain("[Warning]", errors, StringComparison.Ordinal);
            Assert.DoesNotContain("[Error]", errors, StringComparison.Ordinal);
        }
        // Guards against an empty success: if the kills came before any writes, every comparison
        // above would pass without testing anything.
        Assert.True(written > Rounds, $"the writer made only {written} writes in {Rounds} rounds");
    }

    private static (int Acknowledged, string Errors) RunAndKill(string folder, int written, int compactAfterBytes, int killAfterAcks, int killAfterMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { WriterPath(), "write", folder, written.ToString(CultureInfo.InvariantCulture), compactAfterBytes.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);

        using var writer = Process.Start(start)!;
        var errors = new StringBuilder();
        // The handler runs on another thread while this one reads standard output, hence the lock
        // around the builder.
        writer.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        writer.BeginErrorReadLine();

        var killed = false;
        if (killAfterAcks == 0)
        {
            Thread.Sleep(killAfterMs);
            writer.Kill();
            killed = true;
        }

        // Read to the end even after the kill: acknowledgements still in the pipe count.
        var acknowledged = written;
        while (writer.StandardOutput.ReadLine() is { } line)
        {
            // A kill can cut the last line short. Without the closing dot, "12" left over from
            // "123." would be parsed as step 12.
            if (!line.EndsWith('.'))
                continue;
            var step = int.Parse(line[..^1], CultureInfo.InvariantCulture);
            Assert.Equal(acknowledged + 1, step);
            acknowledged = step;
            // Counts this round's acknowledgements only. With written at 40 and killAfterAcks at
            // 3, the kill comes on reading step 43.
            if (!killed && acknowledged - written >= killAfterAcks)
            {
                writer.Kill();
                killed = true;
            }
        }
        // Without a timeout this also waits until the redirected error output has been handled, so
        // the text returned below is complete.
        writer.WaitForExit();
        lock (errors)
        {
            // A writer that ended by itself must have exited with 0. After a kill the exit code
            // says nothing about success.
            Assert.True(killed || writer.ExitCode == 0, $"the writer failed with exit code {writer.ExitCode}:\n{errors}");
            return (acknowledged, errors.ToString());
        }
    }

    private static string WriterPath() => Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");

    /// <summary>
    /// Uses the running process if it is dotnet itself. Under another test host it falls back to
    /// DOTNET_HOST_PATH, then to a search of the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
