/*
 * Opens the new record panel for a player whose best score is 321, then taps its continue button
 * and follows the change to the result panel.
 */
using Xunit;

namespace Velmora.Tests.Screens;

public class NewRecordPanelTests
{
    [Fact]
    public void It_shows_the_best_score_and_its_button_leads_on_to_the_result()
    {
        using var g = new GameFixture(GameFixture.Veteran(pd => pd.bestScore = 321));
        var panel = g.GP.newRecordPanel;
        g.GP.OpenPopUp(panel.GameObject, true);
        g.Host.RunFor(0.5);
        Assert.Equal("321", panel.scoreTx.Text);

        Assert.True(g.Host.Tap(panel.GameObject.Find("ContinueBtn")!.GetComponent<Velmora.Engine.Rendering.Image>()!));
        g.Host.RunFor(0.45);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(g.GP.losePanel.GameObject.ActiveSelf);
        // The result panel is already active after 0.45 s but may still be moving; the further 0.5
        // s lets it come to rest at the centre.
        g.Host.RunFor(0.5);
        Assert.True(g.GP.darkImg.GameObject.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, g.GP.losePanel.Transform.LocalPosition);
    }
}
