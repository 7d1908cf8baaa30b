/*
 * Contrasts two kinds of singleton through small probe classes that count their set-ups. The scene
 * kind makes a temporary instance when read too early, and a late copy removes just its own
 * component. The other kind stays null until a component exists, moves to the persistent scene,
 * and destroys the whole node of a second copy.
 */
using Wily.Engine;

namespace Wily.Game.Tests.shell;

public class SingletonTests : GameTestBase
{
    public sealed class Probe : SceneSingleton<Probe>
    {
        /// <summary>
        /// Static, so the count carries over between tests; a test that reads it must reset it
        /// first.
        /// </summary>
        public static int initiations;
        protected override void OnInitiate() => initiations++;
    }

    public sealed class Keeper : Singleton<Keeper>
    {
        public static int inits;
        protected override void OnInit() => inits++;
    }

    [Fact]
    public void Reading_the_instance_twice_creates_one_temporary_instance_and_initiates_once()
    {
        Probe.initiations = 0;
        var a = Probe.Instance;
        var b = Probe.Instance;
        Assert.Same(a, b);
        Assert.True(Probe.isTemporaryInstance);
        Assert.Equal("Temp Instance of Probe", a.Node.Name);
        Assert.Equal(1, Probe.initiations);
    }

    [Fact]
    public void A_component_made_after_the_temporary_instance_removes_itself_at_once_but_keeps_its_node()
    {
        var temp = Probe.Instance;
        var node = new Node("Second");
        var second = node.AddComponent<Probe>();
        Assert.False(second.IsAlive());
        Assert.True(node.IsAlive());
        Assert.Same(temp, Probe.Instance);
    }

    [Fact]
    public void A_singleton_is_null_until_created_and_a_second_copy_destroys_its_node()
    {
        Keeper.inits = 0;
        Assert.Null(Keeper.Instance);
        var first = new Node("K1").AddComponent<Keeper>();
        Assert.Same(first, Keeper.Instance);
        Assert.Equal(rt.Scenes.PersistentScene, first.Node.Scene);
        var n2 = new Node("K2");
        n2.AddComponent<Keeper>();
        Assert.True(n2.IsDestroyed);
        Assert.Equal(1, Keeper.inits);
    }

    [Fact]
    public void A_copy_that_replaces_a_destroyed_instance_runs_its_own_set_up_once()
    {
        Probe.initiations = 0;
        var first = new Node("P1").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);
        // Destroyed immediately so that the old instance is gone before P2 is added; otherwise the
        // new copy would count as a duplicate and remove itself.
        Node.DestroyImmediate(first.Node);
        var second = new Node("P2").AddComponent<Probe>();
        Assert.Same(second, Probe.Instance);
        Assert.Same(second, Probe.Instance);
        // One set-up for P1 and one for P2; the repeated reads of the instance add none.
        Assert.Equal(2, Probe.initiations);
    }
}
