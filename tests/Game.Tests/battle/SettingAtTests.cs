/*
 * Calls SettingAt.Get from up to eight threads on a one-entry list, checking both the values
 * returned and the number of errors logged.
 */
using Engine.Diagnostics;
using Game.Battle;

namespace Game.Tests.Battle;

public sealed class SettingAtTests
{
    [Fact]
    public void Short_settings_read_from_many_threads_at_once_give_zero_and_one_error_each()
    {
        var list = new List<int> { 7 };
        // A unique tag makes the names new to this run and picks out its own errors.
        string tag = Guid.NewGuid().ToString("N");
        using var log = Log.Capture();
        // Threads racing on fresh names: an unguarded set breaks and throws from then on.
        Parallel.For(0, 20_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            Assert.Equal(7, SettingAt.Get(list, 0, $"{tag}{i % 2000}"));
            Assert.Equal(0, SettingAt.Get(list, 3, $"{tag}{i % 2000}"));
        });
        // The 20,000 passes share 2000 names, ten passes each.
        Assert.Equal(2000, log.Errors.Count(e => e.Contains(tag) && e.Contains("entry 3 is missing and reads 0")));
    }
}
