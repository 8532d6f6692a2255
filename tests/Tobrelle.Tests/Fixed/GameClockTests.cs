/*
 * Checks the game clock: the limits it starts from, how it counts, rounds and prints, when it ends
 * the game, and how a pop-up holds it. Most tests write the static TimerValue and then advance the
 * harness by frames or seconds, so that the game's own update reacts to the chosen value. The
 * write has to follow Start, because loading the scene begins a new game and sets the clock.
 */
using Tobrelle.Engine;
using static Tobrelle.Tests.Fixed.FixedBoard;

namespace Tobrelle.Tests.Fixed;

[Collection("Game")]
public sealed class GameClockTests
{
    [Fact]
    public void TimeAttack_limits_are_multiples_of_five_from_75_to_145()
    {
        using var h = Start(ELevelMode.TimeAttack);
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            Manager.StartNewGame();
            seen.Add(GameplayManager.TimerValue);
            Assert.Equal(0, GameplayManager.TimePassed);
        }
        // Range(15, 15) yields 15 to 29, so the permitted limits run from 75 to 145 in steps of 5.
        Assert.All(seen, v => Assert.Contains(v, Enumerable.Range(15, 15).Select(k => k * 5f)));
        // Fifteen limits are possible, so more than three different ones in sixty games shows that
        // the limit varies.
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void Classic_counts_up_from_zero_and_stops_while_a_pop_up_is_open()
    {
        using var h = Start();
        // Start has already run two frames, so the clock may be slightly past zero.
        Assert.InRange(GameplayManager.TimerValue, 0f, 0.1f);
        h.Wait(2f);
        Assert.InRange(GameplayManager.TimerValue, 1.9f, 2.2f);
        Assert.Equal("002", h.Find("TimerText")!.GetComponent<Text>()!.Value);

        Manager.DisplayExitGameDialogueScreen();
        float frozen = GameplayManager.TimerValue;
        h.Wait(1f);
        Assert.Equal(frozen, GameplayManager.TimerValue);
    }

    [Theory]
    [InlineData(10.51f, false)]
    [InlineData(10.5f, true)]
    [InlineData(9.2f, true)]
    public void Countdown_sound_starts_when_the_clock_rounds_to_ten(float clock, bool started)
    {
        using var h = Start(ELevelMode.TimeAttack);
        // Stops the clock so that the frame leaves the value alone. A frame of 1/60 s would take
        // 10.51 down to about 10.49, which rounds to ten and would spoil the first case.
        Manager.IsTimerRunning = false;
        GameplayManager.TimerValue = clock;
        h.Frames(1);
        Assert.Equal(started, Manager.isCountdownSoundPlaying);
    }

    [Fact]
    public void Time_out_comes_on_the_first_frame_the_clock_rounds_to_zero()
    {
        using var h = Start(ELevelMode.TimeAttack);
        GameplayManager.TimerValue = 0.9f;
        float previous = GameplayManager.TimerValue;
        // Keeps the value from before the latest frame, so the assertions below can pin the end to
        // a single frame. Falling from 0.9 to 0.5, where rounding gives zero, takes about 24
        // frames, well within the 60 allowed.
        for (int i = 0; i < 60 && !Manager.IsGameOver; i++)
        {
            previous = GameplayManager.TimerValue;
            h.Frames(1);
        }
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);
        Assert.Equal(0, (int)MathF.Round(GameplayManager.TimerValue));
        Assert.NotEqual(0, (int)MathF.Round(previous));
        Assert.Equal(ELoseType.TimeRanOut, Manager.EndGameScreen!.loseType);
        Assert.Equal("000", h.Find("TimerText")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void No_time_out_while_a_pop_up_is_shown()
    {
        using var h = Start(ELevelMode.TimeAttack);
        // Already rounds to zero, so only the pop-up flag holds the loss back.
        GameplayManager.TimerValue = 0.3f;
        UIState.IsPopupActive = true;
        h.Frames(5);
        Assert.False(EndScreenShown);
        UIState.IsPopupActive = false;
        h.Frames(1);
        h.Wait(GameHarness.LossReveal);
        Assert.True(LosePanelShown);
    }

    [Fact]
    public void The_clock_never_shows_a_negative_time()
    {
        using var h = Start(ELevelMode.TimeAttack);
        GameplayManager.TimerValue = -7.4f;
        h.Frames(1);
        Assert.Equal("000", h.Find("TimerText")!.GetComponent<Text>()!.Value);
        Assert.Equal("000", GameplayManager.Format(-0.6f));
        // Halves go to the even neighbour, so 10.5 prints as 10 while 11.5 prints as 12.
        Assert.Equal("010", GameplayManager.Format(10.5f));
        Assert.Equal("012", GameplayManager.Format(11.5f));
    }

    [Fact]
    public void Back_key_opens_the_exit_dialogue_only_without_a_pop_up()
    {
        using var h = Start();
        h.Key(Key.Back);
        h.Frames(1);
        Assert.True(Manager.ExitGameDialogueScreen!.GameObject.ActiveInHierarchy);
        Assert.True(UIState.IsPopupActive);

        // The dialogue answers the back key as its no button.
        h.Key(Key.Back);
        h.Frames(1);
        Assert.False(Manager.ExitGameDialogueScreen!.GameObject.ActiveInHierarchy);
        Assert.False(UIState.IsPopupActive);
        Assert.True(Manager.IsTimerRunning);
    }
}
