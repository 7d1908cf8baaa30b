using System.Globalization;
using Wily.Engine;

namespace Wily.Game;

/// <summary>One answer slot of a keypad: the digit it holds (-1 when empty) and the one it expects.</summary>
public class FindNumberAnswer : Component
{
    public TextLabel? txtNumber;
    public int rightNumber;
    public int currentNumber = -1;
    public bool isEmpty = true;

    public void OnInit() => RemoveNumber();

    public void RemoveNumber()
    {
        currentNumber = -1;
        isEmpty = true;
        UpdateText();
    }

    public void SetNumber(int n)
    {
        isEmpty = false;
        currentNumber = n;
        UpdateText();
    }

    public void UpdateText()
    {
        if (txtNumber != null) txtNumber.text = isEmpty ? "" : currentNumber.ToString(CultureInfo.InvariantCulture);
    }

    public bool Check() => rightNumber == currentNumber;
}
