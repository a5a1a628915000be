/*
 * Tests how the object tree becomes the flat, ordered list of draw commands. Tests build objects
 * in a fixture world and `Frame` runs one frame and copies the host's list; `DrawnNames` reduces
 * it to names for checks of order and visibility. Other tests look at a single command for the
 * mapping to screen pixels. A change to the tree shows up only after another frame has run.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Xunit;

namespace Velmora.Tests.Engine.Rendering;

public sealed class DrawListBuilderTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The sprite carries the name of the object, which is how `DrawnNames` can tell the graphics
    /// apart.
    /// </summary>
    private T Add<T>(string name, GameObject? parent = null, int order = 0, Vector3 position = default) where T : SpriteGraphic, new()
    {
        var g = _fx.Object(name, parent, position).AddComponent<T>();
        g.Sprite = new Sprite(name, 16, 16);
        g.SortingOrder = order;
        return g;
    }

    private DrawCommand[] Frame()
    {
        _fx.Host.RunFrame();
        return _fx.Host.DrawList.AsSpan().ToArray();
    }

    /// <summary>
    /// A label is known by its text, as it has no sprite name to show.
    /// </summary>
    private string[] DrawnNames() => Frame().Select(c => c.Text ?? c.Sprite!.Name).ToArray();

    [Fact]
    public void World_graphics_draw_by_sorting_order_then_tree_order_and_the_interface_after_them()
    {
        var canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        // The order of 100 doesn't lift the image over the label that follows it in the canvas:
        // the expected list has it first.
        Add<Image>("ui-back", canvas.GameObject, order: 100);
        var label = _fx.Object("Score", canvas.GameObject).AddComponent<Label>();
        label.SetNumber(42);
        var stage = _fx.Object("Stage");
        Add<SpriteRenderer>("a5", stage, order: 5);
        var b0 = Add<SpriteRenderer>("b0", stage);
        Add<SpriteRenderer>("b0-child", b0.GameObject);
        Add<SpriteRenderer>("c5", stage, order: 5);
        Add<SpriteRenderer>("d-1", order: -1);

        // The orders run -1, 0, 0, 5, 5. Equal ones keep tree order, so b0 comes before its child
        // and a5 before c5. The canvas was created first but still draws last.
        Assert.Equal(["d-1", "b0", "b0-child", "a5", "c5", "ui-back", "42"], DrawnNames());
    }

    [Fact]
    public void Canvases_draw_by_their_sorting_order()
    {
        var popup = _fx.Object("Popup").AddComponent<Canvas>();
        // The popup is created first, so tree order alone would put it under the hud.
        popup.SortingOrder = 10;
        Add<Image>("popup", popup.GameObject);
        var hud = _fx.Object("Hud").AddComponent<Canvas>();
        Add<Image>("hud", hud.GameObject);

        Assert.Equal(["hud", "popup"], DrawnNames());
    }

    [Fact]
    public void Raised_world_graphics_draw_over_the_canvases_they_are_raised_over_and_under_the_rest()
    {
        var hud = _fx.Object("Hud").AddComponent<Canvas>();
        Add<Image>("hud", hud.GameObject);
        var popup = _fx.Object("Popup").AddComponent<Canvas>();
        popup.SortingOrder = 10;
        Add<Image>("popup", popup.GameObject);
        var stage = _fx.Object("Stage");
        Add<SpriteRenderer>("board", stage, order: 10);
        var carried = Add<SpriteRenderer>("carried", stage, order: 20);
        var over = Add<SpriteRenderer>("over", stage, order: 30);
        // Both bounds are inclusive: `carried`, at exactly 20, is raised, and it goes over the
        // canvas whose order equals the layer's.
        _fx.World.Raised = new RaisedLayer(FromSortingOrder: 20, OverCanvasOrder: 0);

        Assert.Equal(["board", "hud", "carried", "over", "popup"], DrawnNames());

        // Nothing raised: the frame as without the layer; raised over every canvas: last of all.
        carried.SortingOrder = over.SortingOrder = 15;
        // At 15 both are below the threshold of 20 and tie, so they fall back to tree order
        // beneath the canvases.
        Assert.Equal(["board", "carried", "over", "hud", "popup"], DrawnNames());
        carried.SortingOrder = 25;
        _fx.World.Raised = new RaisedLayer(FromSortingOrder: 20, OverCanvasOrder: 10);
        Assert.Equal(["board", "over", "hud", "popup", "carried"], DrawnNames());
    }

    [Fact]
    public void Hidden_things_are_left_out()
    {
        var stage = _fx.Object("Stage");
        Add<SpriteRenderer>("shown", stage);
        Add<SpriteRenderer>("inactive", stage).GameObject.SetActive(false);
        Add<SpriteRenderer>("disabled", stage).Enabled = false;
        Add<SpriteRenderer>("clear", stage).Color = Color.White.WithAlpha(0);
        var off = _fx.Object("Off", stage);
        off.SetActive(false);
        // This object is active itself; its parent alone hides it.
        Add<SpriteRenderer>("under-inactive", off);
        // `Add` would give it a sprite, so the component is added directly.
        _fx.Object("NoSprite", stage).AddComponent<SpriteRenderer>();
        var canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        Add<Image>("ui-clear", canvas.GameObject).Alpha = 0;
        Add<Image>("ui-inactive", canvas.GameObject).GameObject.SetActive(false);

        Assert.Equal(["shown"], DrawnNames());
    }

    [Fact]
    public void An_object_destroyed_this_frame_is_not_drawn()
    {
        var gone = Add<SpriteRenderer>("gone");
        Add<SpriteRenderer>("kept");
        // The destruction is asked for before the frame, and the frame that follows must already
        // leave the object out.
        _fx.World.Destroy(gone.GameObject);

        Assert.Equal(["kept"], DrawnNames());
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(1f, 1f, 732f, 768f)]
    [InlineData(-2.8125f, -5f, 0f, 1920f)]
    public void World_points_map_to_screen_pixels_through_the_camera(float x, float y, float screenX, float screenY)
    {
        var g = Add<SpriteRenderer>("tile", position: new Vector3(x, y, 0));
        g.Size = new Vector2(0.5f, 1);

        var cmd = Assert.Single(Frame());

        // One unit is 192 pixels and world y points up while screen y points down: (1, 1) gives
        // 540 + 192 = 732 and 960 - 192 = 768. The size 0.5 x 1 becomes 96 x 192.
        Assert.Equal(new Vector2(screenX, screenY), cmd.Position);
        Assert.Equal(new Vector2(96, 192), cmd.Size);
    }

    [Fact]
    public void A_scaled_and_turned_parent_scales_the_size_and_turns_the_sprite_clockwise_on_screen()
    {
        var stage = _fx.Object("Stage", localPosition: new Vector3(1, 0, 0));
        stage.Transform.LocalScale = new Vector3(2, 2, 1);
        stage.Transform.LocalEulerZ = 90;
        Add<SpriteRenderer>("tile", stage, position: new Vector3(0.5f, 0, 0));

        var cmd = Assert.Single(Frame());

        // The child's 0.5 doubles to 1 and turns upward, so it sits at world (1, 1), the same
        // pixels as in the test above.
        Assert.Equal(732f, cmd.Position.X, 3);
        Assert.Equal(768f, cmd.Position.Y, 3);
        Assert.Equal(new Vector2(384, 384), cmd.Size);
        // The sign flips because a turn that is counterclockwise with y up has a negative angle on
        // a screen that counts clockwise.
        Assert.Equal(-90f, cmd.Rotation);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 540f, 960f, 1f)]
    [InlineData(1080, 1920, 100f, 200f, 640f, 760f, 1f)]
    [InlineData(540, 960, 100f, 200f, 320f, 380f, 0.5f)]
    public void Canvas_points_map_from_the_screen_centre_in_reference_units(
        int width, int height, float x, float y, float screenX, float screenY, float scale)
    {
        _fx.World.Screen = new ScreenInfo(width, height);
        var canvas = _fx.Object("Canvas").AddComponent<Canvas>();
        var label = _fx.Object("Label", canvas.GameObject, new Vector3(x, y, 0)).AddComponent<Label>();
        label.Text = "hi";
        label.Size = new Vector2(400, 100);
        label.FontSize = 60;

        var cmd = Assert.Single(Frame());

        Assert.Equal(DrawKind.Text, cmd.Kind);
        // At 540 x 960 the scale is 0.5 of the 1080 x 1920 reference: x = 270 + 100 * 0.5 = 320
        // and y = 480 - 200 * 0.5 = 380. Size and font size shrink by the same factor.
        Assert.Equal(new Vector2(screenX, screenY), cmd.Position);
        Assert.Equal(new Vector2(400, 100) * scale, cmd.Size);
        Assert.Equal(60 * scale, cmd.FontSize);
    }
}
