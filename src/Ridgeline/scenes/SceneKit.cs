/*
 * Wraps the repeated steps of scene building in extension methods on Game: create a named object,
 * place it, add a component, set it up and return it for further changes. Obj is the base of the
 * other builders, with Button reaching it through Image, so a change there reaches them too. Art
 * is looked up by name with TryLoadSprite, and the object is made even when no sprite comes back.
 */
using System.Collections.Frozen;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>Small builders the scene data uses to place objects, as an editor would.</summary>
public static class SceneKit
{
    public static GameObject Obj(this Game game, string name, Transform? parent = null, Vector3? position = null)
    {
        var go = game.CreateObject(name, parent);
        if (position is { } p) go.Transform.LocalPosition = p;
        return go;
    }

    public static Camera MainCamera(this Game game, float size, Color background, Vector3? position = null)
    {
        var go = game.Obj("Main Camera", null, position ?? new Vector3(0, 0, -10));
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Background = background;
        return cam;
    }

    public static GameObject Canvas(this Game game, string name = "Canvas", int sortOrder = 0)
    {
        var go = game.Obj(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A UI image; size defaults to the sprite's pixel size.</summary>
    public static Image Image(this Game game, string name, Transform parent, Vector2 position, string? sprite, Vector2? size = null, Color? color = null)
    {
        var go = game.Obj(name, parent, new Vector3(position, 0));
        var img = go.AddComponent<Image>();
        if (sprite is not null) img.Sprite = game.Assets.TryLoadSprite(sprite);
        // An explicit size wins, then the sprite's own; with no sprite name, or art that did not
        // load, the image is 100 by 100.
        img.Size = size ?? (img.Sprite is { } s ? new Vector2(s.Width, s.Height) : new Vector2(100));
        if (color is { } c) img.Color = c;
        return img;
    }

    public static Text Label(this Game game, string name, Transform parent, Vector2 position, string text, float fontSize = 48, Color? color = null, Vector2? size = null, TextAlign align = TextAlign.Center)
    {
        var go = game.Obj(name, parent, new Vector3(position, 0));
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        // The default box is estimated from the starting text and does not follow later changes:
        // nine characters at size 140 give 756 by 196, while an empty text gets the minimum width
        // of 200. Pass a size for a label that is filled in later.
        t.Size = size ?? new Vector2(Math.Max(200, text.Length * fontSize * 0.6f), fontSize * 1.4f);
        t.Align = align;
        return t;
    }

    /// <summary>A pressable UI image with a button; the focus ring circles the round art.</summary>
    public static Button Button(this Game game, string name, Transform parent, Vector2 position, string? sprite, Vector2? size = null, Action? onClick = null)
    {
        var img = game.Image(name, parent, position, sprite, size);
        var b = img.GameObject.AddComponent<Button>();
        // Decided from the name alone, so it holds even when the art fails to load; a null sprite
        // is not round.
        b.Round = IsRoundArt(sprite);
        if (onClick is not null) b.Click += onClick;
        return b;
    }

    /// <summary>The button art drawn as a disc (AssetForge's round buttons, switches and arrows).</summary>
    public static bool IsRoundArt(string? sprite) => sprite is not null && RoundArt.Contains(sprite);

    /// <summary>
    /// Names must equal the string given to Button, case included; round art missing from this set
    /// leaves Round false.
    /// </summary>
    static readonly FrozenSet<string> RoundArt = FrozenSet.ToFrozenSet(
    [
        "ui/back-button", "ui/boost-button", "ui/pause-button", "ui/arrow-left", "ui/arrow-right",
        "ui/button-home", "ui/button-next", "ui/button-no", "ui/button-resume", "ui/button-retry", "ui/button-settings", "ui/button-yes",
        "ui/switch-music", "ui/switch-sound", "ui/switch-settings",
    ]);

    public static SpriteRenderer Sprite(this Game game, string name, Transform? parent, Vector3 position, string sprite, int order = 0)
    {
        var go = game.Obj(name, parent, position);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = game.Assets.TryLoadSprite(sprite);
        sr.SortingOrder = order;
        return sr;
    }
}
