/*
 * Exercises two hand-driven props, the bat slot and the hold-to-arm item, by calling their
 * handlers directly instead of playing pointer input. Batter and Item each build a node under a
 * fresh canvas, set the component's fields and run one frame, so the prop has started before a
 * test touches it. After that a test alternates handler calls with simulated time and reads the
 * resulting state. Catcher and Sink are small recorders that stand on the receiving side of a
 * release and of the log.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The bat slot of a skeleton and the hold-to-arm prop on their own, outside any level.</summary>
public class HoldPropsTests : GameTestBase
{
    public HoldPropsTests() { rt.Content = ContentStore.Locate(); }

    static Node Canvas()
    {
        var n = new Node("Canvas", rect: true);
        n.AddComponent<Canvas>();
        return n;
    }

    (SkeletonImage Image, EnableBaseBallBat Bat) Batter(string skeleton, bool disableWhenStart)
    {
        var n = new Node("Batter", Canvas(), rect: true);
        var image = n.AddComponent<SkeletonImage>();
        image.skeletonAsset = SkeletonAsset.Load(skeleton);
        var bat = n.AddComponent<EnableBaseBallBat>();
        // Set after AddComponent but before the first frame; the prop has to see the flag when it
        // starts, not its default.
        bat.disableWhenStart = disableWhenStart;
        Frames(1);
        return (image, bat);
    }

    /// <summary>
    /// The flag works inversely: true leaves the slot empty at the start, false leaves the bat in
    /// it. Either way the attachment itself is remembered, which is how EnableStick can put back
    /// the same object.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_bat_slot_starts_as_authored_and_is_shown_and_hidden_on_call(bool disableWhenStart, bool shownAtStart)
    {
        var (image, bat) = Batter("skeletons/main/batter.json", disableWhenStart);
        var slot = image.Skeleton!.FindSlot("Stick")!;
        Assert.Same(slot, bat.stickSlot);
        Assert.Equal("bat", bat.attachment!.Name);
        Assert.Equal(shownAtStart, slot.Attachment != null);
        bat.EnableStick();
        Assert.Same(bat.attachment, slot.Attachment);
        Seconds(1.2); // the idle loop keys no attachment of the slot, so it keeps what the game set
        // Poses the skeleton once more by hand, so the next check sees the slot straight after the
        // animation has been applied.
        image.Player!.Apply(image.Skeleton!);
        Assert.Same(bat.attachment, slot.Attachment);
        bat.DisableStick();
        Assert.Null(slot.Attachment);
    }

    [Fact]
    public void A_skeleton_without_a_stick_slot_has_nothing_to_show_or_hide()
    {
        var warnings = new List<string>();
        var sink = new Sink(warnings, LogLevel.Warning);
        // Added before the prop is built, so a warning from its first frame is caught too. Log is
        // shared, hence the removal in the finally block even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var (image, bat) = Batter("skeletons/shared/star.json", true);
            bat.EnableStick();
            bat.DisableStick();
            Assert.Null(bat.stickSlot);
            Assert.All(image.Skeleton!.Slots.Where(s => s.Data.Attachment != null), s => Assert.NotNull(s.Attachment));
        }
        finally { Log.RemoveSink(sink); }
        Assert.Contains(warnings, w => w.Contains("Stick"));
    }

    sealed class Catcher : Component, IDropHandler
    {
        /// <summary>
        /// A list, not a set: a second release of the same item must count again.
        /// </summary>
        public readonly List<Transform> released = new();
        public void OnRelease(Transform target) => released.Add(target);
    }

    UIHoldingDragItem Item(Node parent, bool canBigger = true)
    {
        var item = new Node("Balloon", parent, rect: true).AddComponent<UIHoldingDragItem>();
        item.canBigger = canBigger;
        Frames(1);
        return item;
    }

    [Fact]
    public void Every_release_armed_or_not_goes_to_the_first_drop_handler_above_and_it_is_kept()
    {
        var table = new Node("Table", Canvas(), rect: true);
        var catcher = table.AddComponent<Catcher>();
        var item = Item(table);
        item.OnBeginDragHandle();
        Seconds(0.5);
        item.OnEndDragHandle();
        Assert.False(item.isHolding);
        Assert.Equal([item.Transform], catcher.released);
        Assert.Same(catcher, item.dropHandler);

        item.Transform.SetParent(Canvas().Transform); // found once, remembered
        item.OnBeginDragHandle();
        // Arming happens between 1.45 and 1.55 seconds of holding, so 1.6 is armed where the 0.5
        // of the first press was not.
        Seconds(1.6);
        Assert.True(item.IsArmed);
        item.OnEndDragHandle();
        Assert.Equal(2, catcher.released.Count);
    }

    /// <summary>
    /// Two seconds is well past the arming time, so only canBigger can be what keeps the scale at
    /// one.
    /// </summary>
    [Fact]
    public void Without_a_drop_handler_a_release_only_stops_holding_and_a_prop_that_may_not_grow_never_arms()
    {
        var item = Item(Canvas(), canBigger: false);
        item.OnBeginDragHandle();
        Seconds(2);
        Assert.False(item.IsArmed);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        item.OnEndDragHandle();
        Assert.False(item.isHolding);
        Assert.Null(item.dropHandler);
    }

    /// <summary>
    /// The two checks bracket the arming moment: not yet at 1.45 seconds, done at 1.55. The second
    /// press comes without a release in between, and must neither restart the growth nor add to the
    /// final scale of 1.5.
    /// </summary>
    [Fact]
    public void An_armed_prop_stays_armed_and_big_when_it_is_dragged()
    {
        var item = Item(Canvas());
        item.OnBeginDragHandle();
        Seconds(1.45);
        Assert.False(item.IsArmed);
        Seconds(0.1);
        Assert.True(item.IsArmed);
        Seconds(0.6);
        item.OnDragHandle();
        item.SetPosition(new Vector3(1, 1, 0));
        item.OnBeginDragHandle(); // pressed again: nothing more grows
        Seconds(2);
        Assert.Equal(1.5f, item.Transform.LocalScale.X, 3);
        // Arming also renames the node, which was created as "Balloon"; a lookup by the old name
        // no longer finds it.
        Assert.Equal("ReadyToUse", item.Node.Name);
    }

    /// <summary>
    /// Keeps messages of exactly the given level, so errors are not collected along with warnings.
    /// </summary>
    sealed class Sink(List<string> lines, LogLevel level) : ILogSink
    {
        public void Write(LogLevel l, string message) { if (l == level) lines.Add(message); }
    }
}
