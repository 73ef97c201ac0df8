using System.Collections.Concurrent;

namespace Curbside.Engine.Ads;

/// <summary>
/// The thread a network raises its events on, away from the game's main thread, as real ad SDKs do.
/// Handlers must therefore only do thread-safe work (the game's handlers only write log lines).
/// </summary>
internal sealed class NetworkThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;

    public NetworkThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public void Post(Action work)
    {
        if (!_queue.IsAddingCompleted) _queue.Add(work);
    }

    /// <summary>Waits until everything posted so far has run (tests, shutdown).</summary>
    public void Flush()
    {
        if (_queue.IsAddingCompleted) return;
        using var done = new ManualResetEventSlim();
        _queue.Add(done.Set);
        done.Wait();
    }

    private void Run()
    {
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            // A throwing handler must not kill the network's thread.
            try { work(); }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(2));
        _queue.Dispose();
    }
}
