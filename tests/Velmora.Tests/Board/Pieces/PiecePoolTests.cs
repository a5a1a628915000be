using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Velmora.Board.Pieces;
using Velmora.Engine;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tweening;
using Velmora.Rules;
using Xunit;

namespace Velmora.Tests.Board.Pieces;

public class PiecePoolTests
{
    /// <summary>
    /// The piece's whole tree as text: every object's name, activity and transform, and every field of
    /// every component, the engine's own bookkeeping included (its order number aside). Objects of the
    /// tree are named by their path, tweens and deferred actions by whether they still run.
    /// </summary>
    private static string Describe(BlockPreset piece)
    {
        var sb = new StringBuilder();
        var root = piece.Transform;
        Walk(root, "");
        return sb.ToString();

        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            sb.Append(path).Append(' ').Append(go.Name).Append(" active ").Append(go.ActiveInHierarchy)
              .Append(" at ").Append(t.LocalPosition).Append(" turn ").Append(t.LocalEulerZ).Append(" scale ").Append(t.LocalScale)
              .Append(" world ").Append(t.Position).Append(' ').Append(t.EulerZ).Append(' ').Append(t.LossyScale).AppendLine();
            for (int i = 0; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAt(i);
                sb.Append("  ").Append(c.GetType().Name).AppendLine();
                for (var type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.Name == "Sequence") continue;
                        var v = f.GetValue(c);
                        // A tween slot is empty whether it never held one or holds one that has ended.
                        string text = typeof(TweenBase).IsAssignableFrom(f.FieldType) ? (v is TweenBase { IsActive: true } ? "running tween" : "no tween") : Value(v);
                        sb.Append("    ").Append(f.Name).Append(" = ").Append(text).AppendLine();
                    }
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + i);
        }

        string Value(object? v) => v switch
        {
            null => "null",
            GameObject go => "object " + PathOf(go.Transform),
            Component c => "component " + c.GetType().Name + " of " + PathOf(c.Transform),
            ScheduleHandle h => h.IsPending ? "pending" : "no action",
            string s => s,
            IEnumerable items and not string => "[" + string.Join(", ", items.Cast<object?>().Select(Value)) + "]",
            _ when v.GetType().IsValueType => v.ToString() ?? "",
            _ => v.GetType().Name + "#" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(v),
        };

        string PathOf(Transform t)
        {
            var parts = new List<string>();
            for (var x = t; x != root; x = x.Parent)
            {
                if (x is null) return "outside the piece";
                parts.Add(x.SiblingIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            parts.Reverse();
            return "/" + string.Join("/", parts);
        }
    }

    /// <summary>Everything a deal, a lift, turns, a highlight, a drop and a clear leave on a piece and its tiles.</summary>
    private static void WearOut(GameFixture g, BlockPreset piece)
    {
        piece.index = 7;
        piece.originalPos = new Vector3(3, 4, 0);
        piece.Transform.LocalPosition = new Vector3(1, 2, 3);
        if (piece.isRotatable)
        {
            piece.RotateBlockPreset(false, true);
            piece.fixedRotateIndex = 1;
            piece.RotateBlockPreset(true, false); // an animated turn, its straightening still waiting
        }
        piece.GrowIn(0.5f, 0.42f, 0.3);
        piece.BeenSelected();
        piece.isDraging = true;
        piece.LocalMoveTo(new Vector3(9, 9, 0), 1.0);
        piece.TurnColor(true, true);
        piece.originalBlock.HighLight(5);
        g.Host.RunFrames(3);
        // The drop: the tiles go to the board, the piece back to its pool; then a clear fades the tiles.
        var tiles = piece.tileBlocksArr.Append(piece.originalBlock).ToList();
        foreach (var t in tiles)
        {
            t.Transform.SetParent(g.GP.blockStage.Transform, worldPositionStays: true);
            t.column += 3;
            t.isClearForRow = true;
            t.sp.Color = t.sp.Color.WithAlpha(0f);
            t.sp.SortingOrder = 10;
            t.GameObject.Name = "TileBlock";
            t.Transform.LocalScale = Vector3.Zero;
            t.Transform.LocalEulerZ = 90f;
        }
        g.Tray.Pool.Return(piece);
        foreach (var t in tiles) g.Tray.Pool.ReturnTile(t);
    }

    [Fact]
    public void A_piece_taken_again_is_in_every_field_the_piece_its_template_makes_and_nothing_of_its_last_deal_reaches_it()
    {
        using var g = new GameFixture(GameFixture.Veteran());
        g.Tray.ClearBlockPresets();
        g.Host.RunFrame();
        for (int template = 0; template < PieceShapes.All.Length; template++)
        {
            var used = g.Tray.Pool.Take(template, g.Tray.Transform);
            var firstTiles = used.tileBlocksArr.Append(used.originalBlock).ToHashSet();
            WearOut(g, used);
            g.Host.RunFrame();

            var again = g.Tray.Pool.Take(template, g.Tray.Transform);
            Assert.Same(used, again);
            Assert.Subset(firstTiles, again.tileBlocksArr.Append(again.originalBlock).ToHashSet());
            var fresh = g.Tray.blockPresetTemplatesArr[template].Instantiate(g.Tray.Transform);
            g.Host.RunFrame();
            Assert.Equal(Describe(fresh), Describe(again));
            // The tweens and deferred actions of the last deal (grow-in, lift, glide, turn) never touch it.
            g.Host.RunFor(1.0);
            Assert.Equal(Describe(fresh), Describe(again));
            g.World.Destroy(fresh.GameObject);
            g.Tray.Pool.Return(again);
        }
    }
}
