using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Tools.Authoring;

/// <summary>
/// The pieces scenes and templates are laid out from: objects, components, references, the canvas's
/// rects, images, texts, buttons and key tags. A reference path runs from the top of the file being
/// written ("Canvas/Header" in a scene, "Panel/Box" in a template, "" for a template's own top).
/// Whole numbers are written as given (pass an int for a whole value that must read "1", a double for "1.0").
/// </summary>
public static class UiNodes
{
    public static readonly object[] White = [1, 1, 1, 1];
    // Panels read on both skies: darker than the day sky, lighter than the night one.
    public static readonly object[] Dark = [0.14, 0.18, 0.34, 0.85];
    public static readonly object[] Night = [0.07, 0.045, 0.15, 1];
    public static readonly object[] Gold = [1, 0.82, 0.2, 1];
    // Captions and notes beside the white texts.
    public static readonly object[] Cream = [1, 0.92, 0.6, 1];

    /// <summary>
    /// A copy of a template (a path under assets/, without ".json"), renamed, optionally moved, with
    /// components and children added on top; works at the top of the scene and as any object's child.
    /// </summary>
    public static JsonObj TemplateNode(string template, string name, object[]? position = null, object?[]? components = null, object?[]? children = null)
    {
        var n = new JsonObj { { "template", template }, { "name", name } };
        if (position != null) n.Add("position", position);
        if (components is { Length: > 0 }) n.Add("components", components);
        if (children is { Length: > 0 }) n.Add("children", children);
        return n;
    }

    /// <summary>The top object of a template file.</summary>
    public static JsonObj TemplateRoot(string name, object?[] components, object?[]? children = null)
    {
        var n = Node(name, components, children);
        n.Add("tag", "Untagged");
        return n;
    }

    public static JsonObj Component(string type, JsonObj? fields) =>
        fields == null ? new() { { "type", type } } : new() { { "type", type }, { "fields", fields } };

    public static JsonObj Ref(string path) => new() { { "ref", path } };

    public static JsonObj Ref(string path, string component) => new() { { "ref", path }, { "component", component } };

    public static JsonObj Node(string name, params object?[] components) => Node(name, components, null);

    public static JsonObj Node(string name, object?[] components, object?[]? children, bool active = true)
    {
        var n = new JsonObj { { "name", name }, { "components", components } };
        if (children is { Length: > 0 }) n.Add("children", children);
        if (!active) n.Add("active", false);
        return n;
    }

    /// <summary>The node, hidden until the game shows it.</summary>
    public static JsonObj Hidden(JsonObj node)
    {
        node.Add("active", false);
        return node;
    }

    public static object[] V(params object[] values) => values;

    public static JsonObj Rt(object[]? anchor = null, object[]? pivot = null, object[]? pos = null, object[]? size = null, object[]? anchorMax = null)
    {
        anchor ??= V(0.5, 0.5);
        return Component(nameof(RectTransform), new JsonObj
        {
            { nameof(RectTransform.AnchorMin), anchor },
            { nameof(RectTransform.AnchorMax), anchorMax ?? anchor },
            { nameof(RectTransform.Pivot), pivot ?? V(0.5, 0.5) },
            { nameof(RectTransform.AnchoredPosition), pos ?? V(0, 0) },
            { nameof(RectTransform.SizeDelta), size ?? V(100, 100) },
        });
    }

    /// <summary>A rect over the whole of its parent.</summary>
    public static JsonObj Stretch() => Rt(anchor: V(0, 0), anchorMax: V(1, 1), size: V(0, 0));

    public static JsonObj Img(object[] color, string sprite = "rounded", bool raycast = false) => Component(nameof(Image), new JsonObj
    {
        { nameof(Image.Color), color },
        { nameof(Image.SpriteName), sprite },
        { nameof(Image.RaycastTarget), raycast },
    });

    public static JsonObj Txt(string value, int size = 48, object[]? color = null, bool bold = false, string align = nameof(TextAlignment.MiddleCenter)) =>
        Component(nameof(Text), new JsonObj
        {
            { nameof(Text.Value), value },
            { nameof(Text.FontSize), size },
            { nameof(Text.Color), color ?? White },
            { nameof(Text.Bold), bold },
            { nameof(Text.Alignment), align },
        });

    public static JsonObj Label(string name, string value, int size = 48, object[]? color = null, bool bold = false, object[]? box = null,
        object[]? pos = null, object[]? anchor = null, string align = nameof(TextAlignment.MiddleCenter), object[]? pivot = null) =>
        Node(name, Rt(anchor: anchor, pivot: pivot, pos: pos, size: box ?? V(600, 90)), Txt(value, size, color ?? White, bold, align));

    public static JsonObj Binding(string path, string component, string method) => new()
    {
        { nameof(ActionBinding.Target), Ref(path, component) },
        { nameof(ActionBinding.Method), method },
    };

    public static JsonObj Button(string name, string caption, object[] colour, object[] pos, object[] size, object?[] onClick, int captionSize = 72, bool enterKey = false, object?[]? children = null)
    {
        var components = new List<object?> { Rt(pos: pos, size: size), Img(colour, raycast: true), Component(nameof(Engine.Button), new JsonObj { { nameof(Engine.Button.OnClick), onClick } }) };
        // Enter and Space press the one obvious button of a screen.
        if (enterKey) components.Add(Component(nameof(KeyboardDefaultButton), null));
        return Node(name, components.ToArray(), [Label("Label", caption, captionSize, White, true, box: size), .. children ?? []]);
    }

    /// <summary>The coin drawn beside every sum of money.</summary>
    public static JsonObj Coin(string name, object[] size, object[] pos, object[]? anchor = null) =>
        Node(name, Rt(anchor: anchor, pos: pos, size: size), Img(Gold, "coin"));

    // A tag naming the keys, or the pad's buttons, that do what the hint beside it says; shown after those were used.
    public static JsonObj KeyChip(string parentPath, object[] pos, string keys, string pad, int width = 110, int height = 56, int fontSize = 30) => Node("Keys",
        [
            Rt(pos: pos, size: V(width, height)),
            Component(nameof(InputHint), new JsonObj
            {
                { "chip", Ref(parentPath + "/Keys/Chip") },
                { "label", Ref(parentPath + "/Keys/Chip/Label", nameof(Text)) },
                { nameof(InputHint.keys), keys },
                { nameof(InputHint.pad), pad },
            }),
        ],
        [Node("Chip", [Rt(size: V(width, height)), Img(V(1, 1, 1, 0.92))], [Label("Label", "", fontSize, Night, true, box: V(width, height))], active: false)]);

    // Children stacked top to bottom at their own heights and the full width, the node's height fitted to them.
    public static JsonObj Stack(object spacing, JsonObj? padding = null)
    {
        var fields = new JsonObj { { nameof(VerticalLayoutGroup.Spacing), spacing } };
        if (padding != null) fields.Add(nameof(VerticalLayoutGroup.Padding), padding);
        fields.Add(nameof(VerticalLayoutGroup.ChildForceExpandWidth), true);
        fields.Add(nameof(VerticalLayoutGroup.FitContentHeight), true);
        return Component(nameof(VerticalLayoutGroup), fields);
    }

    // A burst of paper pieces thrown up from where it stands; its colours, count and size as given.
    public static JsonObj Confetti(int pieceCount, int pieceSize, int reach, int fall, double duration, object?[] colors) => Component(nameof(ConfettiBurst), new JsonObj
    {
        { "pieceCount", pieceCount },
        { "pieceSize", pieceSize },
        { "reach", reach },
        { "fall", fall },
        { "duration", duration },
        { "colors", colors },
    });
}
