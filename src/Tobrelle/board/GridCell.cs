using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Board;

/// <summary>
/// One cell of the fixed board. Turns pointer input into short and long presses and reports every change
/// through its events; what a press means is decided by the board.
/// </summary>
public sealed class GridCell : Component, IPointerDownHandler, IPointerUpHandler, ISecondaryPressHandler, IMiddlePressHandler
{
    public const float LongPressTime = 0.5f;
    public const float LongPressWindowEnd = 1.0f;
    public const float EmptyRevealDelay = 0.04f;

    public int NearbyMineCount;
    public int GridPositionX;
    public int GridPositionY;
    public bool IsMine;
    public bool IsRevealed;
    public ECellState State = ECellState.Closed;
    public Text? TextComponent;
    public Image? SpriteComponent;
    public Dictionary<ECellState, Sprite?> CellStateSprites = new();
    public float PressHoldTime;
    public bool IsPressed;

    public event Action<int, int>? OnEmptyCellRevealed;
    public event Action<int, int>? OnMineHit;
    public event Action? OnCellRevealed;
    public event Action<int, int>? OnCellPressed;
    /// <summary>A middle click or both buttons: uncover the neighbours of a satisfied number.</summary>
    public event Action<int, int>? OnCellChordPressed;
    public event Action<int, int>? OnCellLongPressed;
    public event Action<int, int>? OnCellFlagged;
    public event Action? OnCellUnflagged;

    public void Spawn(int gridPositionX, int gridPositionY, ECellState cellState)
    {
        GameObject.Name = string.Format(CultureInfo.InvariantCulture, "Cell[{0},{1}]", gridPositionY, gridPositionX);
        GridPositionX = gridPositionX;
        GridPositionY = gridPositionY;
        TextComponent = GameObject.GetComponentInChildren<Text>(true);
        SpriteComponent = GameObject.GetComponentInChildren<Image>(true);
        SetState(cellState);
    }

    public void SetThemeSprites(Dictionary<ECellState, Sprite?> map) => CellStateSprites = map;

    public void SetParent(GameObject parent) => Transform.SetParent(parent.Transform, false);

    public void SetGlobalPosition(float x, float y) => Transform.Position = new System.Numerics.Vector3(x, y, 0);

    public void IncreaseNearbyMineCountByOne()
    {
        NearbyMineCount++;
        UpdateTextColor();
    }

    public void DecreaseNearbyMineCountByOne()
    {
        NearbyMineCount--;
        UpdateTextColor();
    }

    public void PutMine() => IsMine = true;

    public void RemoveMine() => IsMine = false;

    public ECellState GetState() => State;

    // ---- pointer input ----

    public void OnPointerDown(PointerEventData e)
    {
        PressHoldTime = 0;
        IsPressed = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (PressHoldTime < LongPressTime && !UIState.IsPopupActive && !e.Cancelled)
            OnCellPressed?.Invoke(GridPositionX, GridPositionY);
        PressHoldTime = 0;
        IsPressed = false;
    }

    /// <summary>A right click is a long press done at once: one long-press action, with its vibration.</summary>
    public void OnSecondaryPress(PointerEventData e)
    {
        if (UIState.IsPopupActive || IsRevealed) return;
        OnCellLongPressed?.Invoke(GridPositionX, GridPositionY);
    }

    public void OnMiddlePress(PointerEventData e)
    {
        // The press that both buttons began is the chord's, never a long press.
        IsPressed = false;
        PressHoldTime = 0;
        if (UIState.IsPopupActive) return;
        OnCellChordPressed?.Invoke(GridPositionX, GridPositionY);
    }

    /// <summary>Shows that a chord on a neighbour did nothing.</summary>
    public void Nudge()
    {
        var tile = SpriteComponent?.Transform;
        if (tile != null && tile != Transform) CellNudge.Play(tile);
    }

    protected override void Update()
    {
        if (IsPressed && !UIState.IsPopupActive)
            PressHoldTime += Time.DeltaTime;
        if (PressHoldTime > LongPressTime && PressHoldTime < LongPressWindowEnd && !IsRevealed)
        {
            // One long press per press, whatever its action did (a reveal on a flag does nothing).
            PressHoldTime = LongPressWindowEnd;
            OnCellLongPressed?.Invoke(GridPositionX, GridPositionY);
        }
    }

    // ---- rules of the cell itself ----

    public void Reveal(bool emitParticles)
    {
        if (State != ECellState.Closed) return;
        IsRevealed = true;
        if (IsMine)
        {
            OnMineHit?.Invoke(GridPositionX, GridPositionY);
            return;
        }
        if (emitParticles && Prefs.GetInt(PreferenceKeys.AnimationEnabled, 0) != 0)
            Transform.Find("RevealParticles")?.GameObject.GetComponent<ParticleEffect>()?.Play();
        SetState(ECellState.Empty);
        if (NearbyMineCount == 0)
            Invoke(nameof(InvokeEmptyCellRevealEvent), EmptyRevealDelay, InvokeEmptyCellRevealEvent);
        OnCellRevealed?.Invoke();
    }

    public void InvokeEmptyCellRevealEvent() => OnEmptyCellRevealed?.Invoke(GridPositionX, GridPositionY);

    public void ToggleFlag()
    {
        switch (State)
        {
            case ECellState.Flag:
                SetState(ECellState.Closed);
                OnCellUnflagged?.Invoke();
                break;
            case ECellState.Closed:
                SetState(ECellState.Flag);
                OnCellFlagged?.Invoke(GridPositionX, GridPositionY);
                break;
        }
        // Closes the long-press window of a press in progress.
        PressHoldTime = LongPressWindowEnd;
    }

    public void PlayFlagByAdParticles() =>
        Transform.Find("FlagByAdParticles")!.GameObject.GetComponent<ParticleEffect>()!.Play();

    public void SetState(ECellState state)
    {
        State = state;
        switch (state)
        {
            case ECellState.Flag:
                SetSprite(ECellState.Flag);
                break;
            case ECellState.Empty:
                SetSprite(ECellState.Empty);
                if (TextComponent != null)
                    TextComponent.Value = NearbyMineCount != 0
                        ? NearbyMineCount.ToString(CultureInfo.InvariantCulture)
                        : "";
                break;
            case ECellState.Closed:
                SetSprite(ECellState.Closed);
                if (TextComponent != null) TextComponent.Value = "";
                break;
        }
    }

    private void SetSprite(ECellState state)
    {
        if (SpriteComponent != null && CellStateSprites.TryGetValue(state, out var sprite))
            SpriteComponent.Sprite = sprite;
    }

    private void UpdateTextColor()
    {
        if (TextComponent == null) return;
        NumberPalette.Apply(TextComponent, NearbyMineCount);
    }

    /// <summary>The number's color for a count and theme; null where the color is left as it was.</summary>
    public static Color? NumberColor(int count, ELevelTheme theme) => NumberPalette.Style(count, theme, false)?.Color;
}
