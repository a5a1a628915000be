/*
 * Checks the sound and vibration switches and the restart button of the pause panel. Each test
 * prepares a player record, opens the panel with PauseBtnClick and waits as long as it needs
 * before tapping. A switch is judged in two ways: by its look, which the small helpers read from
 * its child objects, and by its effect, which is whether sounds or vibrations are still recorded.
 * The restart test checks that the record, the board and the score are left ready for a new game.
 */
using Velmora.Board;
using Velmora.Engine.Rendering;
using Velmora.Scene;
using Velmora.Screens;
using Xunit;

namespace Velmora.Tests.Screens;

public class PausePanelTests
{
    /// <summary>
    /// The helpers find the parts by child name, so renaming eclip, bg or close in the panel makes
    /// them fail with a null reference.
    /// </summary>
    private static float KnobX(Velmora.Engine.GameObject sw) => sw.Find("eclip")!.Transform.LocalPosition.X;
    private static Sprite? Track(Velmora.Engine.GameObject sw) => sw.Find("bg")!.GetComponent<Image>()!.Sprite;
    private static bool OffMarkShown(Velmora.Engine.GameObject icon) => icon.Find("close")!.ActiveSelf;

    /// <summary>
    /// One switch is on and the other off in each case, so a panel that mixed up the two saved
    /// values would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Opening_shows_both_switches_in_their_saved_positions_at_once(bool soundOn, bool vibraOn)
    {
        using var g = new GameFixture(GameFixture.Veteran(pd =>
        {
            pd.isSoundOn = soundOn;
            pd.isVibraOn = vibraOn;
        }));
        var panel = g.GP.pausePanel;
        g.GP.PauseBtnClick();
        // Only one frame runs before the checks: on opening, the knob must be put straight at its
        // end and not slide there.
        g.Host.RunFrame();

        Assert.Equal(soundOn ? PausePanel.KNOB_ON_X : PausePanel.KNOB_OFF_X, KnobX(panel.soundBtnObj));
        Assert.Equal(vibraOn ? PausePanel.KNOB_ON_X : PausePanel.KNOB_OFF_X, KnobX(panel.vibraBtnObj));
        Assert.Equal(PausePanel.KNOB_Y, panel.soundBtnObj.Find("eclip")!.Transform.LocalPosition.Y);
        Assert.Same(soundOn ? Sprites.SwitchOn : Sprites.SwitchOff, Track(panel.soundBtnObj));
        Assert.Same(vibraOn ? Sprites.SwitchOn : Sprites.SwitchOff, Track(panel.vibraBtnObj));
        Assert.Equal(!soundOn, OffMarkShown(panel.soundIconObj));
        Assert.Equal(!vibraOn, OffMarkShown(panel.vibraIconObj));
    }

    [Fact]
    public void Pressing_the_sound_switch_slides_the_knob_over_and_silences_the_game()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        var panel = g.GP.pausePanel;
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.5);

        Assert.True(g.Host.Tap(panel.soundBtnObj.Find("bg")!.GetComponent<Image>()!));
        Assert.False(g.GD.playerData.isSoundOn);
        Assert.Same(Sprites.SwitchOff, Track(panel.soundBtnObj));
        Assert.True(OffMarkShown(panel.soundIconObj));
        // Sprite and off mark change at the tap, while the knob has barely left its old end. It is
        // between the two ends 0.1 s later and exactly at the off end after 0.22 s.
        Assert.Equal(PausePanel.KNOB_ON_X, KnobX(panel.soundBtnObj), 1);
        g.Host.RunFor(0.1);
        Assert.InRange(KnobX(panel.soundBtnObj), PausePanel.KNOB_OFF_X + 1, PausePanel.KNOB_ON_X - 1);
        g.Host.RunFor(0.12);
        Assert.Equal(PausePanel.KNOB_OFF_X, KnobX(panel.soundBtnObj));

        // The count is compared with itself, so sounds recorded before this point do not matter.
        int played = g.Audio.Played.Count;
        g.GD.PlaySound(SoundNames.Clear, 2f, false);
        Assert.Equal(played, g.Audio.Played.Count);

        // Back on: the knob comes from the off end, and sounds play again.
        Assert.True(g.Host.Tap(panel.soundBtnObj.Find("bg")!.GetComponent<Image>()!));
        Assert.Equal(PausePanel.KNOB_OFF_X, KnobX(panel.soundBtnObj), 1);
        g.Host.RunFor(0.25);
        Assert.Equal(PausePanel.KNOB_ON_X, KnobX(panel.soundBtnObj));
        g.GD.PlaySound(SoundNames.Clear, 2f, false);
        // A single Clear is recorded although two were requested, as the one played while the
        // switch was off left no trace.
        Assert.Equal(1, g.Audio.Count(SoundNames.Clear));
    }

    [Fact]
    public void The_vibration_switch_stops_the_vibrations_of_cleared_lines()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.5);
        Assert.True(g.Host.Tap(g.GP.pausePanel.vibraBtnObj.Find("bg")!.GetComponent<Image>()!));
        Assert.False(g.GD.playerData.isVibraOn);
        // Both kinds of vibration are requested, and the sum of their counts is zero only if
        // neither got through.
        g.GD.Vibrate(isNope: false);
        g.GD.Vibrate(isNope: true);
        Assert.Equal(0, g.Haptics.PopCount + g.Haptics.NopeCount);
    }

    [Fact]
    public void A_restart_from_the_pause_panel_counts_one_finished_game_however_often_it_is_pressed()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.lvCompleteTime = 4));
        // Two laid cells and a score of 30 give the restart something to clear; on an empty board
        // the last two checks would prove nothing.
        g.Lay((0, 0), (1, 0));
        g.GD.currentScore = 30;
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.5);
        var restart = g.GP.pausePanel.GameObject.Find("RestartBtn")!.GetComponent<Image>()!;

        Assert.True(g.Host.Tap(restart));
        // The second tap comes while the first restart is still under way. Its result is not
        // checked, only that the number of finished games goes from 4 to 5 and not to 6.
        g.Host.Tap(restart);
        g.Host.RunFor(0.5);

        Assert.Equal(5u, g.GD.playerData.lvCompleteTime);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
        Assert.False(g.GP.darkImg.GameObject.ActiveSelf);
        Assert.Empty(g.GP.blocksDic);
        Assert.Equal(0, g.GD.currentScore);
    }
}
