using Velmora.Board;
using Velmora.Engine.Input;
using Xunit;

namespace Velmora.Tests.Controls;

/// <summary>Whole games, tutorial first, with the keyboard alone and with the gamepad alone; the autoplay's rule checks run after every move.</summary>
public class KeyPlayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_finishes_the_tutorial_and_plays_a_game_to_the_end_without_the_pointer(bool pad)
    {
        using var g = new GameFixture();
        var player = new KeyPlayer(g, pad);

        player.PlayTutorial();
        Assert.True(g.GD.playerData.isCompletedTutorial);
        Assert.Equal(8, player.TutorialDrops); // five drops, the park, the drop from the hold slot, the last drop
        player.PlayGame();

        var game = Assert.Single(player.Monitor.Games);
        Assert.True(game.Placements > 5, $"only {game.Placements} placements");
        Assert.Equal(GameState.Playing, g.GP.currentGameState); // restarted from the result panel by its focused button
        Assert.Equal(pad ? InputDevice.Gamepad : InputDevice.Keyboard, g.World.Input.LastDevice);
    }
}
