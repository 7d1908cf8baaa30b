/*
 * Lists each SearchItem whose collider enters the trigger until it exits; colliders without one
 * are ignored.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Keeps the search items now inside the tool's trigger area.</summary>
public class SearchMask : Component, ITriggerHandler
{
    public List<SearchItem> itemList = new();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var item = other.GetComponent<SearchItem>();
        // One entry per item, so the single Remove on exit clears it.
        if (item != null && !itemList.Contains(item)) itemList.Add(item);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var item = other.GetComponent<SearchItem>();
        if (item != null) itemList.Remove(item);
    }
}
