using Wily.Engine;

namespace Wily.Game;

/// <summary>The girl to protect: any deadly node that touches her kills her, and the level is lost a moment later.</summary>
public sealed class Sg_girl : Component, ITriggerHandler, ICollisionHandler
{
    public Node? objShadow;
    public Sg_Girl_Visual? visual;
    public bool isDead;
    public bool isWin;

    protected override void OnEnable() => isDead = false;

    public void OnTriggerEnter2D(Collider2D other) => OnTouch(other);
    public void OnCollisionEnter2D(Collision2D collision) => OnTouch(collision.collider);

    void OnTouch(Collider2D other)
    {
        if (isDead || isWin) return;
        var enemy = EnemyOject.Of(other);
        if (enemy == null) return;
        enemy.OnHitCharacter();
        Runtime.Events.Record("save_girl_hit", ("by", enemy.Node.Name));
        OnDead();
    }

    public void OnDead()
    {
        if (isWin || isDead) return;
        isDead = true;
        visual?.OnDead();
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.Enabled = false;
        objShadow?.SetActive(false);
        StartRoutine(ILose());
    }

    IEnumerable<Wait> ILose()
    {
        yield return Wait.ForSeconds(visual?.GetTimeDead() ?? 1.5f);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        if (LevelManager.HasInstance) LevelManager.Instance.OnLose();
    }

    public void OnWin()
    {
        if (isDead) return;
        isWin = true;
        visual?.OnWin();
    }
}

/// <summary>The girl's look; the base shows nothing of her death or win.</summary>
public class Sg_Girl_Visual : Component
{
    public virtual void OnDead() { }
    public virtual void OnWin() { }
    public virtual float GetTimeDead() => 1.5f;
}

/// <summary>A skeleton-animated girl: idle while she waits, "die" when hit, "anmung" when she wins.</summary>
public sealed class Sg_Girl_Skeleton : Sg_Girl_Visual
{
    public SkeletonSprite? anim;
    public string animIdle = "idle", animDead = "die", animWin = "anmung";
    public float animDeadDuation = 1.7f;
    public float scaleTime = 2f;

    protected override void Awake()
    {
        anim ??= GetComponent<SkeletonSprite>();
        if (anim == null) return;
        anim.Initialize(false);
        anim.TimeScale = scaleTime;
        anim.Player?.SetAnimation(0, animIdle, true);
    }

    public override void OnWin() => anim?.Player?.SetAnimation(0, animWin, false);
    public override void OnDead() => anim?.Player?.SetAnimation(0, animDead, false);
    public override float GetTimeDead() => animDeadDuation / scaleTime;
}

/// <summary>A girl drawn with single pictures; when dead her picture moves to where she lies.</summary>
public sealed class Sg_Girl_Sprite : Sg_Girl_Visual
{
    public SpriteRenderer? m_renderer;
    public Picture? spriteWin, spriteLose;
    public Transform? tfDie;

    protected override void Awake() => m_renderer ??= GetComponent<SpriteRenderer>();

    public override void OnWin()
    {
        if (m_renderer != null && spriteWin != null) m_renderer.sprite = spriteWin;
    }

    public override void OnDead()
    {
        if (m_renderer != null && spriteLose != null) m_renderer.sprite = spriteLose;
        if (tfDie.IsAlive()) Transform.Position = tfDie!.Position;
    }
}
