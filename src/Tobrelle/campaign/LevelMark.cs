/*
 * Shows one campaign level's state from saved progress. Start compares that progress with
 * LevelIndex, hands over to Lock or Unlock, and turns the badge on for levels already passed. Both
 * methods change the button, the picture and State together, and a press goes out through
 * OnLevelMarkPressed with the level's number.
 */
using System.Numerics;
using Tobrelle.Engine;

namespace Tobrelle.Campaign;

/// <summary>One numbered level on the campaign map: locked or unlocked, with a badge once completed.</summary>
public sealed class LevelMark : Component
{
    public event Action<int>? OnLevelMarkPressed;

    public Sprite? UnlockedImage;
    public Sprite? LockedImage;
    public GameObject? CompletedImageGO;
    /// <summary>The sparks of the mark's theme, played when the mark is unlocked.</summary>
    public GameObject? ThemeParticles;

    public int LevelIndex;
    public LevelMarkState State;
    public ELevelTheme Theme;
    public int LevelProgress;
    /// <summary>
    /// Lock sets this from its argument; while it is true, Unlock(false) does nothing. Unlock
    /// itself leaves it unchanged.
    /// </summary>
    public bool IsBeingAnimated;

    protected override void Start()
    {
        LevelProgress = Prefs.GetInt(nameof(CampaignPrefNames.CampaignLevelProgress), 1);
        // With progress 3, levels 1 and 2 are unlocked with a badge, level 3 is unlocked without
        // one, and level 4 is locked.
        if (LevelProgress < LevelIndex) Lock(false);
        else Unlock(false);
        if (LevelIndex < LevelProgress)
        {
            var badge = CompletedImageGO?.GetComponent<Image>();
            if (badge != null) badge.Enabled = true;
        }
    }

    public void Lock(bool isBeingAnimated)
    {
        IsBeingAnimated = isBeingAnimated;
        SetInteractable(false);
        SetPicture(LockedImage);
        State = LevelMarkState.Locked;
    }

    public void Unlock(bool isAnimated)
    {
        // The pending passage animation unlocks this mark itself, whichever runs first.
        if (IsBeingAnimated && !isAnimated) return;
        SetInteractable(true);
        SetPicture(UnlockedImage);
        State = LevelMarkState.Unlocked;
        // Only an animated unlock goes on to the punch and sparks, so Start restores the map
        // quietly.
        if (!isAnimated) return;
        Tweens.PunchScale(Transform, new Vector3(0.3f, 0.3f, 0f), 0.5f, 10, 1f);
        ThemeParticles?.GetComponent<ParticleEffect>()?.Play();
    }

    public void StartCampaignLevel() => OnLevelMarkPressed?.Invoke(LevelIndex);

    private void SetInteractable(bool interactable)
    {
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = interactable;
    }

    private void SetPicture(Sprite? sprite)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }
}
