using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Dividing a picture into four fair parts with two cuts: after the second cut every piece shows its share of the
/// whole, and the level is won when there are four pieces and each holds a quarter, give or take three points.
/// Shares are the pieces' true areas, so a fair cut is fair whatever the picture's mesh looks like.
/// </summary>
public sealed class CutGameItem : LevelItem
{
    /// <summary>How far a piece's shown share, in whole percent, may lie from a quarter and still count as fair.</summary>
    public const int FairTolerance = 3;

    public Node? tfWrong;
    public Template? pfText;
    public Node? tfCenter;
    public Cutter? cutter;
    public DoubleCutMeshInput? input;
    public Node? objOriginal;
    public List<SliceRecord> infoList = new();
    public List<Node> childObjList = new();
    public List<Node> textCloneList = new();

    public override void StartLevel()
    {
        base.StartLevel();
        if (inputHandler != null) inputHandler.isActive = false;
    }

    public void Cut(List<Vector2> posList) => StartRoutine(ICut(posList));

    public IEnumerable<Wait> ICut(List<Vector2> posList)
    {
        if (cutter == null || posList.Count < 4) yield break;
        infoList.Clear();
        childObjList.Clear();
        cutter.LinecastCut(posList[0], posList[1], infoList);
        foreach (var record in infoList)
            foreach (var piece in record.childObjects)
            {
                childObjList.Add(piece);
                SetStatic(piece);
            }
        infoList.Clear();
        yield return Wait.ForSeconds(0.1f);

        cutter.LinecastCut(posList[2], posList[3], infoList);
        var pieces = new List<Node>();
        float total = 0;
        foreach (var record in infoList)
            foreach (var piece in record.childObjects)
            {
                childObjList.Add(piece);
                pieces.Add(piece);
                total += AreaOf(piece);
            }
        if (pieces.Count < 4 || !(total > 0))
        {
            // Not four parts: the picture comes back whole and the player draws again; nothing is judged.
            if (objOriginal.IsAlive()) objOriginal!.SetActive(true);
            input?.Clear();
            foreach (var node in childObjList) if (node.IsAlive()) Node.Destroy(node);
            childObjList.Clear();
            infoList.Clear();
            yield break;
        }

        bool fair = pieces.Count == 4;
        var centre = tfCenter.IsAlive() ? tfCenter!.Transform.Position : Vector3.Zero;
        foreach (var piece in pieces)
        {
            SetStatic(piece);
            var box = piece.GetComponent<PolygonCollider2D>()?.bounds;
            var c = box?.center ?? piece.Transform.Position;
            var dir = new Vector3(c.X - centre.X, c.Y - centre.Y, 0);
            if (dir.LengthSquared() > 0) dir = Vector3.Normalize(dir);
            piece.Transform.MoveTo(piece.Transform.Position + dir * 0.25f, 1f);
            // The label is what is judged, so the player never sees a fair number lose or an unfair one win.
            int number = (int)Math.Round(AreaOf(piece) / total * 100, MidpointRounding.ToEven);
            var label = pfText?.Instantiate(piece);
            if (label != null)
            {
                label.SetActive(true);
                label.Transform.Position = new Vector3(c.X, c.Y, label.Transform.Position.Z);
                label.GetComponent<DoText>()?.DoNumber(number, 1);
                textCloneList.Add(label);
            }
            if (Math.Abs(number - 25) > FairTolerance) fair = false;
        }
        infoList.Clear();
        yield return Wait.ForSeconds(1f);

        if (fair)
        {
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
            LevelManager.Instance.OnWin();
        }
        else
        {
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
            GameUltility.DoScaleYoyo2(tfWrong, HideWrong);
        }
    }

    public void HideWrong()
    {
        if (tfWrong.IsAlive()) tfWrong!.SetActive(false);
        LevelManager.Instance.OnLose();
    }

    static void SetStatic(Node piece)
    {
        var body = piece.GetComponent<Rigidbody2D>();
        if (body != null) body.bodyType = RigidbodyType2D.Static;
    }

    static float AreaOf(Node piece) => piece.GetComponent<Sliceable>()?.Area ?? 0;
}
