/*
 * Spreads the pages evenly over the bar's range from 0 to 1. While the pointer is down, Update
 * records the bar's value in ScrollPos; after release, the page whose band holds ScrollPos draws
 * the bar a fraction closer each frame. DisplayContentAt sets ScrollPos itself, so later updates
 * finish the glide.
 */
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>On a horizontal scroll bar: eases the view onto the nearest page once the pointer lets go.</summary>
public sealed class SwipeControl : Component
{
    private const float Glide = 0.15f;

    public float ScrollPos;
    public List<float> Positions = new();
    public float PositionGap;
    public int PositionIndex;
    public GameObject? Content;

    private ScrollBar? scrollBar;
    private bool positionsReady;

    protected override void Start() => EnsurePositions();

    private void EnsurePositions()
    {
        // Retried each frame until Content is set; the page count is then fixed.
        if (positionsReady || Content == null) return;
        scrollBar = GetComponent<ScrollBar>();
        int pages = Content.Transform.ChildCount;
        Positions = new List<float>(pages);
        // One page (or none) has nothing to snap between; keep the gap finite so the bands stay sane.
        PositionGap = pages > 1 ? 1f / (pages - 1) : 1f;
        // Five pages give a gap of 0.25 and positions 0, 0.25, 0.5, 0.75 and 1.
        for (int i = 0; i < pages; i++) Positions.Add(PositionGap * i);
        positionsReady = true;
    }

    protected override void Update()
    {
        EnsurePositions();
        if (scrollBar == null) return;
        if (Input.IsPointerDown)
        {
            ScrollPos = scrollBar.Value;
            return;
        }
        float half = PositionGap * 0.5f;
        for (int i = 0; i < Positions.Count; i++)
        {
            // Tests ScrollPos, not the moving bar, so the target holds during the glide: with five
            // pages, 0.6 falls between 0.375 and 0.625, page index 2.
            if (ScrollPos < Positions[i] + half && ScrollPos > Positions[i] - half)
            {
                scrollBar.Value += (Positions[i] - scrollBar.Value) * Glide;
                PositionIndex = i;
            }
        }
    }

    public void DisplayContentAt(int i)
    {
        EnsurePositions();
        if (i < 0 || i >= Positions.Count) return;
        ScrollPos = Positions[i];
        PositionIndex = i;
        if (scrollBar != null) scrollBar.Value += (Positions[i] - scrollBar.Value) * Glide;
    }

    public int GetCurrentContentIndex() => PositionIndex;
}
