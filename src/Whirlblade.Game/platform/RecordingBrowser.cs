using Whirlblade.Engine.Core;

namespace Whirlblade.Game.Platform;

/// <summary>
/// The browser of a run with no one at a desktop to read a page (headless runs, replays, tests): it
/// keeps the addresses it was asked to open, and logs them, instead of starting a program.
/// </summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<Uri> _opened = new();

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address)
    {
        _opened.Add(address);
        Log.Info($"Not opened in a browser (none in this run): {address.AbsoluteUri}");
    }
}
