using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A level that collects the targets a search tool finds: each new one flies to the next frame slot and shows its
/// tick there; the third counts as a step.
/// </summary>
public class SearchGameItem : LevelItem, ISearchToolFound
{
    public const string OBJ_FOUND_NAME = "OBJ_FOUND_NAME";
    const int FoundToPass = 3;
    const float FlyTime = 0.75f;

    public Node[] frameContainer = Array.Empty<Node>();
    public Node[] tickFrames = Array.Empty<Node>();
    public int index;

    public void OnFound(Node target)
    {
        if (!target.IsAlive() || target.Name == OBJ_FOUND_NAME) return;
        target.Name = OBJ_FOUND_NAME;
        if (index >= frameContainer.Length) return;
        int slot = index;
        var frame = frameContainer[slot];
        if (frame.IsAlive())
        {
            target.Transform.MoveTo(frame.Transform.Position, FlyTime).OnComplete(() =>
            {
                if (slot < tickFrames.Length && tickFrames[slot].IsAlive()) tickFrames[slot].SetActive(true);
            });
        }
        index += 1;
        // Counted when the third slot fills, not again for a find that found no slot left.
        if (index == FoundToPass) Passed();
    }
}
