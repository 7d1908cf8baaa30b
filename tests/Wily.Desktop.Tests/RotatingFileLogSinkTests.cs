/*
 * Checks the log sink against real files in a temporary folder that each test creates and deletes.
 * One test writes far more than the size limit through a single sink and reads back which lines
 * survived and where. The other opens many sinks on one folder at the same moment.
 */
using Wily.Engine;

namespace Wily.Desktop.Tests;

public class RotatingFileLogSinkTests
{
    [Fact]
    public void A_log_that_grows_past_its_limit_within_a_run_starts_afresh_and_keeps_three_older_ones()
    {
        var dir = Directory.CreateTempSubdirectory("wily-log-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "wily.log"), "the last run\n");
            // Each message is at least 49 characters, so 200 of them exceed 9,800 bytes, while
            // four files of at most 1000 bytes hold under 4,000. Disposing the sink first lets the
            // files be read complete.
            using (var sink = new RotatingFileLogSink(dir, maxBytes: 1000))
                for (int i = 0; i < 200; i++) sink.Write(LogLevel.Error, $"line {i:000} " + new string('x', 40));
            var logs = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(new[] { "wily.1.log", "wily.2.log", "wily.3.log", "wily.log" }, logs);
            foreach (var f in logs) Assert.InRange(new FileInfo(Path.Combine(dir, f!)).Length, 1, 1000);
            // The newest lines are in wily.log, the ones before in wily.1.log; the oldest are gone.
            var newest = File.ReadAllLines(Path.Combine(dir, "wily.log"));
            Assert.Contains("line 199 ", newest[^1]);
            var before = File.ReadAllLines(Path.Combine(dir, "wily.1.log"));
            // The zero-padded number is cut out of each line. If wily.log begins at 185,
            // wily.1.log must end at 184, so no line is lost or repeated at a changeover.
            Assert.Equal(int.Parse(newest[0].Split("line ")[1][..3]) - 1, int.Parse(before[^1].Split("line ")[1][..3]));
            Assert.DoesNotContain("the last run", string.Concat(logs.Select(f => File.ReadAllText(Path.Combine(dir, f!)))));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Copies_that_start_on_one_log_folder_at_once_each_get_a_log()
    {
        var dir = Directory.CreateTempSubdirectory("wily-log-").FullName;
        try
        {
            // Fills all four names, so every start finds older logs in its way.
            for (int n = 0; n < 4; n++) File.WriteAllText(Path.Combine(dir, n == 0 ? "wily.log" : $"wily.{n}.log"), "old\n");
            var sinks = new RotatingFileLogSink[16];
            Parallel.For(0, sinks.Length, i => sinks[i] = new RotatingFileLogSink(dir));
            // All sinks are still open here, so no copy can get its path because another has
            // closed.
            try { Assert.All(sinks, s => Assert.NotNull(s.Path)); }
            finally { foreach (var s in sinks) s.Dispose(); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
