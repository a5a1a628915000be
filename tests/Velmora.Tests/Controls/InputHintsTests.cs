/*
 * Presses keys and pad buttons in a running GameFixture, lets frames pass, then reads the texts on
 * screen: the InputHints line, the panel's line and the tutorial card. The expected text depends
 * on three things that the tests change one at a time: what the game is doing, which device was
 * used last and what the input map binds. One test needs no game and checks the text table itself,
 * because parts of a line can only be left out if each stands for one action. The tutorial test
 * borrows KeyPlayer to lift and drop pieces.
 */
using System.Text.RegularExpressions;
using Velmora.Controls;
using Velmora.Engine.Input;
using Velmora.Texts;
using Velmora.Tutorial;
using Xunit;

namespace Velmora.Tests.Controls;

/// <summary>The hint line names only what a key does now, and the tutorial's card speaks of the device in use.</summary>
public class InputHintsTests
{
    private static InputHints Hints(GameFixture g) => g.World.GetRoot(0).GetComponent<InputHints>()!;

    /// <summary>
    /// The method shares its name with the Key enum, so callers in this class write the enum in
    /// full, as Velmora.Engine.Input.Key. Three frames run after the press, so the texts are read
    /// once the game has handled it.
    /// </summary>
    private static void Key(GameFixture g, Key key)
    {
        g.Host.PressKey(key);
        g.Host.RunFrames(3);
    }

