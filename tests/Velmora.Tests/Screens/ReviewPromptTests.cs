/*
 * Follows the review prompt from the end of the second game to its closing by a rating, by Escape
 * or by a failed request. A LocalReviewService with a chosen delay stands behind it and keeps the
 * rating for the tests to read. SecondGameOver brings a game to the point where the prompt should
 * be open; the test of an early restart does these steps itself, as it has to act before the
 * prompt comes. The prompt and the result panel take turns on the screen, so most checks look at
 * both.
 */
using Velmora.Board;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Persistence;
using Velmora.Screens;
using Velmora.Services.Local;
using Velmora.Tests.Board;
using Xunit;

namespace Velmora.Tests.Screens;

public class ReviewPromptTests
{
    private static GameFixture WithLocalReview(LocalReviewService review, PlayerData record) => new(record, review: review);

    /// <summary>
    /// Inactive objects are included because the tests also fetch the prompt when it is closed or
    /// was never opened.
    /// </summary>
    private static ReviewPrompt Prompt(GameFixture g) => g.Scene.PopUps.GameObject.GetComponentInChildren<ReviewPrompt>(includeInactive: true)!;

    /// <summary>Ends the second game, which asks for a review, and waits for the prompt.</summary>
    private static void SecondGameOver(GameFixture g)
    {
        // None of the three tray pieces fits on the checkerboard, so the check ends the game. The
        // player's record must already hold one finished game, or no review is asked for.
        g.Lay(Boards.Checkerboard());
        g.SetTray(4, 2, 8);
        g.GP.CheckIsGameOver();
        g.Host.RunFor(3.1);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        // This covers the 0.5 s the service takes to answer and the time the two cards need to
        // change places.
        g.Host.RunFor(1.2);
    }

    [Fact]
    public void After_the_second_game_the_prompt_opens_over_the_result_and_a_rating_closes_it()
    {
        var review = new LocalReviewService(requestDelaySeconds: 0.5);
        using var g = WithLocalReview(review, GameFixture.Veteran(pd => pd.lvCompleteTime = 1));
        SecondGameOver(g);
        var prompt = Prompt(g);
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.True(prompt.IsShowing);
        Assert.True(prompt.backdrop.GameObject.ActiveSelf);
        // One card at a time: the result has slid away, so no part of it shows around the prompt
        // (and none of it can be pressed).
        var card = g.GP.losePanel.GameObject.Find("Card")!.GetComponent<Image>()!;
        // The panel's position is measured from the centre of the screen with y upwards, so a
        // bottom edge above half the visible height means the whole card is beyond the top.
        float cardBottom = g.GP.losePanel.Transform.LocalPosition.Y - card.Size.Y / 2;
        Assert.True(cardBottom > g.Scene.PopUps.VisibleSize.Y / 2, $"the result's bottom edge at {cardBottom} is still on screen");

        // The star buttons count from 0, so index 3 is the fourth star and gives a rating of 4.
        // Stars up to it turn gold and the next one does not.
        Assert.True(g.Host.Tap(prompt.starBtns[3].GetComponent<Image>()!));
        Assert.Equal(Velmora.Scene.Theme.Gold, prompt.starImgs[3].Color);
        Assert.NotEqual(Velmora.Scene.Theme.Gold, prompt.starImgs[4].Color);
        Assert.True(prompt.thanksTxObj.ActiveSelf);
        Assert.False(prompt.notNowBtn.GameObject.ActiveSelf);
        // The thanks stay for THANKS_SECONDS, and the extra 0.5 s lets the prompt close.
        g.Host.RunFor(ReviewPrompt.THANKS_SECONDS + 0.5);

        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.False(prompt.IsShowing);
        Assert.Equal(4, review.Rating);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.False(prompt.backdrop.GameObject.ActiveSelf);
        Assert.True(g.GP.darkImg.GameObject.ActiveSelf); // still the result's backdrop
        g.Host.RunFor(0.5);
        Assert.Equal(0f, g.GP.losePanel.Transform.LocalPosition.Y, 1); // and the result is back
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.2)]
    [InlineData(0.35)]
    public void Play_again_pressed_just_before_the_prompt_comes_still_closes_the_result(double beforePrompt)
    {
        var review = new LocalReviewService(requestDelaySeconds: 0.6);
        using var g = WithLocalReview(review, GameFixture.Veteran(pd => pd.lvCompleteTime = 1));
        g.Lay(Boards.Checkerboard());
        g.SetTray(4, 2, 8);
        g.GP.CheckIsGameOver();
        Assert.True(g.Host.RunUntil(() => g.GP.losePanel.GameObject.ActiveSelf, 400));
        // The restart is pressed beforePrompt seconds ahead of the answer, which comes 0.6 s after
        // the result opens. For 0.2 the game runs 0.4 s, gets the press, then runs 0.3 s, so the
        // prompt has been there for about 0.1 s.
        g.Host.RunFor(0.6 - beforePrompt);
        g.GP.losePanel.RestartBtnClick();
        g.Host.RunFor(beforePrompt + 0.1);
        var prompt = Prompt(g);
        Assert.True(prompt.IsShowing); // it came while the result slid away
        // The click handler takes the rating itself, counted from 1, unlike the index into
        // starBtns.
        prompt.StarBtnClick(5);
        g.Host.RunFor(ReviewPrompt.THANKS_SECONDS + 1.5);

        Assert.False(prompt.GameObject.ActiveSelf);
        // The result must not come back when the prompt closes, since the player has already left
        // it. An empty board and the Playing state show that the restart went through.
        Assert.False(g.GP.losePanel.GameObject.ActiveSelf);
        Assert.False(g.GP.darkImg.GameObject.ActiveSelf);
        Assert.Equal(GameState.Playing, g.GP.currentGameState);
        Assert.Equal(5, review.Rating);
        Assert.Empty(g.GP.blocksDic);
    }

    [Fact]
    public void Esc_answers_not_now_and_a_failed_request_shows_nothing()
    {
        var review = new LocalReviewService(requestDelaySeconds: 0.5);
        // The first game is disposed at the end of its block, before the second one is built.
        using (var g = WithLocalReview(review, GameFixture.Veteran(pd => pd.lvCompleteTime = 1)))
        {
            SecondGameOver(g);
            g.Host.PressKey(Key.Escape);
            g.Host.RunFrame();
            g.Host.RunFor(0.5);
            Assert.False(Prompt(g).GameObject.ActiveSelf);
            // Escape reaches the prompt and not the result beneath it: no rating is kept, and the
            // result stays open.
            Assert.Equal(0, review.Rating);
            Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        }

        var failing = new LocalReviewService(failRequests: true, requestDelaySeconds: 0.5);
        using (var g = WithLocalReview(failing, GameFixture.Veteran(pd => pd.lvCompleteTime = 1)))
        {
            SecondGameOver(g);
            // The same steps and waits as above opened the prompt, so a closed one here is due to
            // the failed request alone.
            Assert.False(Prompt(g).GameObject.ActiveSelf);
            Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        }
    }
}
