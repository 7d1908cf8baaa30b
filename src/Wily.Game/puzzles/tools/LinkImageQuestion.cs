using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A question picture with the line drawn from it: red and in front while drawn, green and behind the pictures
/// once linked to its answer, red with a pulse of its wrong mark when linked to another.
/// </summary>
public class LinkImageQuestion : Component
{
    public static readonly Color LineDrawing = Color.FromHex("#F0524F");
    public static readonly Color LineRight = Color.FromHex("#43C463");

    public Node? tfWrong;
    public LinkImageAnswer? answer;
    public LinkImageAnswer? answerSelected;
    public LineRenderer? lineRenderer;
    public LinkGameItem? manager;

    public void OnInit(LinkGameItem manager)
    {
        this.manager = manager;
        lineRenderer = GetComponent<LineRenderer>();
        if (answer != null) answer.question = this;
    }

    /// <summary>A question with no answer authored is never linked right.</summary>
    public bool CheckAnswer() => answer != null && answerSelected == answer;

    public void OnSelect(Vector3 pos)
    {
        if (lineRenderer == null) return;
        var at = new Vector3(pos.X, pos.Y, 0);
        lineRenderer.positionCount = 2;
        lineRenderer.SetPosition(0, at);
        lineRenderer.SetPosition(1, at);
        SetLineColor(LineDrawing);
        lineRenderer.sortingOrder = 10;
    }

    public void SetPosition(Vector3 pos)
    {
        if (lineRenderer != null && lineRenderer.positionCount > 1) lineRenderer.SetPosition(1, new Vector3(pos.X, pos.Y, 0));
    }

    public void SetAnswer(LinkImageAnswer? a)
    {
        if (a == null)
        {
            if (lineRenderer != null) lineRenderer.positionCount = 0;
            return;
        }
        answerSelected = a;
        if (a == answer)
        {
            SetLineColor(LineRight);
            manager?.OnAnswer();
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        }
        else
        {
            GameUltility.DoScaleYoyo2(tfWrong, OnTfWrongScaleDone);
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        }
        if (lineRenderer != null) lineRenderer.sortingOrder = -1;
    }

    public void OnTfWrongScaleDone()
    {
        if (tfWrong.IsAlive()) tfWrong!.SetActive(false);
    }

    void SetLineColor(Color color)
    {
        if (lineRenderer == null) return;
        lineRenderer.startColor = color;
        lineRenderer.endColor = color;
    }
}
