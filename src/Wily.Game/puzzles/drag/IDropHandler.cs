using Wily.Engine;

namespace Wily.Game;

/// <summary>A drop target told that a node was let go.</summary>
public interface IDropHandler
{
    void OnRelease(Transform target);
}
