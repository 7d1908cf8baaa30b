using Wily.Engine;

namespace Wily.Game;

/// <summary>Receives the targets a dragged search tool finds.</summary>
public interface ISearchToolFound
{
    void OnFound(Node target);
}
