using Game.View.Menus.Base;
using Lanewright.Engine;
using static Lanewright.Tools.Authoring.UiNodes;

namespace Lanewright.Tools.Authoring;

/// <summary>
/// Writes Templates/UpgradePanel.json: one card for every upgrade in <see cref="UpgradeKinds"/>, in
/// their order, three to a row; the box grows a row for every three more. Also the end screen's
/// UPGRADES button, which opens the same panel.
/// </summary>
public static class UpgradePanelAuthor
{
    public const string Template = "Templates/UpgradePanel";

    private const int CardsPerRow = 3;
    private const int CardStep = 330;    // 300 wide, 30 between
    private const int RowStep = 640;     // 600 tall, 40 between
    private const int OneRowBox = 1140;
    // From the box's top edge to the first row's middle, with the title and the money above it.
    private const int FirstRowDown = 560;

    private static readonly object[] CardBlue = [0.2, 0.5, 0.9, 1];
    private static readonly object[] Green = [0.25, 0.9, 0.3, 1];
    private static readonly object[] Shade = [0, 0, 0, 0.28];
    private static readonly object?[] BurstColours = [V(0.82, 0.72, 1, 1), V(0.62, 0.3, 1, 1), V(1, 0.18, 0.78, 1), Gold, White];

    private static JsonObj Close => Binding("", nameof(UpgradePanelView), nameof(UpgradePanelView.Close));

    public static JsonObj Root() => Root(UpgradeKinds.All);

    /// <summary>The panel for these upgrades (the game's own, or more to see how they would lie).</summary>
    public static JsonObj Root(IReadOnlyList<UpgradeKind> kinds) =>
        TemplateRoot("UpgradePanel",
            [
                Stretch(),
                Component(nameof(UpgradePanelView), new JsonObj
                {
                    { "panel", Ref("Panel") },
                    { "cards", kinds.Select(k => (object?)Ref(CardPath(k), nameof(UpgradeCard))).ToArray() },
                    { "moneyText", Ref("Panel/Box/Money/MoneyText", nameof(Text)) },
                    { "noticeText", Ref("Panel/Box/Notice", nameof(Text)) },
                    { "endScreenOffer", Ref("EndScreenOffer") },
                }),
            ],
            [
                // Beside the end screen's income, shown when a card can be bought.
                Hidden(Button("EndScreenOffer", "UPGRADES", V(0.55, 0.3, 0.85, 1), V(255, 90), V(300, 100),
                    [Binding("", nameof(UpgradePanelView), nameof(UpgradePanelView.Open))], 44)),
                Node("Panel", [Stretch(), Component(nameof(UiPanel), new JsonObj { { nameof(UiPanel.Covers), true }, { nameof(UiPanel.OnBack), new object?[] { Close } } })],
                [
                    // A tap beside the box closes the panel; the keys never land on it.
                    Node("Dim", Stretch(), Img(V(0, 0, 0, 0.6), "square", raycast: true),
                        Component(nameof(Engine.Button), new JsonObj { { nameof(Engine.Button.OnClick), new object?[] { Close } }, { nameof(Engine.Button.Navigable), false } })),
                    Box(kinds),
                ], active: false),
            ]);

    private static JsonObj Box(IReadOnlyList<UpgradeKind> kinds)
    {
        int rows = (kinds.Count + CardsPerRow - 1) / CardsPerRow;
        int top = (OneRowBox + RowStep * (rows - 1)) / 2;
        var cards = new List<object?>();
        var bursts = new List<object?>();
        for (int i = 0; i < kinds.Count; i++)
        {
            int row = i / CardsPerRow, inRow = Math.Min(CardsPerRow, kinds.Count - row * CardsPerRow);
            int x = CardStep * (i % CardsPerRow) - CardStep * (inRow - 1) / 2;
            int y = top - FirstRowDown - RowStep * row;
            cards.Add(Card(kinds[i], x, y));
            // Above the card's title; laid after all the cards, so no card beside it hides its pieces.
            bursts.Add(Node(NodeName(kinds[i]) + "Burst", Rt(pos: V(x, y + 90), size: V(10, 10)), Confetti(40, 26, 300, 220, 1.2, BurstColours)));
        }
        return Node("Box", [Rt(pos: V(0, 60), size: V(1020, 2 * top)), Img(V(0.14, 0.18, 0.34, 0.97), raycast: true)],
        [
            Label("Title", "UPGRADES", 80, White, true, box: V(700, 120), pos: V(0, top - 90)),
            Node("Money", [Rt(pos: V(0, top - 200), size: V(300, 90)), Img(Shade)],
            [
                Coin("Coin", V(60, 60), V(-90, 0)),
                Label("MoneyText", "0", 52, White, true, box: V(200, 90), pos: V(30, 0)),
            ]),
            .. cards,
            Label("Notice", "", 38, Cream, false, box: V(960, 120), pos: V(0, 160 - top)),
            Button("CloseButton", "X", V(0.96, 0.45, 0.12, 1), V(420, top - 70), V(120, 120), [Close], 64),
            .. bursts,
        ]);
    }

