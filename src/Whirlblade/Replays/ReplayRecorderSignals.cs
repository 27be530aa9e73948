using System.Runtime.InteropServices;
using Whirlblade.Engine.Core;

namespace Whirlblade.Replays;

/// <summary>Ends a recorded run at the next frame on Ctrl+C or a termination request, so the replay is still written.</summary>
internal static class ReplayRecorderSignals
{
    public static IDisposable QuitOnSignal(World world)
    {
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            world.RequestQuit();
        }
        return new Registrations(PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit));
    }

    private sealed class Registrations(params PosixSignalRegistration[] items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in items) r.Dispose();
        }
    }
}
