using Wily.Engine;
using Wily.KillTest;

namespace Wily.Desktop.Tests;

/// <summary>The kill tool's short form: the real program killed while it wins and saves, then the next start checked.</summary>
public class KillTests
{
    [Fact]
    public void Kills_during_play_and_saves_never_lose_a_stored_win_nor_leave_a_broken_record()
    {
        var work = Directory.CreateTempSubdirectory("wily-kill-test-");
        try
        {
            var result = KillTestRunner.Run(new KillTestOptions
            {
                Kills = 15,
                Seed = 16,
                Workers = 3,
                Program = Path.Combine(AppContext.BaseDirectory, "wily.dll"),
                Content = ContentStore.Locate().Root,
                WorkDirectory = work.FullName,
            });
            Assert.True(result.Failures.Count == 0, result.Figures());
            Assert.Equal(15, result.Kills);
            // The aimed kills reach the saves; at least one run got a win through a completed save.
            Assert.True(result.AimedKills > 0 && result.WinsConfirmed > 0, result.Figures());
        }
        finally { try { work.Delete(true); } catch (IOException) { } }
    }
}
