namespace Wily.Game;

/// <summary>The find-number levels' touch handler: the car under the finger is dragged and stays where let go.</summary>
public class FindNumberInput : ZoomCompaInput
{
}
