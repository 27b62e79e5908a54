/*
 * Supplies the setup and the message journal that engine tests assert on. xUnit builds a new
 * instance of the test class for each test case, so the EngineTestBase constructor resets static
 * state before the test body runs. Recorder components then append to one static list, which a
 * test drains with Take between steps. That list and the singletons are process-wide, so the
 * collection turns parallel running off.
 */
namespace Engine.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorldCollection
{
    public const string Name = "Engine world";
}

/// <summary>A fresh engine per test: empty world, time zero, exceptions from callbacks surface in the test.</summary>
[Collection(EngineWorldCollection.Name)]
public abstract class EngineTestBase
{
    protected EngineTestBase()
    {
        Singletons.ResetAll();
        Diagnostics.Debug.WriteToConsole = false;
        EngineLoop.RethrowExceptions = true;
        Recorder.Journal.Clear();
        Loop = new EngineLoop();
    }

    protected EngineLoop Loop { get; }

    protected static List<string> Journal => Recorder.Journal;

    protected static string[] Take()
    {
        // Copies before clearing, because Journal is the live list and returning it would hand the
        // caller an emptied one.
        var lines = Journal.ToArray();
        Journal.Clear();
        return lines;
    }
}

/// <summary>Writes every lifecycle message it gets to the journal as "name.Message".</summary>
public class Recorder : MonoBehaviour
{
    public static List<string> Journal { get; } = [];

    public Action<Recorder>? onAwake;
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;

    protected void Note(string message) => Journal.Add($"{name}.{message}");

    protected override void Awake()
    {
        Note("Awake");
        onAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        onStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
