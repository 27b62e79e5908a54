using System.Collections.Concurrent;

namespace Kits.Backend;

/// <summary>
/// Hands answers that arrive on network threads to the main thread: the transport posts, the game pumps once per
/// frame (the <see cref="BackendPump"/> component, or a test by hand) and every callback runs inside the pump.
/// </summary>
public sealed class BackendDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Callbacks waiting for the next pump.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues a callback; safe from any thread.</summary>
    public void Post(Action callback) => _queue.Enqueue(callback);

    /// <summary>Runs the callbacks queued before this call, in order; returns how many ran. A throwing callback is logged and the rest still run.</summary>
    public int Pump()
    {
        var count = _queue.Count;
        var ran = 0;
        for (; ran < count && _queue.TryDequeue(out var callback); ran++)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Engine.Diagnostics.Debug.LogException(e);
            }
        }
        return ran;
    }
}
