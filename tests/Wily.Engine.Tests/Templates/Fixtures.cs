using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Authoring;

static class Fixtures
{
    public static string Dir => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>A fresh runtime reading the fixtures (fresh store, so no cache is shared between tests).</summary>
    public static Runtime Runtime()
    {
        var rt = new Runtime { Content = new ContentStore(Dir) };
        HookProbe.Journal.Clear();
        return rt;
    }
}
