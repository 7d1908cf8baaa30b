using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A pager on a scroll view: snaps to whole pages after a swipe, animates page changes along <see cref="curve"/>,
/// drives the prev/next buttons and the page indicators, and can advance by itself after <see cref="autoTime"/>.
/// </summary>
public sealed class ScrollPageControl : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    int target;
    public int targetIndex => target;
    public float unit = 880;
    public int length;
    public bool limited = true;
    public float dragThreshold = 60;
    public float durationPerUnit = 0.35f;
    public AnimationCurve curve = AnimationCurve.EaseInOut();
    public float autoTime;
    public RectTransform? m_Content;
    public Button? m_PrevButton, m_NextButton;
    public Toggle? m_OriginalToggle;
    /// <summary>What the indicators are built from (the same template as <see cref="m_OriginalToggle"/>).</summary>
    public Template? toggleTemplate;
    public Node? tfParent;
    /// <summary>Centre distance of two indicators.</summary>
    public float toggleSpacing = 56;
    public Toggle[] m_Toggles = Array.Empty<Toggle>();
    public IScrollPageItem[] m_PageItems = Array.Empty<IScrollPageItem>();
    public ScrollView? m_ScrollRect;
    public Vector2 m_BeginDragPos;
    public int m_BeginDragIndex;
    public Routine? m_Scrolling;
    public bool m_IsDragging;
    public float m_Accum;
    public bool m_IsSetupped;

    protected override void Start() => Setup();

    public void Setup()
    {
        if (m_IsSetupped) return;
        m_IsSetupped = true;
        BuildToggles();
        m_PrevButton?.onClick.AddListener(() => ScrollToTargetIndex(GetCurrentIndex() - 1));
        m_NextButton?.onClick.AddListener(() => ScrollToTargetIndex(GetCurrentIndex() + 1));
        m_PageItems = m_Content.IsAlive() ? m_Content!.Node.GetComponentsInChildren<IScrollPageItem>(true) : Array.Empty<IScrollPageItem>();
        m_ScrollRect = GetComponent<ScrollView>();
        SetTargetIndex(0);
    }

    /// <summary>Another number of pages (a pack's selection on the same popup): new indicators, back to the first page.</summary>
    public void SetLength(int pages)
    {
        if (pages == length && m_IsSetupped) return;
        length = pages;
        if (!m_IsSetupped) return;
        foreach (var t in m_Toggles) if (t.IsAlive()) Node.DestroyImmediate(t.Node);
        BuildToggles();
        SetTargetIndex(0);
    }

    void BuildToggles()
    {
        m_Toggles = Array.Empty<Toggle>();
        if (m_OriginalToggle.IsAlive() && toggleTemplate != null)
        {
            m_OriginalToggle!.Node.SetActive(false);
            var under = tfParent.IsAlive() ? tfParent! : m_OriginalToggle.Node.Parent;
            var toggles = new List<Toggle>();
            for (int i = 0; i < length; i++)
            {
                var toggle = toggleTemplate.Instantiate<Toggle>(under);
                if (toggle == null) continue;
                toggle.Node.Name = "Page " + (i + 1);
                toggle.Node.SetActive(true);
                toggle.interactable = false;
                if (toggle.RectTransform is { } r) r.anchoredPosition = new Vector2((i - (length - 1) / 2f) * toggleSpacing, 0);
                toggles.Add(toggle);
            }
            m_Toggles = toggles.ToArray();
        }
    }

    float ContentX => m_Content.IsAlive() ? m_Content!.anchoredPosition.X : 0;

    void SetContentX(float x)
    {
        if (!m_Content.IsAlive()) return;
        m_Content!.anchoredPosition = new Vector2(x, m_Content.anchoredPosition.Y);
    }

    /// <summary>The nearest page; exactly half-way counts as the lower one.</summary>
    public int GetCurrentIndex() => unit == 0 ? 0 : (int)MathF.Ceiling((-0.5f * unit - ContentX) / unit);

    int Clamp(int index) => limited ? Math.Clamp(index, 0, Math.Max(0, length - 1)) : index;

    public void SetTargetIndex(int index)
    {
        target = Clamp(index);
        StopScrolling();
        SetContentX(-unit * target);
        OnTargetIndexChanged();
    }

    public void ScrollToTargetIndex(int index)
    {
        target = Clamp(index);
        StopScrolling();
        if (Node.ActiveInHierarchy)
        {
            // Off at once, so the scroll view's inertia from the swipe that ended this frame does not run.
            if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = false;
            m_Scrolling = StartRoutine(IScroll());
        }
        else SetContentX(-unit * target);
        OnTargetIndexChanged();
    }

    /// <summary>One page in the given direction from the page it is at or moving to (wheel and arrow keys).</summary>
    public void Step(int direction) => ScrollToTargetIndex(target + Math.Sign(direction));

    public void StopScrolling()
    {
        if (m_Scrolling != null)
        {
            StopRoutine(m_Scrolling);
            m_Scrolling = null;
            if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = true;
        }
    }

    IEnumerable<Wait> IScroll()
    {
        if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = false;
        float from = ContentX;
        float to = -unit * target;
        float duration = unit == 0 ? 0 : durationPerUnit * MathF.Abs(to - from) / MathF.Abs(unit);
        float elapsed = 0;
        while (elapsed < duration)
        {
            // Menus turn pages in real time: a popup may be open while the game stands still.
            elapsed += Runtime.Time.unscaledDeltaTime;
            SetContentX(from + (to - from) * curve.Evaluate(Math.Min(elapsed / duration, 1f)));
            yield return Wait.NextFrame;
        }
        SetContentX(to);
        if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = true;
        m_Scrolling = null;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (m_ScrollRect.IsAlive() && !m_ScrollRect!.Enabled) return;
        m_IsDragging = true;
        m_BeginDragPos = e.position;
        m_BeginDragIndex = GetCurrentIndex();
    }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        if (!m_IsDragging) return;
        m_IsDragging = false;
        float d = e.position.X - m_BeginDragPos.X;
        int step = MathF.Abs(d) <= dragThreshold ? 0 : d > 0 ? -1 : 1;
        ScrollToTargetIndex(m_BeginDragIndex + step);
    }

    void OnTargetIndexChanged()
    {
        SetButton(m_PrevButton, !(limited && target == 0));
        SetButton(m_NextButton, !(limited && target == length - 1));
        if (m_Toggles.Length > 0)
        {
            int on = GetLoopIndex(target, m_Toggles.Length);
            for (int i = 0; i < m_Toggles.Length; i++)
                if (m_Toggles[i].IsAlive()) m_Toggles[i].isOn = i == on;
        }
        foreach (var item in m_PageItems)
        {
            item.targetPageIndex = target;
            item.OnTargetPageChanged();
        }
    }

    /// <summary>An inactive arrow is also drawn grey, so the player sees there is no page that way.</summary>
    static void SetButton(Button? button, bool interactable)
    {
        if (!button.IsAlive()) return;
        button!.interactable = interactable;
        var fx = button.GetComponent<UIEffect>();
        if (fx != null) fx.effectFactor = interactable ? 0 : 1;
    }

    public static int GetLoopIndex(int index, int max)
    {
        if (max == 0)
        {
            Log.Error("ゼロで割れません！！");
            return -1;
        }
        int r = index % max;
        return r < 0 ? r + max : r;
    }

    protected override void Update()
    {
        bool counts = autoTime > 0 && m_ScrollRect.IsAlive() && m_ScrollRect!.Enabled && !m_IsDragging;
        if (!counts) { m_Accum = 0; return; }
        m_Accum += Runtime.Time.deltaTime;
        if (m_Accum > autoTime)
        {
            m_Accum = 0;
            ScrollToTargetIndex(GetCurrentIndex() + 1);
        }
    }

    protected override void OnDisable()
    {
        // A page animation cut short by closing the popup ends on its page, with the scroll view back on.
        if (m_Scrolling != null) { StopScrolling(); SetContentX(-unit * target); }
        m_Accum = 0;
        m_IsDragging = false;
    }

    public void Clear()
    {
        foreach (var t in m_Toggles) if (t.IsAlive()) Node.Destroy(t.Node);
        m_Toggles = Array.Empty<Toggle>();
        m_IsSetupped = false;
    }
}
