/*
 * Checks the input bindings at three levels: the InputMap by itself, its stored form in the
 * options file, and the running game with its controls page. The game tests share one OptionsStore
 * with the fixture, so they can give bindings before the start and read what the page has written.
 * On the page the order is fixed: pause, open the controls, choose a slot, then press the key to
 * bind. That press is taken by the capture and must do nothing else, while the next press of the
 * same key already acts under its new binding.
 */
using Velmora.Controls;
using Velmora.Engine.Input;
using Velmora.Persistence;
using Velmora.Texts;
using Xunit;

namespace Velmora.Tests.Controls;

public class RemappingTests
{
    /// <summary>
    /// The caller keeps the store it passes in and can look at the options after the page has
    /// changed them. The language is pinned to English because several tests compare shown text.
    /// </summary>
    private static GameFixture Game(OptionsStore options) => new(GameFixture.Veteran(), configure: s => s with
    {
        Options = options,
        Localization = new Localization("en") { SystemLanguage = "en" },
    });

    [Fact]
    public void The_defaults_have_no_conflict_and_every_bindable_action_has_a_key_or_button()
    {
        var map = new InputMap();
        foreach (var action in InputMap.Bindable)
        {
            Assert.True(!map.KeyAt(action, 0).IsNone || !map.PadOf(action).IsNone, $"{action} has nothing bound");
            // Runs through both key slots and the pad slot, which comes last. Empty slots are
            // asked about too, so two actions that both have nothing there must not count as
            // sharing a source.
            for (int slot = 0; slot <= InputMap.PadSlot; slot++)
                Assert.Null(map.ConflictOf(action, map.At(action, slot)));
        }
    }

