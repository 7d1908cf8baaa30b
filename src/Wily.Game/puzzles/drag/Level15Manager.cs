using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Keeps the jigsaw's groups: which pieces have joined which, and lays an arriving group out rigidly around
/// the piece that just snapped. The level is won when one group holds every piece.
/// </summary>
public sealed class Level15Manager : Component
{
    public static Level15Manager? instance;

    public List<Level15Handle> listHandleItems = new();
    public List<Level15ItemDragAndDrop> listDragAndDropItems = new();
    public List<Level15HidenPieces> level22Hidens = new();
    public List<Image> imgWinList = new();
    /// <summary>Piece id → every piece joined with it, itself excluded; only pieces that have joined something.</summary>
    public Dictionary<int, List<int>> dictMerge = new();
    /// <summary>Child id → parent id of one re-alignment, in the order found.</summary>
    public Dictionary<int, int> treeBinaryDict = new();
    public List<int> lstMoves = new();
    /// <summary>0: a connection may be made; 1: one was made since the last pick-up.</summary>
    public int currentHandle;
    public Canvas? canvas;

    // The piece the arriving group is laid out around; it is never placed relative to its own group.
    int anchorId;
    // Where released pieces may rest: inside the play area, below the question panel.
    static readonly Vector2 RestMin = new(-492, -800), RestMax = new(492, 560);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public RectTransform? GetRectTransformOfItem(int id) =>
        listDragAndDropItems.FirstOrDefault(p => p.IsAlive() && p.id == id)?.RectTransform;

    public Level15HidenPieces? GetHidePieace(int id, int targetId) =>
        level22Hidens.FirstOrDefault(m => m.IsAlive() && m.parentHandle != null && m.parentHandle.id == id && m.targetId == targetId);

    Level15ItemDragAndDrop? Piece(int id) => listDragAndDropItems.FirstOrDefault(p => p.IsAlive() && p.id == id);

    IEnumerable<Level15Handle> Handles => listHandleItems.Where(h => h.IsAlive() && h.parentHandle != null);

    static int Owner(Level15Handle h) => h.parentHandle!.id;

    /// <summary>Every other piece of the group shares the carried piece's dragging state.</summary>
    public void ChangeStateOfItems(int id, bool isDragging)
    {
        if (!dictMerge.TryGetValue(id, out var group)) return;
        foreach (var m in group)
            if (Piece(m) is { } p) p.isDragging = isDragging;
    }

    /// <summary>Moves the rest of the group by the finger's offset from the carried piece, before the piece itself moves.</summary>
    public void MoveItems(int id, PointerEventData eventData, Camera cam, RectTransform rect)
    {
        if (!dictMerge.TryGetValue(id, out var group)) return;
        var p = cam.ScreenToWorldPoint(new Vector3(eventData.position, 0));
        var c = rect.Position;
        foreach (var m in group)
        {
            if (GetRectTransformOfItem(m) is not { } r) continue;
            var at = r.Position;
            r.Position = new Vector3(at.X + p.X - c.X, at.Y + p.Y - c.Y, at.Z);
        }
    }

    /// <summary>Moves the rest of the group by a world offset.</summary>
    public void ShiftGroup(int id, Vector3 by)
    {
        if (!dictMerge.TryGetValue(id, out var group)) return;
        foreach (var m in group)
            if (GetRectTransformOfItem(m) is { } r) r.Position += by;
    }

