/*
 * Runs two game scenes in one process and checks that the static accessors follow whichever world
 * is current. Building a fixture makes its world current, so the one built last stays in force
 * until MakeCurrent or a running frame switches it.
 */
using Velmora.Analytics;
using Velmora.Board;
using Velmora.Engine;
using Velmora.Host;
using Xunit;

namespace Velmora.Tests.Host;

/// <summary>The static facades stand for the current world's game, never for another scene in the process.</summary>
public class HostStateTests
{
    /// <summary>
    /// Records what the static accessors return from inside a frame, which a test cannot see
    /// between frames.
    /// </summary>
    private sealed class Peek : Component
    {
        public GamePlay? gamePlay;
        public GameData? gameData;
        public bool showingAd;

        protected override void Update() => (gamePlay, gameData, showingAd) = (Helper.GP, GameData.instance, GameData.isShowingAd);
    }

    [Fact]
    public void Two_scenes_in_one_flow_each_see_their_own_host_controller_ad_flag_and_milestone()
    {
        using var a = new GameFixture(GameFixture.Veteran());
        using var b = new GameFixture(GameFixture.Veteran());
        a.World.MakeCurrent();
        GameData.isShowingAd = true;
        RealPlayerTracker.hasExceeded = true;
        Assert.Same(a.GD, Helper.GD);

        b.World.MakeCurrent();
        // Both flags were set while the first world was current, so they must read false here.
        Assert.Equal((b.GP, b.GD, false, false), (Helper.GP, GameData.instance, GameData.isShowingAd, RealPlayerTracker.hasExceeded));

        // In a's frame the facades are a's, with b current around it.
        var peek = a.World.CreateObject("Peek").AddComponent<Peek>();
        a.Host.RunFrames(2);
        Assert.Equal((a.GP, a.GD, true), (peek.gamePlay, peek.gameData, peek.showingAd));
        // Running the first scene's frames must put the second world back as current afterwards.
        Assert.Same(b.GD, GameData.instance);
    }

    [Fact]
    public void A_scene_going_leaves_the_other_scenes_host_alone()
    {
        var a = new GameFixture(GameFixture.Veteran());
        using var b = new GameFixture(GameFixture.Veteran());
        a.Dispose();

        Assert.Same(b.GD, GameData.instance);
        Assert.Same(b.GP, Helper.GP);
        // Making the disposed scene's world current yields null, not the surviving scene's
        // objects.
        a.World.MakeCurrent();
        Assert.Null(GameData.instance);
        Assert.Null(Helper.GP);
    }
}
