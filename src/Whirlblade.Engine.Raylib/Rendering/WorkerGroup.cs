namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// A few threads that run one piece of work each, in step with the caller, which runs piece 0
/// itself. Kept for the layer's life, and signalled through one monitor rather than semaphores or
/// events (those make their wait objects the first time a thread has to block), so that no frame's
/// parallel work allocates, on any thread.
/// </summary>
internal sealed class WorkerGroup : IDisposable
{
    private const int Spins = 200;

    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private readonly Action<int> _work;
    private volatile int _generation;
    private volatile int _pending;
    private volatile bool _stopping;
    private Exception? _failure;

    /// <param name="pieces">Pieces per run, the caller's included.</param>
    /// <param name="work">Runs one piece, given its number.</param>
    public WorkerGroup(int pieces, Action<int> work)
    {
        _work = work;
        int helpers = Math.Max(0, pieces - 1);
        _threads = new Thread[helpers];
        for (int i = 0; i < helpers; i++)
        {
            int piece = i + 1;
            _threads[i] = new Thread(() => Loop(piece)) { IsBackground = true, Name = $"scene worker {piece}" };
            _threads[i].Start();
        }
    }

    public int Pieces => _threads.Length + 1;

    /// <summary>Runs every piece and returns when all are done; a helper's failure is thrown here.</summary>
    public void Run()
    {
        if (_threads.Length > 0)
        {
            lock (_gate)
            {
                _pending = _threads.Length;
                _generation++;
                Monitor.PulseAll(_gate);
            }
        }
        try
        {
            _work(0);
        }
        finally
        {
            WaitAllDone();
        }
        if (_failure is { } f)
        {
            _failure = null;
            throw new InvalidOperationException("A scene worker failed.", f);
        }
    }

    private void Loop(int piece)
    {
        int seen = 0;
        while (true)
        {
            // The next run comes within a frame: spin a little before sleeping on the monitor.
            for (int i = 0; i < Spins && _generation == seen && !_stopping; i++) Thread.SpinWait(20);
            lock (_gate)
            {
                while (_generation == seen && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                seen = _generation;
            }
            try
            {
                _work(piece);
            }
            catch (Exception ex)
            {
                _failure = ex;
            }
            finally
            {
                lock (_gate)
                {
                    if (--_pending == 0) Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private void WaitAllDone()
    {
        for (int i = 0; i < Spins && _pending != 0; i++) Thread.SpinWait(20);
        if (_pending == 0) return;
        lock (_gate)
        {
            while (_pending != 0) Monitor.Wait(_gate);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        foreach (var t in _threads) t.Join(200);
    }
}
