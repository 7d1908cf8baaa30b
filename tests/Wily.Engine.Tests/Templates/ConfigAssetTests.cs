/*
 * Loads configs by path through ConfigAssets and checks their fields, their references and their
 * faults. A loaded config is shared, so asking for the same path again gives the same object; a
 * bad one gives null and one log line.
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
        // The two configs refer to each other, so following next twice must lead back to the same
        // instance instead of loading copies without end.
        Assert.Same(config, config.next!.next);
        Assert.Same(config, ConfigAssets.Load<TestConfig>("config/test.json"));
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
