/*
 * Checks how ConfigAssets turns JSON files into config objects. The tests make a runtime before
 * calling the Load overload that names no store, while the temporary-folder test hands its store
 * over directly. An ordinary load reports faults to the log, where LogCapture collects them, and
 * either drops the bad list entry or returns null. A store with StrictAssets set throws a
 * TemplateException instead.
 */
using Wily.Engine;

using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Authoring;

public class ConfigAssetTests
{
    [Fact]
    public void A_config_loads_once_with_its_fields_and_configs_may_refer_to_each_other()
    {
        var rt = Fixtures.Runtime();
        var config = ConfigAssets.Load<TestConfig>("config/test.json");
        Assert.NotNull(config);
        Assert.Equal((3, "test"), (config!.levelCount, config.name));
        Assert.Equal(new[] { "one", "two" }, config.names);
        Assert.Equal("t/button.json", config.prefab!.Path);
        // The two configs point at each other, so following next twice must end at the very same
        // object, not at an equal copy.
        Assert.Same(config, config.next!.next);
        Assert.Same(config, ConfigAssets.Load<TestConfig>("config/test.json"));
    }

    [Fact]
    public void A_broken_entry_of_a_list_whose_entries_stand_alone_is_logged_and_left_out_but_fails_a_strict_load()
    {
        var root = Directory.CreateTempSubdirectory("wily-entries").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "config"));
            File.WriteAllText(Path.Combine(root, "config", "steps.json"),
                """{ "type": "TestConfig", "steps": [{ "at": 1, "what": "a" }, { "at": "x" }, { "at": 3, "what": "c", "wat": 1 }, { "at": 4 }] }""");
            var rt = Fixtures.Runtime();
            using (var log = new LogCapture())
            {
                var config = ConfigAssets.Load<TestConfig>(new ContentStore(root), "config/steps.json")!;
                // Index 1 has text for a number and index 2 has a field Step lacks, so only 1 and
                // 4 remain. The last entry shows that leaving out "what" is no fault. The logged
                // indices count the entries as written in the JSON, not as kept.
                Assert.Equal(new[] { 1f, 4f }, config.steps.Select(s => s.at));
                Assert.Collection(log.Errors,
                    e => Assert.StartsWith("config/steps.json: field TestConfig.steps[1].at: expected a number", e),
                    e => Assert.StartsWith("config/steps.json: field TestConfig.steps[2].wat:", e));
            }
            var strict = new ContentStore(root) { StrictAssets = true };
            var fault = Assert.Throws<TemplateException>(() => ConfigAssets.LoadOrThrow(strict, "config/steps.json"));
            Assert.Contains("steps[1].at", fault.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData("config/absent.json", "config/absent.json: file not found")]
    [InlineData("t/button.json", "t/button.json: field type: a config names its class")]
    [InlineData("scenes/scenes.json", "scenes/scenes.json: field type: a config names its class")]
    public void A_missing_or_malformed_config_is_logged_and_null(string path, string message)
    {
        var rt = Fixtures.Runtime();
        using var log = new LogCapture();
        Assert.Null(ConfigAssets.Load<TestConfig>(path));
        Assert.StartsWith(message, Assert.Single(log.Errors));
    }
}
