/*
 * Keeps the guide text, step number and paging buttons in line with the page the scroll view
 * shows. The paging buttons go through DisplayStep, which sets the text and then moves the scroll
 * view. Update works the other way, reading the page from the SwipeControl each frame, and
 * stepIndex holds the last page accepted by either path.
 */
using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Menus;

/// <summary>Six instruction pages in a horizontal scroll view, with their texts and paging buttons.</summary>
public sealed class HowToPlayScreenManager : Component
{
    public event Action? OnExitClicked;

    public int stepIndex;

    /// <summary>
    /// The list's length is the page count used for range checks and for finding the last page, so
    /// its order and length must match the pages in the scroll view.
    /// </summary>
    public List<string> GuideTexts = new()
    {
        "Choose one of the modes that you'd like to play from the main menu.",
        "If you choose the custom option, you can design the game board yourself",
        "Click any square and start the game.",
        "Know what the numbers mean. A number on a square refers to the number of mines that are currently touching that square.",
        "Put a flag on any square that you think contains a mine",
        "Clear the board. To win a round of Tobrelle, you must reveal every square on the board that doesn't have a mine on it.",
    };

    protected override void Start()
    {
        stepIndex = 0;
        DisplayStep(0);
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var swipe = FindSwipeControl();
        // Polling picks up a page reached by swiping, which calls nothing in this class.
        if (swipe != null) DisplayStepText(swipe.GetCurrentContentIndex());
        if (Input.GetKeyDown(Key.Back)) OnExitClicked?.Invoke();
    }

    public void DisplayStepText(int index)
    {
        // An index outside the list changes nothing, which keeps stepIndex a valid position for
        // the paging methods.
        if (index < 0 || index >= GuideTexts.Count) return;
        var guide = SceneLookup.Find(Transform, "GuideText")?.GetComponent<Text>();
        if (guide != null) Localization.SetText(guide, GuideTexts[index]);
        var step = SceneLookup.Find(Transform, "StepText")?.GetComponent<Text>();
        if (step != null) Localization.SetText(step, "step {0}", index + 1);
        stepIndex = index;
        UpdateButtons();
    }

    public void DisplayStep(int index)
    {
        DisplayStepText(index);
        SetScrollView(index);
    }

    public void DisplayNextStep() => DisplayStep(stepIndex + 1);

    public void DisplayPreviousStep() => DisplayStep(stepIndex - 1);

    public void SetScrollView(int index) => FindSwipeControl()?.DisplayContentAt(index);

    public void ExitClicked() => OnExitClicked?.Invoke();

    private void UpdateButtons()
    {
        var next = SceneLookup.Find(Transform, "NextButton")?.GetComponent<Button>();
        var previous = SceneLookup.Find(Transform, "PreviousButton")?.GetComponent<Button>();
        bool onLastPage = stepIndex == GuideTexts.Count - 1;
        if (next != null) next.Interactable = !onLastPage;
        // With six pages, index 0 allows only next, indexes 1 to 4 allow both, and index 5 allows
        // only previous.
        if (previous != null) previous.Interactable = onLastPage || stepIndex != 0;
    }

    private SwipeControl? FindSwipeControl() =>
        SceneLookup.Find(Transform, "ScrollView/HorizontalScrollbar")?.GetComponent<SwipeControl>();
}
