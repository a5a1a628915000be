using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Bench;

/// <summary>
/// One headless frame (update, tweens, physics, draw list) of a scene shaped like a game screen:
/// a 10 x 10 board, three pieces of four tiles, a canvas of 20 labels and an endless hint loop.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;
    private ScoreDriver score = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(randomSeed: 7);
        host = new HeadlessHost(world);
        world.MakeCurrent();
        score = FrameScene.Build(world);
        // Past first-frame work: starts, first tween values, buffers grown to size.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The score label is set every frame and changes every 10th frame.</summary>
    [Benchmark(Baseline = true)]
    public void Frame()
    {
        score.ChangeEvery = 10;
        host.RunFrame();
    }

    /// <summary>The score label is set every frame to the same value.</summary>
    [Benchmark]
    public void FrameScoreUnchanged()
    {
        score.ChangeEvery = 0;
        host.RunFrame();
    }
}

/// <summary>Sets the score label every frame, as the game's score display does.</summary>
public sealed class ScoreDriver : Component
{
    public Label? Label;
    public int ChangeEvery = 10;
    private long score;
    private int frames;

    protected override void Update()
    {
        if (ChangeEvery > 0 && ++frames % ChangeEvery == 0) score += 20;
        Label!.SetNumber(score);
    }
}

public static class FrameScene
{
    private static readonly Sprite Tile = new("tile", 64, 64, border: 8);
    private static readonly Sprite Hand = new("hand", 96, 96);

    public static ScoreDriver Build(World world)
    {
        using var _ = world.BeginBuild();
        var stage = world.CreateObject("Stage");
        stage.Transform.LocalScale = new Vector3(0.0071f, 0.0071f, 1);
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 10; col++)
            {
                var tile = new GameObject($"Tile{row}_{col}", stage.Transform).AddComponent<SpriteRenderer>();
                tile.Sprite = Tile;
                tile.Size = new Vector2(72, 72);
                tile.Transform.LocalPosition = new Vector3(-342 + col * 76, -200 + row * 76, 0);
            }
        for (int p = 0; p < 3; p++)
        {
            var piece = new GameObject("Piece" + p, stage.Transform);
            piece.Transform.LocalPosition = new Vector3(-250 + p * 250, -520, 0);
            piece.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
            for (int i = 0; i < 4; i++)
            {
                var cell = new GameObject("Cell" + i, piece.Transform).AddComponent<SpriteRenderer>();
                cell.Sprite = Tile;
                cell.Size = new Vector2(72, 72);
                cell.SortingOrder = 10;
                cell.Transform.LocalPosition = new Vector3(i * 76 - 114, 0, 0);
            }
        }
        var hand = world.CreateObject("Hand").AddComponent<SpriteRenderer>();
        hand.Sprite = Hand;
        hand.SortingOrder = 20;

        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        Label? scoreLabel = null;
        for (int i = 0; i < 20; i++)
        {
            var label = new GameObject("Label" + i, canvas.Transform).AddComponent<Label>();
            label.Text = "Label " + i;
            label.Size = new Vector2(400, 80);
            label.Transform.LocalPosition = new Vector3(0, 900 - i * 90, 0);
            scoreLabel ??= label;
        }
        var driver = canvas.GameObject.AddComponent<ScoreDriver>();
        driver.Label = scoreLabel;

        var from = new Vector3(-1.8f, -3.7f, 0);
        world.Tweens.Sequence(hand.GameObject)
            .AppendCallback(() => hand.Transform.LocalPosition = from)
            .Append(hand.Transform.LocalMoveTo(new Vector3(0.5f, 0.8f, 0), 1.0).SetEase(Ease.InOutSine))
            .AppendInterval(0.3)
            .Append(hand.FadeTo(0, 0.2))
            .SetLoops(-1);
        return driver;
    }
}
