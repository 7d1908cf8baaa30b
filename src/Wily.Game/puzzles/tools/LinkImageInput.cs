using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The link levels' touch handler: a line starts on a question or an answer not yet linked right, its loose end
/// follows the finger, and the picture under the lift decides the link.
/// </summary>
public class LinkImageInput : InputHandler
{
    public LinkImageQuestion? selected;
    // The picture the line was started on: lifting the finger on it again links nothing, or a mere tap on a
    // question would link it to its own answer.
    Node? startNode;

    public override void OnSelect()
    {
        touchPosWorld2D = PointerWorld();
        selected = null;
        startNode = null;
        foreach (var hit in Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero))
        {
            var node = hit.collider?.Node;
            if (node == null) continue;
            var question = node.GetComponent<LinkImageQuestion>();
            if (question != null && !question.CheckAnswer())
            {
                Select(question, node);
                return;
            }
            // A decoy answer has no question: it starts nothing.
            var answer = node.GetComponent<LinkImageAnswer>();
            if (answer?.question != null && !answer.question.CheckAnswer())
            {
                Select(answer.question, node);
                return;
            }
        }
    }

    void Select(LinkImageQuestion question, Node from)
    {
        selected = question;
        startNode = from;
        question.OnSelect(from.Transform.Position);
    }

    public override void OnDrag()
    {
        if (!selected.IsAlive()) return;
        var input = Runtime.Input;
        // A mouse gesture the platform took away ends here, or the line would follow a pointer with no button held.
        if (input.touchCount == 0 && !input.GetMouseButton(0)) { OnRelease(); return; }
        touchPosWorld2D = PointerWorld();
        selected!.SetPosition(new Vector3(touchPosWorld2D, 0));
    }

    public override void OnRelease()
    {
        if (!selected.IsAlive()) { selected = null; return; }
        var question = selected!;
        selected = null;
        touchPosWorld2D = PointerWorld();
        var hits = Runtime.Physics.RaycastAll(touchPosWorld2D, Vector2.Zero);
        LinkImageAnswer? chosen = null;
        foreach (var hit in hits)
        {
            var node = hit.collider?.Node;
            if (node == null || node == startNode) continue;
            chosen = node.GetComponent<LinkImageAnswer>();
            if (chosen != null) break;
        }
        if (chosen == null)
            foreach (var hit in hits)
            {
                var node = hit.collider?.Node;
                if (node == null || node == startNode) continue;
                var other = node.GetComponent<LinkImageQuestion>();
                if (other == null) continue;
                chosen = other.answer;
                break;
            }
        startNode = null;
        question.SetAnswer(chosen);
    }

    // The loose line is taken back; the question keeps whatever answer it had.
    public override void OnCancel()
    {
        if (selected.IsAlive()) selected!.SetAnswer(null);
        selected = null;
        startNode = null;
    }
}
