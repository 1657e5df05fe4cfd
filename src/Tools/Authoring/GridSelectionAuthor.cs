/*
 * Builds the node tree for the cell-choosing panel, a guide line and a counter under one holder,
 * and ties GridSelectionView on the root to them by path.
 */
using Lanewright.Engine;
using static Lanewright.Tools.Authoring.UiNodes;

namespace Lanewright.Tools.Authoring;

/// <summary>Writes Templates/GridSelectionPanel.json: the guide over the arena while the cells are chosen, and the count chosen.</summary>
public static class GridSelectionAuthor
{
    /// <summary>
    /// Path of the template without the .json extension.
    /// </summary>
    public const string Template = "Templates/GridSelectionPanel";

    /// <summary>
    /// Used for the GuideText reference and for the KeyChip inside Guide, so it must follow any
    /// rename of either node.
    /// </summary>
    private const string GuidePath = "MainHolder/Guide";
    /// <summary>
    /// Leads to both the counter's box and the text in it.
    /// </summary>
    private const string SelectedPath = "MainHolder/Selected";

    /// <summary>
    /// MainHolder starts inactive while the view sits on the root above it. The key chip is placed
    /// relative to Guide: -330 - 150 = -480, level with Selected, so moving one means moving the
    /// other.
    /// </summary>
    public static JsonObj Root() => TemplateRoot("GridSelection",
        [
            Stretch(),
            Component(nameof(GridSelectionView), new JsonObj
            {
                { "mainHolder", Ref("MainHolder") },
                { "guideText", Ref(GuidePath + "/GuideText", nameof(Text)) },
                { "selectedCounterText", Ref(SelectedPath + "/CounterText", nameof(Text)) },
                { "selectedTransform", Ref(SelectedPath) },
                // The first level's two steps, before the guide names the count.
                { "tutorialTexts", new object?[] { "Zombies are rising!\nYour parts become turrets", "Tap the glowing cells\nto place your turrets" } },
            }),
        ],
        [
            Node("MainHolder", [Stretch()],
            [
                Node("Guide", [Rt(anchor: V(0.5, 1), pos: V(0, -330), size: V(1000, 170)), Img(Dark)],
                [
                    Label("GuideText", "Select 3 cells to place turrets", 50, White, true, box: V(960, 170)),
                    KeyChip(GuidePath, V(-370, -150), "Arrows, Enter", "D-pad, A", width: 260, height: 70, fontSize: 34),
                ]),
                Node("Selected", [Rt(anchor: V(0.5, 1), pos: V(0, -480), size: V(440, 100)), Img(V(0.96, 0.45, 0.12, 0.95))],
                    [Label("CounterText", "Selected 0/3", 52, White, true, box: V(440, 100))]),
            ], active: false),
        ]);
}
