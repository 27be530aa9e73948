using Whirlblade.Engine.Core;

namespace Whirlblade.Engine.Storage;

/// <summary>
/// The state of a save that keeps failing (a read-only folder, a full disk): it is logged once, not at
/// every try, tried again after a pause that doubles from 1 s up to <see cref="MaxPause"/>, and its
/// recovery is logged once. Safe to use from the frame thread and a save worker at once.
/// </summary>
internal sealed class SaveRetry(string what, TimeProvider clock)
{
    public static readonly TimeSpan MaxPause = TimeSpan.FromSeconds(60);

    private readonly Lock _gate = new();
    private int _failedTries;
    private DateTimeOffset _retryAt;
    private string? _error;

    public int FailedTries => Volatile.Read(ref _failedTries);

    /// <summary>Why the last try failed; null when it did not.</summary>
    public string? Error
    {
        get { lock (_gate) return _failedTries > 0 ? _error : null; }
    }

    /// <summary>The pause after a failure is not over yet. A clock set back never stretches it beyond its longest.</summary>
    public bool Waiting()
    {
        if (FailedTries == 0) return false;
        var now = clock.GetUtcNow();
        lock (_gate) return now < _retryAt && _retryAt - now <= MaxPause;
    }

    public void Failed(Exception ex)
    {
        lock (_gate)
        {
            _failedTries++;
            _error = ex.Message;
            _retryAt = clock.GetUtcNow() + TimeSpan.FromSeconds(Math.Min(MaxPause.TotalSeconds, Math.Pow(2, Math.Min(_failedTries - 1, 30))));
            if (_failedTries == 1) Log.Error($"Could not save {what}: {ex.Message.TrimEnd('.')}. Progress is not being saved; trying again, less and less often.");
        }
    }

    public void Succeeded()
    {
        lock (_gate)
        {
            if (_failedTries == 0) return;
            Log.Info($"Saved {what} again, after {_failedTries} failed {(_failedTries == 1 ? "try" : "tries")}.");
            _failedTries = 0;
            _error = null;
        }
    }
}
