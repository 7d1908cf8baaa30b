namespace Wily.Game;

/// <summary>A view the recycling strip reuses: told which index it now stands for, then asked to refill.</summary>
public interface IInfiniteScrollItem
{
    int index { get; set; }
    void OnUpdateItem();
}
