/*
 * Start collects the tagged markers once and gives the line one zeroed point for each; LateUpdate
 * then copies marker positions into those points.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Campaign;

/// <summary>Draws the path line through the level marks, in level order, every frame.</summary>
public sealed class LevelPathLineManager : Component
{
    public LineRenderer? Line;
    public List<GameObject> LevelMarks = new();

    protected override void Start()
    {
        Line = GetComponent<LineRenderer>();
        LevelMarks = GameObject.FindGameObjectsWithTag("LevelMarker").ToList();
        if (Line != null) Line.Points = new List<Vector3>(new Vector3[LevelMarks.Count]);
    }

    protected override void LateUpdate()
    {
        if (Line == null) return;
        foreach (var marker in LevelMarks)
        {
            if (marker.IsDestroyed) continue;
            var mark = marker.GetComponentInChildren<LevelMark>(true);
            if (mark == null) continue;
            // The level number picks the slot, not the search order: level 1 fills point 0. With
            // five markers, level 6 gives point 5 and is skipped.
            int point = mark.LevelIndex - 1;
            if (point >= 0 && point < Line.Points.Count) Line.Points[point] = marker.Transform.Position;
        }
    }
}
