/*
 * Follows the tutorial step kept in GameConfigurations and presents it as typed text and a moving
 * hand. Update compares that shared step with the copy held here, and a change goes through
 * SetTutorialStep, which restarts the typing and aims the hand. Step 6 has no action to wait for,
 * so a coroutine started from Update advances it to 7. Typing and that timer are both stopped by
 * StopAllCoroutines, which is why lastStepTimer is cleared alongside.
 */
using System.Collections;
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Screens;

/// <summary>
/// The tutorial's guide: types the text of the current step and points the hand at what to touch next.
/// The game rules move the step on; the guide only follows, apart from the timed step 6 to 7.
/// </summary>
public sealed class TutorialScriptManager : Component
{
    /// <summary>
    /// The index is the step number, and the English text is also the key passed to
    /// Localization.Get, so rewording an entry changes its lookup.
    /// </summary>
    public List<string> GuideTexts = new()
    {
        "Welcome to tutorial!\nPress the cell in the middle to begin.",
        "Great! The numbers on the grid represent the mines around them. Select the flag to mark the mines.",
        "Awesome! Now let's mark this cell since we are sure that it contains a mine.",
        "Perfect! Let us mark this one as well.",
        "Now, select the shovel again.",
        "Nice! Notice that this cell is also a mine but we have the shovel selected. Press and hold on this cell.",
        "Well done! Pressing and holding on a cell will always do the opposite action!",
        "Now, reveal the remaining cells to finish the tutorial!",
    };

    public GameObject? GuideText;
    public GameObject? GuideHand;
    public GameObject? FlagButton;
    public GameObject? ShovelButton;
    /// <summary>
    /// The step last shown, not the script's own. It starts at 0, so Update sees no change at step
    /// 0, and the welcome text depends on a call to SetTutorialStep(0).
    /// </summary>
    public int TutorialStep;
    public string CurrentGuideText = "";
    public float HandMoveTime = 0.35f;

    public const float TypingInterval = 0.03f;
    public const float LastStepDelay = 5f;

    /// <summary>
    /// Non-null once step 6 has started its timer, which keeps Update from starting another each
    /// frame.
    /// </summary>
    private Routine? lastStepTimer;
    private Tween? handTween;
    private Vector3 handTarget;

    protected override void Start()
    {
        GuideText ??= GameObject.FindIncludingHidden("GuideText");
        GuideHand ??= GameObject.FindIncludingHidden("GuideHand");
        FlagButton ??= GameObject.FindIncludingHidden("FlagButton");
        ShovelButton ??= GameObject.FindIncludingHidden("ShovelButton");
    }

    public void SetTutorialStep(int tutorialStep)
    {
        TutorialStep = tutorialStep;
        // Steps beyond the last have no text; the guide just keeps quiet.
        if (tutorialStep >= 0 && tutorialStep < GuideTexts.Count) SetGuideText(GuideTexts[tutorialStep]);
        else StopAllCoroutines();
        lastStepTimer = null;
        MoveHand();
    }

    protected override void Update()
    {
        if (!GameMode.Configured.IsScripted) return;
        var step = GameConfigurations.TutorialStep;
        if (step > 7) return;
        if (step != TutorialStep) SetTutorialStep(step);
        if (TutorialStep == 6 && lastStepTimer == null) lastStepTimer = StartCoroutine(LastStepTimer());
        MoveHand();
    }

    private IEnumerator LastStepTimer()
    {
        yield return new WaitForSeconds(LastStepDelay);
        // Checked again after the wait, so a step that has changed meanwhile is not overwritten.
        if (GameConfigurations.TutorialStep == 6) GameConfigurations.TutorialStep = 7;
    }

    public void SetGuideText(string text)
    {
        CurrentGuideText = text;
        // Ends the previous typing first; otherwise two coroutines would add letters to the same
        // label.
        StopAllCoroutines();
        lastStepTimer = null;
        StartCoroutine(TypeText(Localization.Get(text)));
    }

    private IEnumerator TypeText(string text)
    {
        var label = GuideText?.GetComponent<Text>();
        if (label == null) yield break;
        label.Value = "";
        foreach (var ch in text)
        {
            label.Value += ch;
            yield return new WaitForSeconds(TypingInterval);
        }
    }

    private void MoveHand()
    {
        if (GuideHand == null) return;
        if (TutorialStep == 6)
        {
            // Step 6 only shows text, so there is nothing to point at.
            GuideHand.SetActive(false);
            return;
        }
        var target = TargetFor(TutorialStep);
        // With no target, as at step 7 or while the cell does not exist, the hand is left as it
        // is.
        if (target == null) return;
        var position = target.Transform.Position;
        // Re-issued every frame so the hand keeps up with a panned board; a running move to the
        // same spot is left alone.
        if (handTween != null && handTween.IsActive && handTarget == position) return;
        // Stops the old move so that two tweens do not pull the hand to different places.
        handTween?.Kill();
        handTarget = position;
        handTween = Tweens.Move(GuideHand.Transform, position, HandMoveTime);
    }

    private GameObject? TargetFor(int step) => step switch
    {
        0 => CellObject(2, 2),
        1 => FlagButton,
        2 => CellObject(0, 1),
        3 => CellObject(4, 2),
        4 => ShovelButton,
        5 => CellObject(4, 3),
        _ => null,
    };

    /// <summary>
    /// Looks the cell up afresh on each call and returns null while there is no board or no such
    /// cell.
    /// </summary>
    private static GameObject? CellObject(int x, int y)
    {
        var board = InfiniteGameManager.GameGridMap;
        if (board != null && board.Cells.TryGetValue((x, y), out var cell)) return cell.GameObject;
        return null;
    }
}