    /// <summary>Joins the two groups of a connection just made and re-aligns the arriving one around <paramref name="targetid"/>.</summary>
    public void CheckDonePart(int parentId, int targetid, RectTransform parentRect, RectTransform targetRect)
    {
        treeBinaryDict = new Dictionary<int, int>();
        lstMoves = new List<int>();
        dictMerge.TryGetValue(targetid, out var gT);

        // The owner's side.
        if (dictMerge.TryGetValue(parentId, out var gP))
        {
            if (gP.Contains(targetid)) return; // already one group
            foreach (var k in gP)
            {
                MarkDoneBetween(k, targetid, targetRect);
                var gk = Group(k);
                if (gT != null)
                    foreach (var m in gT)
                        if (m != parentId && !gP.Contains(m) && !gk.Contains(m)) gk.Add(m);
                if (!gk.Contains(targetid)) gk.Add(targetid);
            }
            if (gT != null)
                foreach (var m in gT)
                    if (m != parentId && !gP.Contains(m)) gP.Add(m);
            if (!gP.Contains(targetid)) gP.Add(targetid);
        }
        else
        {
            gP = gT == null ? new List<int>() : gT.Where(m => m != parentId && m != targetid).ToList();
            gP.Add(targetid);
            dictMerge[parentId] = gP;
        }

        // The arriving side.
        if (gT == null)
        {
            gT = gP.Where(m => m != parentId && m != targetid).ToList();
            gT.Add(parentId);
            dictMerge[targetid] = gT;
        }
        else
        {
            var moved = new List<int>();
            foreach (var m in gT)
            {
                if (m == parentId || !DoneBetween(targetid, m).Any()) continue;
                moved.Add(m);
                SetRectTransform(m, targetid);
            }
            foreach (var k in gT)
            {
                if (!moved.Contains(k)) MarkDoneBetween(k, parentId, parentRect);
                var gk = Group(k);
                foreach (var m in gP)
                    if (m != targetid && !gT.Contains(m) && !gk.Contains(m)) gk.Add(m);
                if (!gk.Contains(parentId)) gk.Add(parentId);
            }
            anchorId = targetid;
            RecursiveFunc(moved, targetid);
            foreach (var (k, v) in treeBinaryDict)
            {
                foreach (var h in DoneBetween(k, v).ToList())
                {
                    if (Owner(h) == k) PlaceByMarker(k, v);
                    else
                    {
                        PlaceByConnector(h, k);
                        Log.Debug("move cachePieces aa:" + (GetRectTransformOfItem(k)?.Node.Name ?? k.ToString()));
                    }
                }
            }
            foreach (var m in gP)
                if (m != targetid && !gT.Contains(m)) gT.Add(m);
            if (!gT.Contains(parentId)) gT.Add(parentId);
        }

        // A connector whose two pieces now share a group is made, whichever connection joined them; left open it
        // would fire later and use up the one connection of a gesture.
        var joined = new HashSet<int>(gP) { parentId };
        foreach (var h in Handles)
            if (!h.isDone && joined.Contains(Owner(h)) && joined.Contains(h.targetId))
            {
                h.isDone = true;
                h.cachePieces = GetRectTransformOfItem(h.targetId);
            }
    }

    /// <summary>True when <paramref name="id"/>'s group holds every piece.</summary>
    public bool IsWin(int id) => dictMerge.TryGetValue(id, out var g) && g.Count == listDragAndDropItems.Count - 1;

    public void OnWin()
    {
        // The photo can be put together anywhere on the table: the win pictures go round it where it lies.
        var centre = PhotoCentre();
        foreach (var img in imgWinList)
        {
            if (!img.IsAlive()) continue;
            if (centre is { } c) img.Transform.Position = new Vector3(c.X, c.Y, img.Transform.Position.Z);
            img.Enabled = true;
            img.Node.SetActive(true);
        }
    }

    Vector2? PhotoCentre()
    {
        var pieces = listDragAndDropItems.Where(p => p.IsAlive()).ToList();
        if (pieces.Count == 0) return null;
        var sum = Vector2.Zero;
        foreach (var p in pieces) sum += new Vector2(p.Transform.Position.X, p.Transform.Position.Y);
        return sum / pieces.Count;
    }

    /// <summary>Places piece <paramref name="id"/> next to <paramref name="targetid"/> by whichever connector joins them.</summary>
    public void SetRectTransform(int id, int targetid)
    {
        foreach (var h in Handles.ToList())
        {
            if (Owner(h) == id && h.targetId == targetid) PlaceByMarker(id, targetid);
            else if (Owner(h) == targetid && h.targetId == id) PlaceByConnector(h, id);
        }
    }

    public void RecursiveFunc(List<int> list, int parent)
    {
        if (list.Count == 0) return;
        GetList(list, new List<int>(), parent);
    }

    public void GetList(List<int> lstNext, List<int> newL, int targetId)
    {
        int? finder = null;
        foreach (var x in lstNext)
        {
            if (x != anchorId && !treeBinaryDict.ContainsKey(x)) treeBinaryDict[x] = targetId;
            foreach (var h in Handles)
            {
                if (!h.isDone) continue;
                int y;
                if (Owner(h) == x) y = h.targetId;
                else if (h.targetId == x) y = Owner(h);
                else continue;
                if (y == targetId || y == anchorId || lstMoves.Contains(y)) continue;
                newL.Add(y);
                treeBinaryDict.TryAdd(y, x);
                lstMoves.Add(y);
                finder = x;
            }
            if (finder != null && newL.Count > 0) GetList(newL, new List<int>(), finder.Value);
        }
    }

