/*
 * Drives the option controls of the pause panel through real input and checks what lands in
 * OptionsStore, on the widgets and in the sounds played. Paused builds a game around the given
 * store, opens the panel and waits, so a test can tap or drag at once. The store is shared: the
 * controls write to it, sound playback reads its volumes, and the test looks at its Current. The
 * mute tests also involve the player's saved sound switch, which is kept apart from the options.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Persistence;
using Velmora.Scene;
using Velmora.Tests.Persistence;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Screens;

public class PauseOptionsTests
{
    /// <summary>
    /// The caller keeps the OptionsStore so that it can read changes back, and must dispose the
    /// returned fixture. The wait of 0.6 s lets the panel come to rest, as hit areas looked up
    /// while it moves would soon be out of date.
    /// </summary>
    private static GameFixture Paused(OptionsStore options, string language = "en")
    {
        var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = options,
            Localization = new Localization(language) { SystemLanguage = "en" },
        });
        g.GP.PauseBtnClick();
        g.Host.RunFor(0.6);
        return g;
    }

    private static Image Graphic(GameFixture g, string name) => g.GP.pausePanel.GameObject.Find(name)!.GetComponent<Image>()!;
    private static string Caption(GameFixture g, string button) => g.GP.pausePanel.GameObject.Find(button)!.Find("Caption")!.GetComponent<Label>()!.Text;

    [Fact]
    public void Dragging_the_volume_slider_sets_the_master_volume_every_sound_is_played_at()
    {
        var options = OptionsStore.InMemory();
        using var g = Paused(options);
        var track = g.GP.pausePanel.GameObject.Find("VolumeSlider")!.Find("Track")!.GetComponent<Image>()!;
        Assert.True(g.World.Ui.TryGetHitArea(track, out var centre, out var size));

        // The press lands on the right end of the track and the drag goes back to its centre, so
        // 0.5 can only come from following the pointer after the press.
        g.Host.PointerPressScreen(centre + new Vector2(size.X / 2, 0));
        g.Host.RunFrame();
        g.Host.PointerMoveScreen(centre);
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
        Assert.Equal(0.5f, options.Current.masterVolume, 2);

        g.Audio.Played.Clear();
        // The requested volume of 2 is multiplied by the master volume of 0.5, so the sound is
        // recorded at 1.
        g.GD.PlaySound(SoundNames.Clear, 2f, false);
        Assert.Equal(1f, g.Audio.Played.Single().volume, 2);
    }

    [Fact]
    public void The_effects_and_interface_sliders_set_each_kind_of_sound_on_top_of_the_master_volume()
    {
        var options = OptionsStore.InMemory(new GameOptions { masterVolume = 0.5f, interfaceVolume = 0.7f });
        using var g = Paused(options);
        var effects = g.GP.pausePanel.GameObject.Find("EffectsVolumeSlider")!.GetComponent<Slider>()!;
        // The effects volume is not given in the options above, so its slider shows the default of
        // 1, while the interface slider shows the 0.7 it was given.
        Assert.Equal((1f, 0.7f), (effects.Value, g.GP.pausePanel.GameObject.Find("InterfaceVolumeSlider")!.GetComponent<Slider>()!.Value));
        var track = (Image)effects.TargetGraphic!;
        Assert.True(g.World.Ui.TryGetHitArea(track, out var centre, out _));
        // A press at the centre of the track is enough to set 0.5; no drag is needed.
        g.Host.PointerPressScreen(centre);
        g.Host.RunFrame();
        g.Host.PointerRelease();
        g.Host.RunFrame();
        Assert.Equal(0.5f, options.Current.effectsVolume, 2);
        options.Change(o => o.interfaceVolume = 0f);

        g.Audio.Played.Clear();
        g.GD.PlaySound(SoundNames.Clear, 2f, false);
        Assert.Equal(0.5f, g.Audio.Played.Single().volume, 2); // 2 × master 0.5 × effects 0.5
        g.GD.PlaySound(SoundNames.Button, 2f, false);
        Assert.Single(g.Audio.Played); // the interface is silent
        // Parsing accepts values that make no sense, and Normalize then brings them into range:
        // both the 7 and the text NaN end as 1.
        Assert.True(OptionsStore.TryParse("{\"effectsVolume\": 7, \"interfaceVolume\": \"NaN\"}", out var odd));
        odd.Normalize();
        Assert.Equal((1f, 1f), (odd.effectsVolume, odd.interfaceVolume));
    }

    [Fact]
    public void The_volume_keys_step_and_mute_and_the_open_slider_follows()
    {
        var options = OptionsStore.InMemory(new GameOptions { masterVolume = 0.5f });
        using var g = Paused(options);
        var slider = g.GP.pausePanel.GameObject.Find("VolumeSlider")!.GetComponent<Slider>()!;

        // One key press moves the master volume by 0.1, from 0.5 to 0.6, and the slider on the
        // open panel shows the new value within the same frame.
        g.Host.PressKey(Key.Plus);
        g.Host.RunFrame();
        Assert.Equal(0.6f, options.Current.masterVolume, 4);
        Assert.Equal(0.6f, slider.Value, 4);

        g.Host.PressKey(Key.M);
        g.Host.RunFrame();
        Assert.True(options.Current.isMuted);
        // Muted, the slider keeps the level an unmute brings back, marked muted; the Sound switch reads off.
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.True(slider.GameObject.Find("Knob")!.Find("MutedMark")!.ActiveSelf);
        Assert.True(g.GP.pausePanel.soundIconObj.Find("close")!.ActiveSelf);
        g.Audio.Played.Clear();
        g.GD.PlaySound(SoundNames.Clear, 2f, false);
        Assert.Empty(g.Audio.Played);

        // A step down from a mute starts from silence, and the level is kept for the unmute.
        g.Host.PressKey(Key.M);
        g.Host.RunFrame();
        Assert.Equal(0.6f, options.Current.EffectiveVolume, 4);
        Assert.False(slider.GameObject.Find("Knob")!.Find("MutedMark")!.ActiveSelf);
        Assert.False(g.GP.pausePanel.soundIconObj.Find("close")!.ActiveSelf);
        // Six steps of 0.1 bring 0.6 down to silence and the other three must change nothing. The
        // comparison has no tolerance, so the volume has to stop at exactly 0 without a rounding
        // rest or a negative value.
        for (int i = 0; i < 9; i++)
        {
            g.Host.PressKey(Key.Minus);
            g.Host.RunFrame();
        }
        Assert.Equal(0f, options.Current.masterVolume);
    }

    [Fact]
    public void Keys_reach_the_slider_through_focus_and_left_and_right_move_it()
    {
        var options = OptionsStore.InMemory(new GameOptions { masterVolume = 0.5f });
        using var g = Paused(options);
        Velmora.Controls.FocusNavigator? focus = null;
        // The navigator is a component on one of the world's root objects, so the roots are
        // searched until one has it.
        for (int i = 0; i < g.World.RootCount && focus is null; i++) focus = g.World.GetRoot(i).GetComponent<Velmora.Controls.FocusNavigator>();
        Assert.NotNull(focus);
        g.Host.RunFrame();
        // Tab is pressed until a slider has the focus. The limit of 20 ends the loop if none is
        // ever reached, and the type check after it then fails. The first slider reached has to be
        // the master volume, since the keys below are checked against that option.
        for (int i = 0; i < 20 && focus!.Focused is not Slider; i++)
        {
            g.Host.PressKey(Key.Tab);
            g.Host.RunFrame();
        }
        Assert.IsType<Slider>(focus!.Focused);

        g.Host.PressKey(Key.Right);
        g.Host.RunFrame();
        Assert.Equal(0.6f, options.Current.masterVolume, 4);
        g.Host.PressKey(Key.Left);
        g.Host.RunFrame();
        // One step right and two left take 0.5 to 0.6 and then to 0.4. The slider uses up these
        // keys: the focus is still on it afterwards.
        g.Host.PressKey(Key.Left);
        g.Host.RunFrame();
        Assert.Equal(0.4f, options.Current.masterVolume, 4);
        Assert.IsType<Slider>(focus.Focused);
    }

    [Fact]
    public void Choosing_a_language_rewrites_the_texts_on_screen_and_goes_round_the_list()
    {
        var options = OptionsStore.InMemory();
        using var g = Paused(options);
        Assert.Equal("Resume", Caption(g, "ResumeBtn"));

        Assert.True(g.Host.Tap(Graphic(g, "NextLanguageBtn")));
        Assert.Equal("de", options.Current.language);
        Assert.Equal("Weiter", Caption(g, "ResumeBtn"));
        Assert.Equal("Deutsch", g.GP.pausePanel.GameObject.Find("LanguageNameTx")!.GetComponent<Label>()!.Text);

        // Two steps back from German pass English and go on round the start of the list to
        // Spanish.
        Assert.True(g.Host.Tap(Graphic(g, "PrevLanguageBtn")));
        Assert.True(g.Host.Tap(Graphic(g, "PrevLanguageBtn")));
        Assert.Equal("es", options.Current.language);
        Assert.Equal("Continuar", Caption(g, "ResumeBtn"));
        // Texts outside the panel follow too.
        Assert.Equal("¡Genial!", g.GP.comboTxs[0].Text);
    }

    [Fact]
    public void The_comfort_switches_change_their_options_and_everything_is_in_the_file_after_a_pause()
    {
        // The folder is declared before the game, so it is disposed after it and still exists
        // while the game shuts down.
        using var folder = new TempFolder();
        var options = OptionsStore.Load(folder.Path);
        using var g = Paused(options);

        Assert.True(g.Host.Tap(g.GP.pausePanel.GameObject.Find("ColorBlindSwitch")!.Find("bg")!.GetComponent<Image>()!));
        Assert.True(g.Host.Tap(g.GP.pausePanel.GameObject.Find("ReducedMotionSwitch")!.Find("bg")!.GetComponent<Image>()!));
        Assert.True(g.Host.Tap(Graphic(g, "NextLanguageBtn")));
        Assert.True(options.Current.isColorBlindOn);
        Assert.True(options.Current.isReducedMotionOn);
        // Taps change the options in memory only; writing waits for a save moment such as the
        // pause below.
        Assert.False(File.Exists(options.FilePath));

        g.Host.Pause();
        g.Host.RunFrame();
        // A second store is loaded from the folder, so the values checked come from the file and
        // not from the memory of the first.
        var stored = OptionsStore.Load(folder.Path).Current;
        Assert.True(stored.isColorBlindOn && stored.isReducedMotionOn);
        Assert.Equal("de", stored.language);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turning_the_Sound_switch_on_while_muted_unmutes_so_the_switch_says_what_is_heard(bool soundWasOn)
    {
        var options = OptionsStore.InMemory(new GameOptions { masterVolume = 0.7f, isMuted = true });
        using var g = Paused(options);
        // The saved switch is changed after the panel was opened, so the panel is turned off and
        // on again to make it read the new value. With either value the icon must show the off
        // mark, because the mute alone silences the game.
        g.GD.playerData.isSoundOn = soundWasOn;
        g.GP.pausePanel.GameObject.SetActive(false);
        g.GP.pausePanel.GameObject.SetActive(true);
        Assert.True(g.GP.pausePanel.soundIconObj.Find("close")!.ActiveSelf);

        // While muted, a click does not simply flip the saved switch. In the case where it was
        // already on, flipping would turn it off and the game would stay silent; instead it ends
        // on in both cases and the mute is lifted.
        g.GP.pausePanel.SoundBtnClick();
        Assert.True(g.GD.playerData.isSoundOn);
        Assert.False(options.Current.isMuted);
        Assert.Equal(0.7f, options.Current.EffectiveVolume, 4);
        Assert.False(g.GP.pausePanel.soundIconObj.Find("close")!.ActiveSelf);

        // Unmuted, the switch is the plain Sound switch again.
        g.GP.pausePanel.SoundBtnClick();
        Assert.False(g.GD.playerData.isSoundOn);
        Assert.False(options.Current.isMuted);
    }
}
