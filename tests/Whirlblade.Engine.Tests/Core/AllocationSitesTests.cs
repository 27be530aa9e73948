/*
 * Checks that allocated bytes are charged to the callback that made them: an Update, a listener
 * called from inside it, and a routine. Each allocates an array of a different size, so bytes
 * charged to the wrong place show in the sums. The test steps a host with counting on, closes each
 * frame as counted or not, and reads the sums back from the printed table.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Whirlblade.Engine.Core;
using Whirlblade.Engine.Hosting;
using Whirlblade.Engine.UI.Events;

namespace Whirlblade.Engine.Tests.Core;

public class AllocationSitesTests
{
    private sealed class Spender : Component
    {
        public readonly UiEvent Clicked = new();
        /// <summary>
        /// Storing the array in a field keeps its allocation from being optimised away.
        /// </summary>
        public object? Kept;

        protected internal override void Update()
        {
            Kept = new byte[1000];
            Clicked.Invoke();
        }

        public IEnumerator Steps()
        {
            while (true)
            {
                Kept = new byte[3000];
                yield return null;
            }
        }
    }

    private sealed class Listener
    {
        public object? Kept;

        public void OnClick() => Kept = new byte[5000];
    }

    private static long BytesOf(string table, string site)
    {
        // A row is four whole numbers, the first of them the bytes, and then the site. The site
        // must fill the rest of the line, so a longer name that begins the same does not match.
        var m = Regex.Match(table, @"^\s*(\d+)\s+\d+\s+\d+\s+\d+\s+" + Regex.Escape(site) + "$", RegexOptions.Multiline);
        Assert.True(m.Success, $"no row for {site} in:\n{table}");
        return long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Each_callback_counts_only_its_own_bytes_and_only_in_counted_frames()
    {
        using var host = new HeadlessHost(persistent: false);
        var s = new SceneObject("s").AddComponent<Spender>();
        var listener = new Listener();
        s.Clicked.AddListener(listener.OnClick);
        s.StartRoutine(s.Steps());
        // Runs before counting is enabled, so the work of the first frame stays out of the sums.
        host.Step();
        AllocationSites.Enable();
        try
        {
            for (int i = 0; i < 10; i++)
            {
                host.Step();
                // Frames 0, 2, 4, 6 and 8 count; were the others kept too, every sum would double.
                AllocationSites.EndFrame(counted: i % 2 == 0, processBytes: 0);
            }
            string table = AllocationSites.Table();
            // The click runs inside Update, yet this row must hold about 1000 bytes a frame, not
            // 6000.
            long update = BytesOf(table, $"{typeof(Spender).FullName} Update");
            long click = BytesOf(table, $"{typeof(Listener).FullName} Listener.OnClick");
            // The 3 in the iterator's class name follows the position of Steps among Spender's
            // members, so adding a member above it changes this name.
            long routine = BytesOf(table, $"{typeof(Spender).FullName}+<Steps>d__3 routine");
            // Five counted frames; an array carries a small header over its length.
            Assert.InRange(update, 5 * 1000, 5 * 1100);
            Assert.InRange(click, 5 * 5000, 5 * 5100);
            Assert.InRange(routine, 5 * 3000, 5 * 3100);
        }
        finally
        {
            // Counting is static and would go on into other tests.
            AllocationSites.Disable();
        }
    }
}