    // "firepower" is the card "Firepower".
    private static string NodeName(UpgradeKind kind) => char.ToUpperInvariant(kind.Name[0]) + kind.Name[1..];

    private static string CardPath(UpgradeKind kind) => "Panel/Box/" + NodeName(kind);

    private static JsonObj Card(UpgradeKind kind, int x, int y)
    {
        var path = CardPath(kind);
        return Node(NodeName(kind),
            [
                Rt(pos: V(x, y), size: V(300, 600)),
                Component(nameof(UpgradeCard), new JsonObj
                {
                    { "upgrade", kind.Type },
                    { "panel", Ref("", nameof(UpgradePanelView)) },
                    { "back", Ref(path + "/Back", nameof(Image)) },
                    { "focusMark", Ref(path + "/Focus") },
                    { "titleText", Ref(path + "/Back/Name", nameof(Text)) },
                    { "effectText", Ref(path + "/Back/Effect", nameof(Text)) },
                    { "levelText", Ref(path + "/Back/Level", nameof(Text)) },
                    { "priceText", Ref(path + "/Back/Price/PriceText", nameof(Text)) },
                    { "coin", Ref(path + "/Back/Price/Coin") },
                    { "burst", Ref("Panel/Box/" + NodeName(kind) + "Burst", nameof(ConfettiBurst)) },
                }),
            ],
            [
                // A frame 12 wider all round, under the card.
                Node("Focus", [Rt(size: V(324, 624)), Img(Cream)], null, active: false),
                Node("Back",
                    [
                        Rt(size: V(300, 600)), Img(CardBlue, raycast: true),
                        Component(nameof(Engine.Button), new JsonObj { { nameof(Engine.Button.OnClick), new object?[] { Binding(path, nameof(UpgradeCard), nameof(UpgradeCard.Press)) } } }),
                    ],
                    [
                        Node("IconArea", [Rt(pos: V(0, 190), size: V(160, 160))], Icon(kind.Type)),
                        Label("Name", kind.Title, 40, White, true, box: V(290, 70), pos: V(0, 80)),
                        Label("Effect", "", 30, V(0.85, 0.9, 1, 1), false, box: V(290, 100), pos: V(0, -10)),
                        Label("Level", "", 32, White, true, box: V(290, 60), pos: V(0, -100)),
                        Node("Price", [Rt(pos: V(0, -205), size: V(270, 100)), Img(Shade)],
                        [
                            Coin("Coin", V(60, 60), V(-70, 0)),
                            Label("PriceText", "", 36, Cream, true, box: V(200, 100), pos: V(30, 0)),
                        ]),
                    ]),
            ]);
    }

    // What the card's picture shows; an upgrade with none of its own shows a plain turret.
    private static object?[] Icon(UpgradeType type) => type switch
    {
        UpgradeType.FIREPOWER => [Node("Icon", Rt(size: V(120, 120)), Img(V(1, 0.6, 0.2, 1), "turret"))],
        // A turret over a full health bar.
        UpgradeType.TOUGHNESS =>
        [
            Node("Icon", Rt(pos: V(0, 14), size: V(104, 104)), Img(V(0.55, 0.85, 1, 1), "turret")),
            Node("BarBack", Rt(pos: V(0, -50), size: V(130, 26)), Img(V(0.08, 0.08, 0.1, 1))),
            Node("BarFill", Rt(pos: V(0, -50), size: V(120, 16)), Img(Green)),
        ],
        UpgradeType.INCOME => [Coin("Icon", V(110, 110), V(-8, 0)), Label("Plus", "+", 64, Green, true, box: V(60, 60), pos: V(48, 38))],
        _ => [Node("Icon", Rt(size: V(120, 120)), Img(White, "turret"))],
    };
}
