using Engine;

namespace Kits.Backend;

/// <summary>The persistent object that pumps the current client's callbacks once per frame.</summary>
public sealed class BackendPump : MonoBehaviour
{
    public const string ObjectName = "BackendPump";

    private static BackendPump? _instance;

    static BackendPump() => Singletons.Register(() => _instance = null);

    /// <summary>The dispatcher pumped every frame.</summary>
    public BackendDispatcher? Dispatcher { get; set; }

    /// <summary>Makes sure a live pump drives <paramref name="dispatcher"/>.</summary>
    public static BackendPump Ensure(BackendDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        if (_instance is null || !_instance)
        {
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<BackendPump>();
        }
        _instance.Dispatcher = dispatcher;
        return _instance;
    }

    protected override void Update() => Dispatcher?.Pump();
}
