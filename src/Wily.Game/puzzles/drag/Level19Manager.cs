/*
 * Publishes itself through the static instance from Awake until OnDestroy; the rest is public
 * state that its own methods leave alone.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Level 19's registered manager; the judging is <see cref="Level19Handle"/>'s.</summary>
public sealed class Level19Manager : Component
{
    public static Level19Manager? instance;
    public Dictionary<string, Level19ItemDragAndDrop> dicts = new();
    public List<Node> listText = new();
    public List<Level19ItemDragAndDrop> listDropItems = new();
    public Level19ItemDragAndDrop? dragItem;
    public int count;
    public bool isWinGame;

    public bool IsWinGame { get => isWinGame; set => isWinGame = value; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // If another manager has taken over instance meanwhile, destroying this one leaves that
        // reference intact.
        if (instance == this) instance = null;
    }
}
