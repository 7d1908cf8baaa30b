/*
 * Keeps a key counter in step with the game data while the component is enabled. OnEnable writes
 * the current count and subscribes to changes; OnDisable unsubscribes. Each change either updates
 * the label at once or starts a flight of pooled items and updates it half a second later.
 * Subclasses hook in through OnInitKey and OnKeyChangeHandle.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Shows the wallet's key count; credited keys fly into the bar's icon.</summary>
public class UIKeyBar : Component
{
    public TextLabel? txtKeys;
    public Pool? poolEff;
    public Transform? transIcon;
    public Template? itemPf;
    public float speedMove = 200;
    public Ease easeMove = Ease.OutCirc;
    public bool lockEffectFly;
    /// <summary>
    /// The instance actually subscribed to, so OnDisable detaches from that one even if
    /// DataManager.Game has changed since.
    /// </summary>
    DataGame? subscribed;

    protected override void Awake() => FindPool();

    // The pool may register after the bar is created (it can sit later in the scene), so a miss is retried when keys fly.
    void FindPool()
    {
        try { poolEff = Runtime.Pools.Get("UIPools"); }
        catch (Exception) { poolEff = null; }
    }

    protected override void OnEnable()
    {
        var data = DataManager.Game;
        if (data == null) return;
        int key = data.DataSave.key;
        if (txtKeys != null) txtKeys.text = key.ToString();
        OnInitKey(key);
        data.OnKeyChange += OnKeyChangeHandle;
        subscribed = data;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnKeyChange -= OnKeyChangeHandle;
        subscribed = null;
    }

    protected virtual void OnInitKey(int key) { }

    public virtual void OnKeyChangeHandle(int newKey, bool hasEff)
    {
        // lockEffectFly forces the flight even when the change asks for none.
        if (hasEff || lockEffectFly)
        {
            DoEffect();
            var label = txtKeys;
            // The label may be destroyed during the delay, hence the check inside the callback.
            Tweens.DelayedCall(this, 0.5f, () => { if (label.IsAlive()) label!.text = newKey.ToString(); });
        }
        else if (txtKeys != null) txtKeys.text = newKey.ToString();
    }

    /// <summary>Ten keys burst out, scatter and fly into the icon.</summary>
    public void DoEffect()
    {
        if (!Node.ActiveInHierarchy) return;
        StartRoutine(IFly());
    }

    IEnumerable<Wait> IFly()
    {
        if (!poolEff.IsAlive()) FindPool();
        if (!poolEff.IsAlive() || itemPf == null || !transIcon.IsAlive()) yield break;
        var target = transIcon!.Position;
        var punch = new Vector3(0.1f, 0.1f, 0);
        for (int i = 0; i < 10; i++)
        {
            var key = poolEff!.Spawn(itemPf);
            if (key == null) continue;
            key.Transform.LocalPosition = Vector3.Zero;
            var disc = Runtime.Random.InsideUnitCircle() * 200f;
            var scatter = new Vector3(disc, 0);
            // Local copies keep each callback on the pool its key came from, even if FindPool
            // reassigns the field mid-flight.
            var pool = poolEff;
            var icon = transIcon;
            key.Transform.LocalMoveTo(scatter, 0.15f).OnComplete(() =>
            {
                if (!key.IsAlive()) return;
                float duration = (scatter - target).Length() / speedMove;
                easeMove = Ease.InCubic;
                key.Transform.MoveTo(target, duration).SetDelay(0.2f).SetEase(easeMove).SetUpdate(true).OnComplete(() =>
                {
                    if (icon.IsAlive())
                    {
                        // Keys land close together, so the scale is reset first to keep an
                        // unfinished punch from becoming the next one's base.
                        icon!.LocalScale = Vector3.One;
                        icon.PunchScale(punch, 0.05f, 10, 1f);
                    }
                    if (pool.IsAlive() && key.IsAlive()) pool!.Despawn(key);
                });
            });
        }
    }
}
