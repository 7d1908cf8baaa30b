namespace Wily.Game;

/// <summary>Listens under a pager's content for the page it is at or moving to.</summary>
public interface IScrollPageItem
{
    int targetPageIndex { get; set; }
    void OnTargetPageChanged();
}
