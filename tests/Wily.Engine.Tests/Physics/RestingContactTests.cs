using System.Numerics;
using Wily.Engine;
using static Wily.Engine.Tests.Physics.PhysicsKit;

namespace Wily.Engine.Tests.Physics;

public class RestingContactTests
{
    sealed class StayCounter : Component, ICollisionHandler
    {
        public readonly List<int> ContactCounts = new();
        public void OnCollisionStay2D(Collision2D c) => ContactCounts.Add(c.contactCount);
    }

    sealed class EnterOnly : Component, ICollisionHandler
    {
        public int Enters;
        public void OnCollisionEnter2D(Collision2D c) => Enters++;
    }

    static (Runtime rt, Node box) BoxOnGround()
    {
        var rt = new Runtime();
        Box("ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var box = Box("box", new Vector2(0, 0.5f), new Vector2(1, 1), RigidbodyType2D.Dynamic);
        return (rt, box);
    }

    [Fact]
    public void A_resting_box_reports_its_own_contact_points_every_step_without_making_garbage()
    {
        var (rt, box) = BoxOnGround();
        var stays = box.AddComponent<StayCounter>();
        var enters = box.AddComponent<EnterOnly>();
        Steps(rt, 120); // settles, and the code paths warm up
        int before = stays.ContactCounts.Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Steps(rt, 200);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(1, enters.Enters);
        var counts = stays.ContactCounts.Skip(before).ToList();
        Assert.Equal(200, counts.Count);
        // The points of one step never pile up on the next one's (the pair's state is reused).
        Assert.All(counts, n => Assert.InRange(n, 1, 2));
        // Only the stay a handler really has builds a collision; the rest of a frame makes no garbage of its own.
        Assert.True(bytes / 200 < 400, $"{bytes / 200} bytes a step");
    }
}
