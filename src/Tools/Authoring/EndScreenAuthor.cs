/*
 * Builds the tree of nodes and components for the end-of-level screen as a JsonObj, which keeps
 * its members in the order they are added. Root is the entry point: it lays out the panel, coins
 * and cover, and calls Leaderboard for the table's subtree. The view components find their nodes
 * through slash-separated paths held in plain strings, so a node's name and each path that runs
 * through it must change together. Wins and losses share one panel, with a separate list of items
 * for each outcome. Root only returns the tree and touches no file itself.
 */
using Game.View.Menus.Base;
using Lanewright.Engine;
using Leaderboard;
using static Lanewright.Tools.Authoring.UiNodes;

namespace Lanewright.Tools.Authoring;

/// <summary>
/// Writes Templates/EndScreen.json: the won or lost level's card (why it ended, its income, NEXT or
/// RETRY), the leaderboard under it, the wallet the coins fly to and the cover that hides the next build.
/// </summary>
public static class EndScreenAuthor
{
    /// <summary>
    /// Path of the template without the .json extension, the same form as MoneyIconAuthor.Template,
    /// which Root stores under moneyTemplate. As a const it is copied into the code that uses it
    /// when that code is built.
    /// </summary>
    public const string Template = "Templates/EndScreen";

    /// <summary>
    /// Path from the root's children down to the scrolling list; the root's own name, EndMenu, is
    /// not part of it. Leaderboard appends "/Content" to point the ScrollRect at the node that
    /// holds the rows. It repeats four node names, Panel from Root and the others from Leaderboard,
    /// and the compiler does not check that they match, so a rename there has to be made here too.
    /// </summary>
    private const string EntriesPath = "Panel/Leaderboard/MainHolder/HighScoreEntryContainer";
    /// <summary>
    /// For the two captions, "Income" and "Your coins". The elements are boxed as they are typed:
    /// AuthoredJson writes the double 0.85 as 0.85 and the int 1 as 1, while 1.0 would come out as
    /// "1.0" and change the file's text. The labels are handed the same array, so it must not be
    /// altered in place.
    /// </summary>
    private static readonly object[] Pale = [0.85, 0.88, 1, 1];
    /// <summary>
    /// For the two amounts, MoneyText in the income row and WalletText in the wallet. CoverText has
    /// its own, slightly different gold (0.25 in the third place, not 0.3), so a change here leaves
    /// the cover as it is.
    /// </summary>
    private static readonly object[] CoinGold = [1, 0.85, 0.3, 1];
    // The leaderboard's rows are white; their texts are ink.
    private static readonly object[] Ink = [0.1, 0.12, 0.22, 1];

