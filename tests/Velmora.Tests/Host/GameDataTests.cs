/*
 * Checks how the game loads, saves and restores the player record, and when it plays sounds. The
 * tests start a fixture with a chosen record, change live state or send host events such as pause
 * and quit, then read the in-memory record store or the recorded sounds. A restart is imitated by
 * handing the record stored by one fixture to a second one.
 */
using Velmora.Board;
using Velmora.Host;
using Velmora.Persistence;
using Xunit;

namespace Velmora.Tests.Host;

public class GameDataTests
{
    [Fact]
    public void A_first_start_gets_a_new_record_and_counts_the_load()
    {
        using var g = new GameFixture(record: null);
        var pd = g.GD.playerData;
        Assert.Equal((2, true, true, false, false), (pd.coinNum, pd.isSoundOn, pd.isVibraOn, pd.isRotationOn, pd.isCompletedTutorial));
        Assert.Empty(pd.tileDataForSavesList);
        Assert.Equal(1u, pd.openCnt);
    }

    [Fact]
    public void The_record_copy_shares_nothing_with_the_record()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Helper.PD hands out a detached copy. Changes are tried in both directions and on the
        // lists too, since a shallow copy would pass for plain numbers but still share its lists.
        var copy = Helper.PD;
        g.GD.playerData.coinNum = 77;
        g.GD.playerData.tileDataForSavesList.Add(new TileDataForSave(1, 1, 1));
        Assert.NotEqual(77, copy.coinNum);
        Assert.Empty(copy.tileDataForSavesList);
        copy.blockPresetDataList.Add(new BlockPresetData(0, 0, 0, 0));
        copy.bestScore = 999;
        Assert.Empty(g.GD.playerData.blockPresetDataList);
        Assert.NotEqual(999, g.GD.playerData.bestScore);
    }

    [Fact]
    public void Pausing_before_the_game_is_set_up_writes_nothing_but_quitting_always_writes()
    {
        // No frame has run yet, so the game is not set up when the pause arrives and there is
        // nothing worth storing.
        using var g = new GameFixture(GameFixture.Veteran(), start: false);
        g.Host.Pause();
        g.Host.RunFrame();
        Assert.Equal(0, g.Records.WriteCount);
        g.Host.Resume();
        g.Host.RunFrames(2);
        g.Host.Pause();
        g.Host.RunFrame();
        Assert.Equal(1, g.Records.WriteCount);
        // Quitting writes again although the pause has just saved, which takes the count from 1 to
        // 2.
        g.Host.Quit();
        g.Host.RunFrame();
        Assert.Equal(2, g.Records.WriteCount);
    }

    [Fact]
    public void A_game_in_progress_comes_back_after_a_restart_of_the_application()
    {
        PlayerData saved;
        (int, int)[] tray;
        (int, int, int) held;
        using (var g = new GameFixture(GameFixture.Veteran(pd => pd.coinNum = 9)))
        {
            g.SetTray(3, 7, 9);
            g.Drop(g.Tray.GetBlockPresetByIndex(0)!, 2, 2);
            var toHold = g.Tray.GetBlockPresetByIndex(1)!;
            toHold.RotateBlockPreset(false, false);
            // Parks the piece by hand: it becomes the held piece, moves under the hold frame and
            // leaves the tray's dictionary, so that it does not count in both places.
            g.Hold.holdingBlockPreset = toHold;
            toHold.Transform.SetParent(g.Hold.Transform);
            g.Tray.blockPresetDic.Remove(1);
            g.Tray.isRotationOn = true;
            g.GD.playerData.isSoundOn = false;
            tray = g.Tray.blockPresetDic.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.index)).ToArray();
            held = (toHold.index, toHold.fixedRotateIndex, toHold.rotateIndex);
            g.Host.Quit();
            g.Host.RunFrame();
            saved = g.Records.Stored!;
        }
        // Tray slots are 0 to 2, so position 3 marks the held piece.
        Assert.Equal(3, saved.blockPresetDataList[^1].posIndex); // the held piece comes last

        using var again = new GameFixture(saved);
        // The one piece dropped before the restart left three tiles and scored three points.
        Assert.Equal(3, again.GD.currentScore);
        Assert.Equal(3, again.GP.blocksDic.Count);
        Assert.Equal(tray, again.Tray.blockPresetDic.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.index)));
        var h = again.Hold.holdingBlockPreset!;
        Assert.Equal(held, (h.index, h.fixedRotateIndex, h.rotateIndex));
        Assert.Equal((9, false), (again.GD.playerData.coinNum, again.GD.playerData.isSoundOn));
        Assert.True(again.Tray.isRotationOn);
        // Each load adds one, so the first fixture stored 1 and this one makes it 2.
        Assert.Equal(2u, again.GD.playerData.openCnt);
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(uint.MaxValue - 1, uint.MaxValue)]
    [InlineData(uint.MaxValue, uint.MaxValue)] // stops at the top: 0 would read as a first launch
    public void The_launch_count_counts_each_load_and_never_wraps(uint stored, uint expected)
    {
        using var g = new GameFixture(new PlayerData { openCnt = stored });
        Assert.Equal(expected, g.GD.playerData.openCnt);
    }

    [Fact]
    public void A_save_after_a_game_over_or_during_the_tutorial_stores_no_game()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.currentScoreData = 41));
        // A tile on the board and a live score of 12 give each save something it could store. The
        // old score of 41 shows whether the save touched the score.
        g.Lay((0, 0));
        g.GD.currentScore = 12;
        g.GP.currentGameState = GameState.GameOver;
        g.GD.SavePlayerData();
        Assert.Empty(g.Records.Stored!.tileDataForSavesList);
        Assert.Empty(g.Records.Stored!.blockPresetDataList);
        Assert.Equal(41, g.Records.Stored!.currentScoreData);

        // Now the state allows saving and the unfinished tutorial alone must hold the game back.
        // With both conditions met, the last save stores the tile and the 12.
        g.GP.currentGameState = GameState.Playing;
        g.GD.playerData.isCompletedTutorial = false;
        g.GD.SavePlayerData();
        Assert.Empty(g.Records.Stored!.tileDataForSavesList);

        g.GD.playerData.isCompletedTutorial = true;
        g.GD.SavePlayerData();
        Assert.Single(g.Records.Stored!.tileDataForSavesList);
        Assert.Equal(12, g.Records.Stored!.currentScoreData);
    }

    [Fact]
    public void Sound_off_plays_nothing_and_sets_no_cool_down()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.GD.playerData.isSoundOn = false;
        g.GD.PlaySound("clear", 2f, false);
        Assert.Empty(g.Audio.Played);
        Assert.False(g.GD.isPlayingSound);
    }

    /// <summary>
    /// The first call passes false, yet it still blocks a second call that passes true. The flag
    /// therefore decides whether a call respects a running cool-down, not whether it starts one.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Two_sounds_in_one_frame_both_play_unless_the_second_asks_for_the_cool_down(bool coolDown, int played)
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // Drops whatever the start of the game played, so that the count covers these two calls.
        g.Audio.Played.Clear();
        g.GD.PlaySound("clear", 2f, false);
        g.GD.PlaySound("coin", -1f, coolDown);
        Assert.Equal(played, g.Audio.Played.Count);
    }

    [Fact]
    public void A_sound_without_a_source_is_skipped_and_a_zero_volume_plays_at_the_sources_own()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        // The fixture rethrows component errors by default. Here the unknown name should show up
        // as the expected error line, and the next sound must still play.
        g.World.RethrowComponentErrors = false;
        g.ExpectError("no sound source named 'no-such-sound'");
        g.Audio.Played.Clear();
        g.GD.PlaySound("no-such-sound", 2f, false);
        // The requested volume of 0 is recorded as 1, the source's own, so zero does not mean
        // silence.
        g.GD.PlaySound("coin", 0f, false);
        Assert.Equal([("coin", 1f)], g.Audio.Played);
        Assert.False(g.GD.audioSourceRecDic.ContainsKey("no-such-sound"));
    }
}
