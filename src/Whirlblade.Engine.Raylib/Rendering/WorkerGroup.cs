namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// A few threads that run one piece of work each, in step with the caller, which runs piece 0
/// itself. Kept for the layer's life so that a frame's parallel work allocates nothing.
/// </summary>
internal sealed class WorkerGroup : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim[] _go;
    private readonly CountdownEvent _done;
    private readonly Action<int> _work;
    private volatile bool _stopping;
    private Exception? _failure;

    /// <param name="pieces">Pieces per run, the caller's included.</param>
    /// <param name="work">Runs one piece, given its number.</param>
    public WorkerGroup(int pieces, Action<int> work)
    {
        _work = work;
        int helpers = Math.Max(0, pieces - 1);
        _threads = new Thread[helpers];
        _go = new SemaphoreSlim[helpers];
        _done = new CountdownEvent(helpers);
        for (int i = 0; i < helpers; i++)
        {
            int piece = i + 1;
            _go[i] = new SemaphoreSlim(0);
            _threads[i] = new Thread(() => Loop(piece)) { IsBackground = true, Name = $"scene worker {piece}" };
            _threads[i].Start();
        }
    }

    public int Pieces => _threads.Length + 1;

    /// <summary>Runs every piece and returns when all are done; a helper's failure is thrown here.</summary>
    public void Run()
    {
        _done.Reset(_threads.Length);
        foreach (var g in _go) g.Release();
        try
        {
            _work(0);
        }
        finally
        {
            _done.Wait();
        }
        if (_failure is { } f)
        {
            _failure = null;
            throw new InvalidOperationException("A scene worker failed.", f);
        }
    }

    private void Loop(int piece)
    {
        var go = _go[piece - 1];
        while (true)
        {
            go.Wait();
            if (_stopping) return;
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
                _done.Signal();
            }
        }
    }

    public void Dispose()
    {
        _stopping = true;
        foreach (var g in _go) g.Release();
        foreach (var t in _threads) t.Join(200);
        foreach (var g in _go) g.Dispose();
        _done.Dispose();
    }
}
