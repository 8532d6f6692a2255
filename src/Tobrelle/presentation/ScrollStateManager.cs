using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Presentation;

/// <summary>Tells the cells whether the play zone is moving, so a drag is not taken for a tap.</summary>
public sealed class ScrollStateManager : Component, IInitializePotentialDragHandler
{
    public ScrollView? SRect;

    protected override void Start()
    {
        SRect = GetComponent<ScrollView>();
    }

    protected override void Update()
    {
        if (SRect == null) return;
        UIState.IsPlayZoneScrolling = SRect.Velocity != Vector2.Zero;
    }

    // A press holds the gliding view still (the view stops itself); the flag follows at once, or a tap on a
    // board that was still drifting would count as a drag.
    public void OnInitializePotentialDrag(PointerEventData e) => UIState.IsPlayZoneScrolling = false;
}