    [Theory]
    [InlineData("en", "Left", "D-pad left")]
    [InlineData("de", "Links", "Kreuz links")]
    [InlineData("fr", "Gauche", "Croix gauche")]
    [InlineData("es", "Izquierda", "Cruceta izq.")]
    public void The_controls_page_names_the_arrows_and_the_pad_cross_in_the_players_language(string language, string leftKey, string leftPad)
    {
        // Builds its own game instead of calling Game, which would pin the language to English.
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with
        {
            Options = OptionsStore.InMemory(),
            Localization = new Localization(language) { SystemLanguage = language },
        });
        var page = g.World.GetRoot(0).GetComponent<ControlsPage>()!;
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.6);
        g.GP.pausePanel.controlsAct!();
        g.Host.RunFor(0.6);
        // The page's rows follow the order of InputMap.Bindable, so an action's index there is
        // also its row in slotTexts.
        int row = Array.IndexOf(InputMap.Bindable, InputAction.MoveLeft);
        Assert.Equal(leftKey, page.slotTexts[row, 0].Text);
        Assert.Equal(leftPad, page.slotTexts[row, InputMap.PadSlot].Text);
    }

    [Fact]
    public void A_bound_slot_replaces_its_key_keeps_the_rest_and_a_shared_source_shows_as_a_conflict()
    {
        var map = new InputMap();
        // Slot 0 held Space by default. K takes its place, while Enter in slot 1 and the pad
        // button keep theirs, as the order of the sources shows.
        Assert.True(map.Bind(InputAction.Drop, 0, Key.K));
        Assert.Equal([Key.K, Key.Enter, PadButton.A], map.SourcesOf(InputAction.Drop).ToArray());
        // Bind answers false when the source is of the wrong kind for the slot or the action takes
        // no bindings; the map then stays as it was.
        Assert.False(map.Bind(InputAction.Drop, 0, PadButton.X)); // a pad button is no key
        Assert.False(map.Bind(InputAction.Grab, 0, Key.G)); // the pointer's gesture is not bindable
        Assert.True(map.Bind(InputAction.Turn, InputMap.PadSlot, PadButton.RightTrigger));
        Assert.Equal(PadButton.RightTrigger, map.PadOf(InputAction.Turn).Pad);
        // Pointer sources belong to no slot, so binding the pad slot cannot push them out.
        Assert.Contains((InputSource)PointerButton.Secondary, map.SourcesOf(InputAction.Turn).ToArray()); // the mouse keeps its buttons

        // R now turns and parks, both live while a piece is lifted; Esc pausing in play and putting back in carry is no conflict.
        map.Bind(InputAction.Park, 0, Key.R);
        // ConflictOf names the other action that uses the source. It counts only where both can be
        // live at the same moment, which is why Escape may serve two actions.
        Assert.Equal(InputAction.Turn, map.ConflictOf(InputAction.Park, Key.R));
        Assert.Null(map.ConflictOf(InputAction.Pause, Key.Escape));
        // Shift+Tab and Tab are told apart.
        Assert.Null(map.ConflictOf(InputAction.PreviousPiece, Key.Tab));

        // Binding the default source, which is none, clears the slot. The list of sources then
        // closes up and has no gap.
        map.Bind(InputAction.Drop, 1, default);
        Assert.Equal([Key.K, PadButton.A], map.SourcesOf(InputAction.Drop).ToArray());
        map.ResetToDefaults();
        Assert.True(InputMap.Bindable.All(map.IsDefault));
        // A map at its defaults stores nothing, so a player who never rebinds has no bindings
        // written out for them.
        Assert.Empty(map.ToStored());
    }

    /// <summary>
    /// In the third row K takes the first key slot; the unknown name, the bare number and the
    /// pointer button are passed over; Pad:A fills the pad slot, so Pad:B is too many; L takes the
    /// second key slot, and M finds none left. In the second row the list replaces the defaults as
    /// a whole: Enter does not come back into the empty slot.
    /// </summary>
    public static TheoryData<string, string> StoredBindings => new()
    {
        // what the options file holds; the Drop action's sources as read
        { """{"masterVolume":1}""", "Key:Space Key:Enter Pad:A" },                           // a file from before bindings
        { """{"bindings":{"Drop":["Key:K","Pad:Y"]}}""", "Key:K Pad:Y" },
        { """{"bindings":{"Drop":["Key:K","Key:Nope","Key:65","Pointer:Primary","Pad:A","Pad:B","Key:L","Key:M"]}}""", "Key:K Key:L Pad:A" },
        { """{"bindings":{"Drop":[],"Jump":["Key:J"],"7":["Key:J"]}}""", "" },                // cleared by the player; unknown actions skipped
    };

    [Theory]
    [MemberData(nameof(StoredBindings))]
    public void The_options_file_brings_the_bindings_back_and_what_it_cannot_read_is_skipped(string file, string drop)
    {
        Assert.True(OptionsStore.TryParse(file, out var options));
        var map = new InputMap();
        var skipped = new List<string>();
        map.Load(options.bindings, skipped.Add);
        Assert.Equal(drop, string.Join(' ', map.SourcesOf(InputAction.Drop).ToArray()));
        // Turn is missing from these files and must keep its defaults: a stored list affects its
        // own action and no other.
        Assert.Equal("Key:R Pad:X Pointer:Secondary Pointer:WheelUp Pointer:WheelDown", string.Join(' ', map.SourcesOf(InputAction.Turn).ToArray()));

        // What is stored reads back the same.
        var again = new InputMap();
        // The full round trip: map, stored form, file text, options, map. For the row with an
        // empty list, the cleared action must be written as empty and not left out, since a
        // missing action would get its defaults back.
        Assert.True(OptionsStore.TryParse(OptionsStore.Serialize(new GameOptions { bindings = map.ToStored() }), out var back));
        again.Load(back.bindings);
        Assert.Equal(drop, string.Join(' ', again.SourcesOf(InputAction.Drop).ToArray()));
    }

    [Fact]
    public void A_key_bound_on_the_controls_page_plays_a_piece_goes_to_the_options_file_and_the_old_key_no_longer_does()
    {
        var options = OptionsStore.InMemory();
        using var g = Game(options);
        // Three single tiles fit any free cell, so a drop that fails here fails because of the
        // bindings and not the board.
        g.SetTray(0, 0, 0);
        var page = g.World.GetRoot(0).GetComponent<ControlsPage>()!;
        g.Host.PressKey(Key.Escape); // pause
        g.Host.RunFor(0.6);
        g.GP.pausePanel.controlsAct!();
        g.Host.RunFor(0.6);
        int dropRow = Array.IndexOf(InputMap.Bindable, InputAction.Drop);
        // Choosing a slot starts the capture; the next press becomes the binding. A row of -1 in
        // Capturing means that none is under way.
        page.ChooseSlot(dropRow, 0);
        g.Host.PressKey(Key.K);
        g.Host.RunFrame();
        Assert.Equal((-1, 0), page.Capturing);
        // The action's whole list is stored, unchanged sources included, because reading it back
        // replaces the defaults.
        Assert.Equal(["Key:K", "Key:Enter", "Pad:A"], options.Current.bindings!["Drop"]);
        Assert.Equal("K", page.slotTexts[dropRow, 0].Text);
        // Backspace clears a slot; the press being bound reaches nothing else (the page stays open).
        page.ChooseSlot(dropRow, 1);
        g.Host.PressKey(Key.Backspace);
        g.Host.RunFrame();
        Assert.Equal(["Key:K", "Pad:A"], options.Current.bindings!["Drop"]);
        page.ChooseSlot(Array.IndexOf(InputMap.Bindable, InputAction.PickSlot1), 0);
        // While a slot is being captured Escape is a key like any other: it is bound, and the page
        // stays open.
        g.Host.PressKey(Key.Escape);
        g.Host.RunFrame();
        Assert.True(page.page.ActiveSelf);
        Assert.Equal(["Key:Escape"], options.Current.bindings!["PickSlot1"]);
        Assert.Contains("Esc", page.status.Text); // Esc now also picks up: named under the list

        // Binding J in the same slot also frees Escape from picking up, so that it can close the
        // page and then resume, one press for each.
        page.ChooseSlot(Array.IndexOf(InputMap.Bindable, InputAction.PickSlot1), 0);
        g.Host.PressKey(Key.J);
        g.Host.RunFrame();
        g.Host.PressKey(Key.Escape); // closes the page
        g.Host.RunFor(0.6);
        Assert.False(page.page.ActiveSelf);
        g.Host.PressKey(Key.Escape); // resumes
        g.Host.RunFor(0.6);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);

        // The old key is tried before the new one, while nothing is lifted, so a pick by D1 could
        // not be mistaken for one by J. Space and K are tried in the same order below.
        g.Host.PressKey(Key.D1); // no longer bound
        g.Host.RunFrames(3);
        Assert.Null(g.GP.currentSelectedPreset);
        g.Host.PressKey(Key.J);
        g.Host.RunFor(0.4);
        Assert.True(g.GP.isHeldByKeys);
        var hints = g.World.GetRoot(0).GetComponent<InputHints>()!;
        Assert.Contains("K", hints.hintTx.Text);
        g.Host.PressKey(Key.Space); // no longer "place"
        g.Host.RunFor(0.4);
        Assert.NotNull(g.GP.currentSelectedPreset);
        g.Host.PressKey(Key.K);
        g.Host.RunFor(0.6);
        Assert.Null(g.GP.currentSelectedPreset);
        // One single tile was placed, so exactly one cell is taken.
        Assert.Single(g.GP.blocksDic);
    }

    [Fact]
    public void Pause_bound_elsewhere_pauses_from_there_and_esc_no_longer_pauses()
    {
        // The bindings are in the options before the game is built, so this covers loading at the
        // start and not a change made on the page.
        var options = OptionsStore.InMemory(new GameOptions { bindings = new() { ["Pause"] = ["Key:F1", "Pad:Start"] } });
        using var g = Game(options);
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.6);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
        g.Host.PressKey(Key.F1);
        g.Host.RunFor(0.6);
        Assert.True(g.GP.pausePanel.GameObject.ActiveSelf);
        g.Host.PressKey(Key.Escape); // Back on a panel is still Esc: resumes
        g.Host.RunFor(0.6);
        Assert.False(g.GP.pausePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_volume_keys_are_bound_like_the_others_and_a_key_shared_with_play_is_a_conflict()
    {
        // A volume in the middle leaves room on both sides, so a step caused by mistake would show
        // and not be lost at a limit.
        var options = OptionsStore.InMemory(new GameOptions { masterVolume = 0.5f });
        using var g = Game(options);
        var page = g.World.GetRoot(0).GetComponent<ControlsPage>()!;
        g.Host.PressKey(Key.Escape);
        g.Host.RunFor(0.6);
        g.GP.pausePanel.controlsAct!();
        g.Host.RunFor(0.6);
        int up = Array.IndexOf(InputMap.Bindable, InputAction.VolumeUp), mute = Array.IndexOf(InputMap.Bindable, InputAction.Mute);
        // The default for volume up is one key, and the two open slots show the page's sign for
        // empty.
        Assert.Equal(["+", ControlsPage.Empty, ControlsPage.Empty], [page.slotTexts[up, 0].Text, page.slotTexts[up, 1].Text, page.slotTexts[up, InputMap.PadSlot].Text]);
        page.ChooseSlot(up, 0);
        g.Host.PressKey(Key.PageUp);
        g.Host.RunFrame();
        // Page Up was pressed for the capture and must not also act as the key it has just become.
        // The same press further down does raise the volume, from 0.5 to 0.6.
        Assert.Equal(0.5f, options.Current.masterVolume, 4); // the press being bound changes nothing
        page.ChooseSlot(mute, InputMap.PadSlot);
        g.Host.PressPad(PadButton.RightStick);
        g.Host.RunFrame();
        Assert.False(options.Current.isMuted);
        Assert.Equal(["Key:PageUp"], options.Current.bindings!["VolumeUp"]);
        // The second key slot of Mute is empty and leaves no mark in the list: the pad button
        // follows M directly.
        Assert.Equal(["Key:M", "Pad:RightStick"], options.Current.bindings!["Mute"]);

        g.Host.PressKey(Key.Plus); // no longer bound
        g.Host.RunFrame();
        Assert.Equal(0.5f, options.Current.masterVolume, 4);
        g.Host.PressKey(Key.PageUp);
        g.Host.RunFrame();
        Assert.Equal(0.6f, options.Current.masterVolume, 4);
        g.Host.PressPad(PadButton.RightStick);
        g.Host.RunFrame();
        Assert.True(options.Current.isMuted);

        // The volume keys answer at every moment: a key of play's is a conflict, named under the list.
        page.ChooseSlot(mute, 1);
        g.Host.PressKey(Key.T);
        g.Host.RunFrame();
        // The conflict is marked in the slot itself and does not stop the binding; the status line
        // then names both actions that T now has.
        Assert.StartsWith("! ", page.slotTexts[mute, 1].Text);
        Assert.Equal("T also does: Rotation mode, Mute", page.status.Text);
    }
}
