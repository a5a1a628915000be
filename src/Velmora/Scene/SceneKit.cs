/*
 * Builds scene objects in code, as children of a given parent. The image, label and world sprite
 * builders start from one bare node, add a single component to it and return that component, so a
 * caller can go on adjusting it. The button and the blocker are composed from the image builder,
 * with input behaviour added on top. Nothing is kept here between calls; the parent's tree holds
 * what was built.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Scene;

/// <summary>Small builders for the scene's recurring pieces: images, labels, buttons and world sprites.</summary>
public static class SceneKit
{
    /// <summary>
    /// The position is local to the parent, with depth 0; left out, it puts the node on the
    /// parent's origin.
    /// </summary>
    public static GameObject Node(Transform parent, string name, Vector2 position = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0);
        return go;
    }

    public static Image Image(Transform parent, string name, Sprite sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Node(parent, name, position).AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = size;
        // Null stands for white because a Color field cannot be a default parameter value.
        img.Color = color ?? Color.White;
        return img;
    }

    public static Label Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center, FontFace face = FontFace.Bold)
    {
        var label = Node(parent, name, position).AddComponent<Label>();
        label.Text = text;
        label.Size = size;
        label.FontSize = fontSize;
        label.Color = color ?? Theme.Text;
        label.Align = align;
        label.Face = face;
        return label;
    }

    /// <summary>A rounded button in <paramref name="color"/> with an optional icon and caption; clicks play the button sound.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color color, Action onClick,
        Sprite? icon = null, string? caption = null, float captionSize = 54f, Sprite? background = null)
    {
        // The image is both the button's face and its press target; icon and caption become its
        // children, so they move and scale with it.
        var img = Image(parent, name, background ?? Sprites.Button, position, size, color);
        img.RaycastTarget = true;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.AddListener(onClick);
        img.GameObject.AddComponent<ButtonSound>();
        if (icon is not null)
        {
            float side = MathF.Min(size.X, size.Y) * 0.62f;
            // Alone, the icon is centred. With a caption on a 400 by 120 button, its side is 74.4
            // and its centre x is -200 + 37.2 + 30 = -132.8, leaving 30 units to the left edge.
            var iconPos = caption is null ? Vector2.Zero : new Vector2(-size.X / 2 + side * 0.5f + 30f, 0);
            Image(img.Transform, "Icon", icon, iconPos, new Vector2(side, side));
        }
        if (caption is not null)
        {
            // Beside an icon the caption moves right by 0.3 of the height, 36 units on a 120-high
            // button.
            var label = Label(img.Transform, "Caption", caption, icon is null ? Vector2.Zero : new Vector2(size.Y * 0.3f, 0),
                new Vector2(size.X - 40f, size.Y), captionSize);
            label.ShadowOffset = new Vector2(0, -3);
            // A dark edge, so white letters read on the lighter button colours too.
            label.OutlineColor = Theme.Outline.WithAlpha(0.55f);
            label.OutlineWidth = 3;
        }
        return button;
    }

    /// <summary>
    /// Unlike the interface images, this is sized in world units, and the sorting order must be
    /// given.
    /// </summary>
    public static SpriteRenderer Sprite(Transform parent, string name, Sprite sprite, Vector2 localPosition, Vector2 size, int sortingOrder, Color? color = null)
    {
        var sr = Node(parent, name, localPosition).AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.SortingOrder = sortingOrder;
        sr.Color = color ?? Color.White;
        return sr;
    }

    /// <summary>An interface graphic that swallows presses, so the world below it cannot be touched.</summary>
    public static Image Blocker(Transform parent, string name, Color color)
    {
        // The portrait size is only a start: ScreenFill enlarges it to the visible area of the
        // nearest Canvas at or above it, and leaves it alone if there is none.
        var img = Image(parent, name, Sprites.White, Vector2.Zero, new Vector2(1080, 1920), color);
        img.RaycastTarget = true;
        img.GameObject.AddComponent<ScreenFill>();
        return img;
    }
}
