/*
 * Adds Time.DeltaTime to a clock while playing, derives the frame index from it and updates the
 * Image when the index changes. Play rewinds to frame 0, while Stop leaves the current picture.
 */
namespace Tobrelle.Engine.Widgets;

/// <summary>Flips the object's Image through <see cref="Frames"/>.</summary>
public sealed class FrameAnimation : Component
{
    private float clock;
    private int frame;

    public List<Sprite> Frames = new();
    public float FramesPerSecond = 12;
    public bool Loop = true;
    public bool PlayOnStart;
    public bool IsPlaying { get; private set; }
    public int CurrentFrame => frame;

    protected internal override void Start()
    {
        if (PlayOnStart) Play();
    }

    public void Play()
    {
        clock = 0;
        frame = 0;
        IsPlaying = Frames.Count > 0;
        Show();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || Frames.Count == 0 || FramesPerSecond <= 0) return;
        clock += Time.DeltaTime;
        int next = (int)(clock * FramesPerSecond);
        // With 5 frames at 12 per second, clock 0.5 gives next = 6, which wraps to 1 when looping
        // and otherwise holds at 4 and ends playback.
        if (next >= Frames.Count)
        {
            if (Loop) next %= Frames.Count;
            else { next = Frames.Count - 1; IsPlaying = false; }
        }
        if (next != frame) { frame = next; Show(); }
    }

    private void Show()
    {
        var img = GetComponent<Image>();
        // The index can lie past the end when Frames is empty or was shortened.
        if (img != null && frame < Frames.Count) img.Sprite = Frames[frame];
    }
}
