/*
 * Runs a sniper through one timed shot: Active plays the attack and starts a routine that waits,
 * then sets off the bullet. Contacts go through OnTouch, where an EnemyOject other than his own
 * bullet leads to OnDead. Both paths share isDead, which once set blocks new starts, later touches
 * and a shot still waiting. DeActive drops a waiting shot but leaves him alive.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>A sniper: switched on, he aims and fires his one bullet; anything deadly that touches him first stops him.</summary>
public sealed class Sniper : Component, DynamicObject, ITriggerHandler, ICollisionHandler
{
    public SkeletonSprite? anim;
    public string animShoot = "attack", animDead = "die";
    public float shootTime = 1.5f;
    public float scaleTime = 2f;
    public Bullet? bullet;
    public BoxCollider2D? box;
    public bool isDead;

    protected override void Awake()
    {
        anim ??= GetComponent<SkeletonSprite>();
        box ??= GetComponent<BoxCollider2D>();
        if (anim == null) return;
        anim.Initialize(false);
        anim.TimeScale = scaleTime;
    }

    public void Active()
    {
        if (isDead) return;
        anim?.Player?.SetAnimation(0, animShoot, false);
        StartRoutine(IShoot());
    }

    IEnumerable<Wait> IShoot()
    {
        Log.Debug("IShoot");
        // The animation runs at scaleTime, so the wait is divided by it to stay in step: 1.5 / 2
        // gives 0.75 s.
        yield return Wait.ForSeconds(shootTime / scaleTime);
        if (isDead) yield break;
        AudioManager.Instance?.PlayOnceShoot(AudioType.GUN_SHOT, 1);
        Runtime.Events.Record("save_shot", ("sniper", Node.Name));
        bullet?.Active();
    }

    public void DeActive() => StopAllRoutines();

    public void OnTriggerEnter2D(Collider2D other) => OnTouch(other);
    public void OnCollisionEnter2D(Collision2D collision) => OnTouch(collision.collider);

    void OnTouch(Collider2D other)
    {
        if (isDead) return;
        var enemy = EnemyOject.Of(other);
        // His own bullet leaves from outside his box; it never counts against him at the muzzle.
        if (enemy == null || enemy == bullet) return;
        enemy.OnHitCharacter();
        OnDead();
    }

    public void OnDead()
    {
        if (isDead) return;
        Log.Debug("OnDead");
        isDead = true;
        // Cancels a shot still waiting, so a sniper hit before the wait ends does not fire.
        StopAllRoutines();
        anim?.Player?.SetAnimation(0, animDead, false);
        if (box != null) box.Enabled = false;
        Runtime.Events.Record("save_sniper_down", ("sniper", Node.Name));
    }
}
