/*
 * Records each message as an event, then spawns a pooled item that displays it and is handed the
 * pool so it can return itself.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>The one way to show a short message.</summary>
public sealed class UIToast : SceneSingleton<UIToast>
{
    public Pool? uiPools;
    public Template? itemPf;

    public void Show(string content)
    {
        Runtime.Events.Record("toast", ("text", content));
        try
        {
            if (!uiPools.IsAlive() || itemPf == null) throw new InvalidOperationException("the toast pool or template is missing");
            var item = uiPools!.Spawn(itemPf) ?? throw new InvalidOperationException("the toast pool gave nothing");
            var toast = item.GetComponent<UIToastItem>() ?? throw new InvalidOperationException("the toast template has no UIToastItem");
            // Every failure above is thrown into the catch below, so it is logged and the caller
            // carries on.
            toast.Show(content, uiPools);
        }
        catch (Exception e) { Utils.Log(e); }
    }
}
