/*
 * Three actors of a save level share the DynamicObject contract: DrawLinePhysicItem calls Active
 * when the level starts and DeActive when the countdown ends. The cloud runs a move tween and a
 * drop routine side by side, passing bombs from boomList to boomDropList so that the ones in play
 * can be frozen later. Rock and Food only switch their rigid body to dynamic and back to frozen.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A cloud that drifts to <see cref="endPoint"/> and drops its bombs on the way, evenly over five seconds.</summary>
public sealed class CloundBoom : EnemyOject, DynamicObject
{
    public Transform? endPoint;
    public float moveSpeed = 2f;
    public List<Boom> boomList = new();
    public float boomForce = 300f;
    public List<Boom> boomDropList = new();

    Wait? delay;
    Routine? dropRoutine;
    Tween? move;

    public void Active()
    {
        if (endPoint.IsAlive())
            move = Transform.MoveTo(endPoint!.Position, moveSpeed).SetSpeedBased().SetTarget(this);
        if (boomList.Count > 0) dropRoutine = StartRoutine(IDrop());
    }

    IEnumerable<Wait> IDrop()
    {
        // The count is read once, before any removal: five bombs give a 1 s gap, with drops at 0,
        // 1, 2, 3 and 4 s. Active starts the routine only for a non-empty list, so the divisor is
        // not zero.
        delay = Wait.ForSeconds(5f / boomList.Count);
        while (boomList.Count > 0)
        {
            var bomb = boomList[0];
            boomList.RemoveAt(0);
            if (bomb.IsAlive())
            {
                bomb.Transform.Position = Transform.Position;
                // With the flag off, Explosion returns early and a hit leaves the bomb in play.
                // Direction and force must be set before Active, which applies them in a single
                // push.
                bomb.SetExplosion(false);
                bomb.SetDirection(new Vector2(0, -1));
                bomb.SetForce(boomForce);
                bomb.Active();
                boomDropList.Add(bomb);
            }
            // A destroyed bomb still uses up its gap, so the others keep their timing.
            yield return delay;
        }
        dropRoutine = null;
    }

    public void DeActive()
    {
        // Stopped before the freeze below, or the routine could release another bomb afterwards.
        if (dropRoutine != null) { StopRoutine(dropRoutine); dropRoutine = null; }
        move?.Kill();
        move = null;
        foreach (var b in boomDropList)
            if (b.IsAlive() && b.isActive) b.DeActive();
    }
}

/// <summary>A falling rock: held until the start, then deadly wherever it goes.</summary>
public sealed class Rock : EnemyOject, DynamicObject
{
    public Node? effIdle;

    public void Active()
    {
        if (GetComponent<Rigidbody2D>() is { } rb) rb.bodyType = RigidbodyType2D.Dynamic;
        effIdle?.SetActive(false);
    }

    public void DeActive() => SaveBodies.Freeze(GetComponent<Rigidbody2D>());

    public override void OnHitCharacter() => AudioManager.Instance?.PlayOnceShoot(AudioType.ROCK_HIT, 1);
}

/// <summary>Harmless falling food that stays where it lands on the ground.</summary>
public sealed class Food : Component, DynamicObject, ICollisionHandler
{
    public void Active()
    {
        if (GetComponent<Rigidbody2D>() is not { } rb) return;
        rb.bodyType = RigidbodyType2D.Dynamic;
        // Replaces the whole constraint set, so any position lock is lifted and only rotation
        // stays locked.
        rb.constraints = RigidbodyConstraints2D.FreezeRotation;
    }

    public void DeActive() => SaveBodies.Freeze(GetComponent<Rigidbody2D>());

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!SaveBodies.Tagged(collision.collider, DrawPhysicInputAntiDrag.groundTag)) return;
        if (GetComponent<Rigidbody2D>() is not { } rb) return;
        rb.velocity = Vector2.Zero;
        rb.angularVelocity = 0;
        rb.bodyType = RigidbodyType2D.Static;
    }
}
