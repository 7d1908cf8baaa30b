using Wily.Engine;

namespace Wily.Game;

/// <summary>The tank as a drop place: it carries what it stands for but the tank's manager does the judging.</summary>
public sealed class Level8Handle : DropHandleBase
{
    public AnswerType type;
    public RectTransform? otherTrans;
    public bool isHas;
}
