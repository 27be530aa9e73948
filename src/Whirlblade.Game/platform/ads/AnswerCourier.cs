using System.Diagnostics;
using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform.Ads;

/// <summary>
/// The network's own thread, which raises the placements' events as a real network's does. Each answer
/// is decided on the main thread with the frame it belongs to and handed over at once; the thread holds
/// it until the main thread reaches that frame, raises it then, and the main thread waits for it there
/// (up to <see cref="Patience"/>), so the frame an answer arrives on is the same on every run and replay.
/// </summary>
internal sealed class AnswerCourier : IDisposable
{
    /// <summary>The longest the main thread waits for the answers of one frame.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly List<Answer> _held = new();
    private readonly List<Answer> _batch = new();
    private readonly Thread _thread;
    private long _nextSeq;
    private long _releasedThrough = long.MinValue;
    private long _raised;
    private bool _stopping;
    private Exception? _failure;

    // Main thread only: the answers sent and not yet released, by frame, and how many were released.
    private readonly List<Due> _dueFrames = new();
    private readonly List<Due> _dueNow = new();
    private long _released;

    private readonly record struct Answer(long Frame, long Seq, Action? Raise, IAnswering? Target, int Code)
    {
        public void Run()
        {
            if (Target is not null) Target.Raise(Code);
            else Raise?.Invoke();
        }
    }

    private readonly record struct Due(long Frame, Action? Apply, IAnswering? Target, int Code)
    {
        public void Run()
        {
            if (Target is not null) Target.Apply(Code);
            else Apply?.Invoke();
        }
    }

    private readonly World? _world;

    /// <param name="world">The world a handler's exception is reported to; null only logs it.</param>
    public AnswerCourier(World? world = null)
    {
        _world = world;
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad network" };
        _thread.Start();
    }

    /// <summary>Answers sent and not yet raised (main thread).</summary>
    public int Pending => _dueFrames.Count + (int)(_released - Interlocked.Read(ref _raised));

    /// <summary>
    /// Hands <paramref name="raise"/> to the network's thread, to be raised there on frame
    /// <paramref name="frame"/>; <paramref name="apply"/> runs on the main thread on that frame just
    /// before, for what the network itself shows (a banner's new advert). Main thread.
    /// </summary>
    public void Send(long frame, Action raise, Action? apply = null) => Send(new Due(frame, apply, null, 0), raise);

    /// <summary>As the other, for <paramref name="target"/>'s answer <paramref name="code"/>, applied and raised by the target.</summary>
    public void Send(long frame, IAnswering target, int code) => Send(new Due(frame, null, target, code), null);

    private void Send(Due due, Action? raise)
    {
        int at = _dueFrames.Count;
        while (at > 0 && _dueFrames[at - 1].Frame > due.Frame) at--;
        _dueFrames.Insert(at, due);
        lock (_gate)
        {
            _held.Add(new Answer(due.Frame, _nextSeq++, raise, due.Target, due.Code));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Lets the network's thread raise every answer due on or before <paramref name="frame"/> and waits
    /// until it has. False (and an error logged) when it did not within <see cref="Patience"/>. Main thread;
    /// a frame with nothing due costs no lock.
    /// </summary>
    public bool Deliver(long frame)
    {
        int due = 0;
        while (due < _dueFrames.Count && _dueFrames[due].Frame <= frame) due++;
        if (due == 0) return true;
        for (int i = 0; i < due; i++) _dueNow.Add(_dueFrames[i]);
        _dueFrames.RemoveRange(0, due);
        _released += due;
        foreach (var d in _dueNow)
        {
            try
            {
                AllocationSites.Enter();
                d.Run();
                AllocationSites.Exit(typeof(AnswerCourier), (object?)d.Target ?? (object?)d.Apply ?? "none");
            }
            catch (Exception ex)
            {
                Report(ex);
            }
        }
        _dueNow.Clear();
        Exception? failure;
        bool answered;
        lock (_gate)
        {
            _releasedThrough = frame;
            Monitor.PulseAll(_gate);
            long start = Stopwatch.GetTimestamp();
            while (_raised < _released && !_stopping)
            {
                var left = Patience - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) break;
            }
            answered = _raised >= _released;
            failure = _failure;
            _failure = null;
        }
        if (failure is not null) Report(failure);
        if (!answered) Log.Error($"ADS: the ad network did not answer within {Patience.TotalSeconds:0} s on frame {frame}; its answers may come late.");
        return answered;
    }

    private void Report(Exception ex)
    {
        if (_world is not null) _world.ReportException(ex, null);
        else Log.Error($"ADS: an answer of the ad network failed: {ex}");
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (Thread.CurrentThread != _thread) _thread.Join(Patience);
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_stopping && !TakeDue()) Monitor.Wait(_gate);
                if (_stopping) return;
            }
            // The events are raised outside the lock, as a network's thread would: handlers may take locks of their own.
            Exception? failure = null;
            foreach (var answer in _batch)
            {
                try
                {
                    answer.Run();
                }
                catch (Exception ex)
                {
                    failure ??= ex;
                }
            }
            int count = _batch.Count;
            _batch.Clear();
            lock (_gate)
            {
                if (failure is not null) _failure ??= failure;
                _raised += count;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private static readonly Comparison<Answer> ByFrameThenSeq = static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Seq.CompareTo(b.Seq);

    // Under the lock: moves the released answers to the batch, earliest frame first, in the order sent.
    private bool TakeDue()
    {
        for (int i = 0; i < _held.Count; i++)
        {
            if (_held[i].Frame <= _releasedThrough) _batch.Add(_held[i]);
        }
        if (_batch.Count == 0) return false;
        int kept = 0;
        for (int i = 0; i < _held.Count; i++)
        {
            if (_held[i].Frame > _releasedThrough) _held[kept++] = _held[i];
        }
        _held.RemoveRange(kept, _held.Count - kept);
        _batch.Sort(ByFrameThenSeq);
        return true;
    }
}