    /// <summary>
    /// Success and Failed both sit at (0, 440), and NextButton and RestartButton both at (0, -130),
    /// so successItems and failedItems must not be shown together; a new node for one outcome
    /// belongs in the matching list. Renaming a button takes three edits: the node, its Ref in that
    /// list and the path given to its KeyChip. Panel, Wallet, Cover and CoverText start inactive,
    /// and the views hold references to them or to nodes inside them. Coins and Cover are siblings
    /// of Panel, not children, so switching off mainObj does not take them with it. Literal keys
    /// such as "spawnPoint" are unchecked, unlike those written with nameof.
    /// </summary>
    public static JsonObj Root() => TemplateRoot("EndMenu",
        [
            Stretch(),
            Component(nameof(EndMenuView), new JsonObj
            {
                { "cover", Ref("Cover", nameof(RectTransform)) },
                { "moneyTemplate", new JsonObj { { "template", MoneyIconAuthor.Template } } },
                { "parentObject", Ref("Coins") },
                { "spawnPoint", Ref("Panel/Income/Coin") },
                { "targetPoint", Ref("Panel/Wallet/MoneyTarget") },
                { "spreadingPower", 140 },
                { "successItems", new object?[] { Ref("Panel/Success", nameof(RectTransform)), Ref("Panel/NextButton", nameof(RectTransform)) } },
                { "failedItems", new object?[] { Ref("Panel/Failed", nameof(RectTransform)), Ref("Panel/RestartButton", nameof(RectTransform)) } },
                { "mainObj", Ref("Panel") },
                { "levelTexts", new object?[] { Ref("Panel/LevelText", nameof(Text)) } },
                { "moneyTexts", new object?[] { Ref("Panel/Income/MoneyText", nameof(Text)) } },
                { "coverText", Ref("Cover/CoverText", nameof(Text)) },
                { "walletText", Ref("Panel/Wallet/WalletText", nameof(Text)) },
            }),
            Component(nameof(EndReasonView), new JsonObj
            {
                { "reasonText", Ref("Panel/Reason", nameof(Text)) },
                { "winBurst", Ref("Panel/Confetti", nameof(ConfettiBurst)) },
            }),
        ],
        [
            Node("Panel", [Stretch(), Img(V(0.02, 0.03, 0.08, 0.75), "square", raycast: true), Component(nameof(UiPanel), new JsonObj { { nameof(UiPanel.Covers), true } })],
            [
                Node("Card", Rt(pos: V(0, 130), size: V(900, 820)), Img(Dark)),
                Label("Success", "SUCCESS", 110, V(0.5, 1, 0.5, 1), true, box: V(1000, 150), pos: V(0, 440)),
                Label("Failed", "FAILED", 110, V(1, 0.45, 0.4, 1), true, box: V(1000, 150), pos: V(0, 440)),
                Label("LevelText", "Level 1", 64, White, true, box: V(800, 100), pos: V(0, 330)),
                Label("Reason", "", 36, Cream, false, box: V(1000, 90), pos: V(0, 235)),
                Label("IncomeCaption", "Income", 44, Pale, false, box: V(600, 70), pos: V(0, 130)),
                Node("Income", [Rt(pos: V(0, 50), size: V(520, 120))],
                [
                    Coin("Coin", V(90, 90), V(120, 0), anchor: V(0, 0.5)),
                    Label("MoneyText", "0", 84, CoinGold, true, box: V(300, 120), pos: V(60, 0), align: nameof(TextAlignment.MiddleLeft)),
                ]),
                // NEXT is bound in the main scene, which builds the next level behind the cover.
                Button("NextButton", "NEXT", V(0.2, 0.7, 0.3, 1), V(0, -130), V(560, 170), [], enterKey: true,
                    children: [KeyChip("Panel/NextButton", V(205, 0), "Enter", "A")]),
                Button("RestartButton", "RETRY", V(0.85, 0.35, 0.2, 1), V(0, -130), V(560, 170),
                    [Binding("", nameof(EndMenuView), nameof(EndMenuView.OnRestartButtonPressed))], enterKey: true,
                    children: [KeyChip("Panel/RestartButton", V(205, 0), "Enter", "A")]),
                Leaderboard(),
                Node("Wallet", [Rt(pos: V(0, -300), size: V(640, 150)), Img(V(0.1, 0.13, 0.3, 0.95))],
                [
                    Label("Caption", "Your coins", 40, Pale, false, box: V(260, 120), pos: V(-180, 0), align: nameof(TextAlignment.MiddleRight)),
                    Coin("Coin", V(80, 80), V(-5, 0)),
                    Label("WalletText", "0", 72, CoinGold, true, box: V(270, 120), pos: V(180, 0), align: nameof(TextAlignment.MiddleLeft)),
                    // Where the flying coins land: on the coin, a little right of its middle.
                    Node("MoneyTarget", Rt(pos: V(45, 0), size: V(64, 64))),
                ], active: false),
                Node("Confetti", Rt(pos: V(0, 440), size: V(10, 10)), Component(nameof(ConfettiBurst), null)),
            ], active: false),
            Node("Coins", Stretch()),
            Node("Cover", [Rt(pos: V(0, 400), size: V(0, 0)), Img(V(0.05, 0.06, 0.12, 1), "square")],
                [Node("CoverText", [Rt(size: V(800, 140)), Txt("", 96, V(1, 0.85, 0.25, 1), true)], null, active: false)], active: false),
        ]);

    // The table fills Content with copies of the entry row, which stays hidden as their pattern.
    private static JsonObj Leaderboard() => Node("Leaderboard", [Rt(pos: V(0, -590), size: V(900, 600)), Component(nameof(HighscoreTable), null)],
    [
        Node("MainHolder", [Stretch(), Img(Dark)],
        [
            Label("Title", "LEADERBOARD", 48, Cream, true, box: V(860, 70), pos: V(0, -10), anchor: V(0.5, 1), pivot: V(0.5, 1)),
            Node("HighScoreEntryContainer",
                [
                    Rt(anchor: V(0.5, 0), pivot: V(0.5, 0), pos: V(0, 20), size: V(860, 500)),
                    Img(V(0, 0, 0, 0.25), "square", raycast: true),
                    Component(nameof(ScrollRect), new JsonObj
                    {
                        { nameof(ScrollRect.Content), Ref(EntriesPath + "/Content", nameof(RectTransform)) },
                        { nameof(ScrollRect.Vertical), true },
                        { nameof(ScrollRect.Horizontal), false },
                    }),
                ],
                [
                    Node("HighScoreEntryTemplate", [Rt(anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0.5, 1), size: V(0, 90))],
                    [
                        Node("Background", Stretch(), Img(White)),
                        Label("PosText", "1", 44, Ink, true, box: V(110, 90), pos: V(20, 0), anchor: V(0, 0.5), pivot: V(0, 0.5)),
                        Label("NameText", "Name", 44, Ink, false, box: V(430, 90), pos: V(150, 0), anchor: V(0, 0.5), align: nameof(TextAlignment.MiddleLeft), pivot: V(0, 0.5)),
                        Node("Score", [Rt(anchor: V(1, 0.5), pivot: V(1, 0.5), pos: V(-30, 0), size: V(250, 90))],
                            [Label("ScoreText", "0", 44, Ink, true, box: V(250, 90), align: nameof(TextAlignment.MiddleRight))]),
                    ]),
                    Node("Content", Rt(anchor: V(0, 1), anchorMax: V(1, 1), pivot: V(0.5, 1), size: V(0, 0)), Stack(10)),
                ]),
        ], active: false),
    ]);
}