    /// <summary>
    /// A released group that ended up where it cannot be reached again (outside the window, under the top bar)
    /// is moved back, whole, into the play area.
    /// </summary>
    public void KeepInView(int id)
    {
        var rects = new List<RectTransform>();
        if (GetRectTransformOfItem(id) is { } own) rects.Add(own);
        if (dictMerge.TryGetValue(id, out var group))
            foreach (var m in group)
                if (GetRectTransformOfItem(m) is { } r) rects.Add(r);
        if (rects.Count == 0) return;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in rects)
        {
            lo = Vector2.Min(lo, r.anchoredPosition - r.Size / 2);
            hi = Vector2.Max(hi, r.anchoredPosition + r.Size / 2);
        }
        var (min, max) = RestArea();
        var shift = new Vector2(Shift(lo.X, hi.X, min.X, max.X), Shift(lo.Y, hi.Y, min.Y, max.Y));
        if (shift == Vector2.Zero) return;
        foreach (var r in rects) r.anchoredPosition += shift;
        Runtime.Events.Record("piece_kept_in_view", ("name", rects[0].Node.Name));
    }

    static float Shift(float lo, float hi, float min, float max)
    {
        if (hi - lo > max - min) return (min + max) / 2 - (lo + hi) / 2;
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0;
    }

    /// <summary>The resting area in the pieces' parent space, narrowed to what the window shows.</summary>
    (Vector2 Min, Vector2 Max) RestArea()
    {
        Vector2 min = RestMin, max = RestMax;
        var parent = listDragAndDropItems.FirstOrDefault(p => p.IsAlive())?.Transform.Parent;
        var cam = Runtime.MainCamera;
        var screen = Runtime.Input.ScreenSize;
        if (parent == null || cam == null || screen.X <= 0 || screen.Y <= 0) return (min, max);
        var a = parent.InverseTransformPoint(cam.ScreenToWorldPoint(Vector3.Zero));
        var b = parent.InverseTransformPoint(cam.ScreenToWorldPoint(new Vector3(screen, 0)));
        var vMin = new Vector2(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y)) + new Vector2(48);
        var vMax = new Vector2(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y)) - new Vector2(48);
        min = Vector2.Max(min, vMin);
        max = Vector2.Min(max, vMax);
        return min.X < max.X && min.Y < max.Y ? (min, max) : (RestMin, RestMax);
    }

    /// <summary>The carried group is drawn above the loose pieces.</summary>
    public void BringToFront(int id)
    {
        if (dictMerge.TryGetValue(id, out var group))
            foreach (var m in group) Piece(m)?.Node.SetAsLastSibling();
        Piece(id)?.Node.SetAsLastSibling();
    }

    List<int> Group(int id)
    {
        if (!dictMerge.TryGetValue(id, out var g)) dictMerge[id] = g = new List<int>();
        return g;
    }

    IEnumerable<Level15Handle> DoneBetween(int a, int b) =>
        Handles.Where(h => h.isDone && ((Owner(h) == a && h.targetId == b) || (Owner(h) == b && h.targetId == a)));

    /// <summary>Marks made every open connector between <paramref name="k"/> and <paramref name="other"/>.</summary>
    void MarkDoneBetween(int k, int other, RectTransform otherRect)
    {
        foreach (var h in Handles)
        {
            if (h.isDone) continue;
            if (Owner(h) == k && h.targetId == other) { h.isDone = true; h.cachePieces = otherRect; }
            else if (Owner(h) == other && h.targetId == k) { h.isDone = true; h.cachePieces = GetRectTransformOfItem(k); }
        }
    }

    /// <summary>Piece k next to v by the reverse marker inside v.</summary>
    void PlaceByMarker(int k, int v)
    {
        var piece = GetRectTransformOfItem(k);
        var anchor = GetRectTransformOfItem(v);
        if (piece == null || anchor == null) return;
        var marker = GetHidePieace(v, k)?.rectTransform;
        if (marker != null) { piece.anchoredPosition = marker.anchoredPosition + anchor.anchoredPosition; return; }
        // Without the marker the connector from k to v says the same from the other side.
        var h = Handles.FirstOrDefault(x => Owner(x) == k && x.targetId == v && x.piecesTrans != null);
        Log.Error($"Level15: no reverse marker in piece {v} for piece {k}");
        if (h != null) piece.anchoredPosition = anchor.anchoredPosition - h.piecesTrans!.anchoredPosition;
    }

    /// <summary>Piece k next to the owner of h by h's marker.</summary>
    void PlaceByConnector(Level15Handle h, int k)
    {
        var owner = h.parentRect ?? h.parentHandle?.RectTransform;
        var piece = h.cachePieces ?? GetRectTransformOfItem(k);
        if (owner == null || piece == null || h.piecesTrans == null) return;
        piece.anchoredPosition = h.piecesTrans.anchoredPosition + owner.anchoredPosition;
    }
}