    [Fact]
    public void Turning_and_the_hold_slot_are_named_only_while_they_do_something_and_Tab_always_is()
    {
        // Five coins are given because turning costs coins: without them the later check for "R:
        // turn" would not show that the rotation mode alone decides.
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 5));
        g.SetTray(0, 3, 4);
        Key(g, Velmora.Engine.Input.Key.D1);
        Assert.Equal(InputHints.HintKind.Carry, Hints(g).Shown);
        Assert.DoesNotContain("R: turn", Hints(g).hintTx.Text); // rotation mode is off: R would do nothing
        Key(g, Velmora.Engine.Input.Key.Escape);
        g.Host.RunFor(0.3);
        Assert.Equal(InputHints.HintKind.Play, Hints(g).Shown);
        Assert.Contains("Tab: pick up", Hints(g).hintTx.Text);
        Assert.DoesNotContain("hold slot", Hints(g).hintTx.Text); // nothing held

        Key(g, Velmora.Engine.Input.Key.T); // rotation mode on, coins to spend
        Key(g, Velmora.Engine.Input.Key.D2);
        Assert.Contains("R: turn", Hints(g).hintTx.Text);
        Key(g, Velmora.Engine.Input.Key.H); // parked
        g.Host.RunFor(0.3);
        Assert.Contains("H: hold slot", Hints(g).hintTx.Text);
    }

    [Fact]
    public void Every_languages_hint_lines_are_parts_of_one_action_each_so_any_can_be_left_out()
    {
        // (The pad's play line names two ways to pick up in its first part, which is never left out.)
        foreach (var key in new[] { "hintPlayKeys", "hintCarryKeys", "hintCarryPad" })
            foreach (var text in TextTable.Entries[key])
                foreach (var part in text.Split(" · "))
                    Assert.True(Regex.Count(part, @"\{\d\}") <= 1, $"{key}: \"{part}\" names more than one action");
        // The mask is 2 + 8 = 10, so the parts with {1} and {3} go. The parts that stay keep their
        // own numbers: {2} does not become {1}, and the same argument list still fits the
        // shortened line.
        Assert.Equal("{0}: a · {2}: c", InputHints.Without("{0}: a · {1}: b · {2}: c · {3}: d", (1 << 1) | (1 << 3)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_and_pad_lift_every_tutorial_piece_onto_its_target_the_held_one_too(bool pad)
    {
        using var g = new GameFixture();
        var player = new KeyPlayer(g, pad);
        var gd = g.GD;
        int drops = 0;
        while (true)
        {
            // A slot of 0 or more means the tutorial has a piece to lift. Completion is the other
            // way out of the wait, or the last round would run into the limit and fail.
            Assert.True(g.Host.RunUntil(() => PieceControl.TutorialPieceSlot(g.GP) >= 0 || gd.playerData.isCompletedTutorial, 600));
            if (gd.playerData.isCompletedTutorial) break;
            int step = gd.currentTutorialIndex;
            player.Pick(PieceControl.TutorialPieceSlot(g.GP));
            if (step == 11)
            {
                // Step 11 is the park, which has no target cell, so it skips the target check and
                // is not counted as a drop.
                player.Park();
                continue;
            }
            // Lifted right onto the glowing cells: a drop with no move is the tutorial's drop.
            var target = TutorialScript.PutTarget(g.GP.currentNeedPutScriptIndex);
            var piece = g.GP.currentSelectedPreset!;
            var cell = ((PieceControl)g.GP.KeyPointer!).TargetCell!.Value;
            Assert.Equal(target, (cell.x + piece.originalBlock.column, cell.y + piece.originalBlock.row));
            player.Drop();
            drops++;
            Assert.True(gd.currentTutorialIndex > step, $"step {step} did not take the drop");
        }
        // Guards against a tutorial that ends early: the loop would then pass with few or no drops
        // checked.
        Assert.True(drops >= 5);
    }

    [Fact]
    public void The_tutorials_first_card_says_drag_to_the_pointer_and_move_to_the_keys()
    {
        using var g = new GameFixture();
        var card = g.GP.tutorialDescription;
        Assert.StartsWith("Drag", card.descriptionTx.Text, StringComparison.Ordinal);
        Key(g, Velmora.Engine.Input.Key.Right);
        Assert.StartsWith("Move", card.descriptionTx.Text, StringComparison.Ordinal);
        // Catches a language whose keyboard text merely repeats the pointer text.
        foreach (var language in Localization.Languages)
            Assert.NotEqual(new Localization(language).Get("tutorialDes1"), new Localization(language).Get("tutorialDes1Keys"));
    }

    [Theory]
    [InlineData("en", "Arrows: move", "D-pad: move", "Arrows or Tab: choose")]
    [InlineData("de", "Pfeile: bewegen", "Steuerkreuz: bewegen", "Pfeile oder Tab: wählen")]
    [InlineData("fr", "Flèches : bouger", "Croix : déplacer", "Flèches ou Tab : choisir")]
    [InlineData("es", "Flechas: mover", "Cruceta: mover", "Flechas o Tab: elegir")]
    public void The_lines_name_the_bound_move_keys_and_pad_buttons_in_every_language(string language, string arrows, string cross, string panel)
    {
        // The language is set both as the one in use and as the system's, so neither can bring in
        // another.
        using var g = new GameFixture(GameFixture.Veteran(), configure: s => s with { Localization = new Localization(language) { SystemLanguage = language } });
        var hints = Hints(g);
        g.SetTray(0, 3, 4);
        Key(g, Velmora.Engine.Input.Key.D1);
        Assert.StartsWith(arrows, hints.hintTx.Text);
        var map = hints.map;
        map.Bind(InputAction.MoveUp, 0, Velmora.Engine.Input.Key.I);
        map.Bind(InputAction.MoveLeft, 0, Velmora.Engine.Input.Key.J);
        map.Bind(InputAction.MoveDown, 0, Velmora.Engine.Input.Key.K);
        map.Bind(InputAction.MoveRight, 0, Velmora.Engine.Input.Key.L);
        g.Host.RunFrame();
        // Takes the key name before the colon; Trim removes the space French puts there. "Flèches
        // : bouger" gives "Flèches", and the expected line becomes "I/J/K/L : bouger". The keys
        // are listed in the order up, left, down, right.
        string word = arrows.Split(':')[0].Trim();
        Assert.StartsWith(arrows.Replace(word, "I/J/K/L"), hints.hintTx.Text);
        // The order matters: with a piece lifted, the first Escape only puts it back, and the next
        // one pauses.
        Key(g, Velmora.Engine.Input.Key.Escape); // put back
        Key(g, Velmora.Engine.Input.Key.Escape); // pause: the panel's line
        g.Host.RunFor(0.6);
        Assert.StartsWith(panel.Replace(word, "I/J/K/L"), hints.panelHintTx!.Text);
        map.ResetToDefaults();
        g.Host.RunFrame();
        Assert.StartsWith(panel, hints.panelHintTx!.Text);

        Key(g, Velmora.Engine.Input.Key.Escape); // resume
        g.Host.RunFor(0.6);
        g.Host.PressPad(PadButton.A); // the pad lifts the first piece
        g.Host.RunFrames(3);
        Assert.StartsWith(cross, hints.hintTx.Text);
        // One changed direction is enough to lose the short name for the whole cross. Left comes
        // second in the list, so X has a slash on both sides.
        map.Bind(InputAction.MoveLeft, InputMap.PadSlot, PadButton.X);
        g.Host.RunFrame();
        Assert.DoesNotContain(cross + " ", hints.hintTx.Text);
        Assert.Contains("/X/", hints.hintTx.Text);
    }
}
