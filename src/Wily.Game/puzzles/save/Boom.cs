using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A bomb: frozen until switched on, then pushed once; it blows up on the first thing it hits.</summary>
public class Boom : EnemyOject, DynamicObject, ICollisionHandler
{
    public Vector2 diretion;
    public float force;
    public Template? particlePf;
    public bool isActive;
    public bool isExplosion = true;
    public PhysicsMaterial2D? bounceMaterial;

    protected Rigidbody2D? Body => GetComponent<Rigidbody2D>();

    public void SetExplosion(bool flag)
    {
        isExplosion = flag;
        if (!flag || bounceMaterial == null) return;
        if (Body is { } rb) rb.sharedMaterial = bounceMaterial;
        if (GetComponent<CircleCollider2D>() is { } c) c.sharedMaterial = bounceMaterial;
    }

    public void SetDirection(Vector2 v) => diretion = v;
    public void SetForce(float f) => force = f;

    public virtual void Active()
    {
        if (!Node.ActiveSelf)
        {
            AudioManager.Instance?.PlayOnceShoot(AudioType.BOM_EXPLOSION, 1);
            Node.SetActive(true);
        }
        var rb = Body;
        if (rb != null)
        {
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.AddForce(force * diretion, ForceMode2D.Force);
        }
        isActive = true;
    }

    public virtual void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.collider;
        if (SaveBodies.Tagged(other, SaveBodies.SpringTag) || SaveBodies.Tagged(other, DrawPhysicInputAntiDrag.antiDragTag)) return;
        if (isActive) Explosion();
    }

    public void Explosion()
    {
        if (!isExplosion) return;
        var at = Transform.Position + new Vector3(0, -0.3f, 0);
        // Made under the level, so an effect still playing goes with the level (the scene's pools are the UI's).
        var fx = particlePf?.Instantiate(at, Quaternion.Identity, Node.GetComponentInParent<LevelItem>()?.Node)?.Transform;
        if (fx != null)
        {
            fx.Node.SetActive(true);
            fx.Node.GetComponent<BoomPartical>()?.Play();
        }
        AudioManager.Instance?.PlayOnceShoot(AudioType.BOM_EXPLOSION, 1);
        Runtime.Events.Record("save_explosion", ("bomb", Node.Name));
        Node.SetActive(false);
        isActive = false;
    }

    public virtual void DeActive()
    {
        SaveBodies.Freeze(Body);
        isActive = false;
    }
}

/// <summary>The sniper's shot: a bomb that also stops at the first trigger it meets, except a no-ink area.</summary>
public sealed class Bullet : Boom, ITriggerHandler
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (SaveBodies.Tagged(other, DrawPhysicInputAntiDrag.antiDragTag)) return;
        Node.SetActive(false);
    }
}

/// <summary>An explosion effect: its particle bursts play together.</summary>
public sealed class BoomPartical : Component
{
    public ParticleBurst? particle;

    public void Play()
    {
        particle ??= GetComponent<ParticleBurst>();
        foreach (var p in Node.GetComponentsInChildren<ParticleBurst>()) p.Play();
    }
}
