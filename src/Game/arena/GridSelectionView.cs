/*
 * Keeps a count of toggled cells, shows it against the number of turrets, and hands over to
 * GridManager when the two match. Game states decide when the panel is visible and when the count
 * restarts. SetTutorialText replaces the guide line with an entry from a list and hides the
 * counter's holder, which SetGuideText brings back.
 */
using System.Globalization;
using Data;
using Game.Managers;
using Lanewright.Engine;
using Utils;

/// <summary>The panel that guides the choice of turret cells and accepts it once enough are chosen.</summary>
public class GridSelectionView : SingletonComponent<GridSelectionView>
{
    [SerializeField] private Transform? mainHolder;
    [SerializeField] private Text? guideText;
    [SerializeField] private Text? selectedCounterText;
    [SerializeField] private Transform? selectedTransform;
    [SerializeField] private List<string> tutorialTexts = new();
    [SerializeField] private int toggledOnGridCount;

    /// <summary>
    /// Asked afresh on each use, and zero while there is no AssemblyManager.
    /// </summary>
    private static int TotalTurretCount => AssemblyManager.Instance?.GetCreatedTurretCount() ?? 0;

    public bool IsShown => mainHolder != null && mainHolder.SceneObject.ActiveSelf;

    public int ToggledOnGridCount => toggledOnGridCount;

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    public void OnGridToggled(bool isOn)
    {
        toggledOnGridCount += isOn ? 1 : -1;
        SetGuideText();
        SetSelectedCounterText();
        // With three turrets, the third chosen cell accepts the selection on the spot, with no
        // confirming step.
        if (toggledOnGridCount == TotalTurretCount) GridManager.Instance?.ChosenGridsAccepted();
    }

    public void SetGuideText()
    {
        selectedTransform?.SceneObject.SetActive(true);
        if (guideText == null) return;
        guideText.Value = GuideLine(TotalTurretCount - toggledOnGridCount);
    }

    /// <summary>The instruction for <paramref name="left"/> cells still to choose: one cell, or any other number of cells.</summary>
    public static string GuideLine(int left) =>
        string.Format(CultureInfo.InvariantCulture, left == 1 ? "Select {0} cell to place turrets" : "Select {0} cells to place turrets", left);

    public void SetSelectedCounterText()
    {
        if (selectedCounterText == null) return;
        selectedCounterText.Value = string.Format(CultureInfo.InvariantCulture, "Selected {0}/{1}", toggledOnGridCount, TotalTurretCount);
    }

    public void SetTutorialText(int number)
    {
        Show(true);
        selectedTransform?.SceneObject.SetActive(false);
        // A number outside the list is logged and the previous text stays, though the panel is
        // already shown by then.
        if (number < 0 || number >= tutorialTexts.Count)
        {
            Log.Error($"GridSelectionView on {Name}: tutorialTexts has no entry {number}");
            return;
        }
        if (guideText != null) guideText.Value = tutorialTexts[number];
    }

    private void OnGameStateUpdated(GameStates newState)
    {
        bool done = PlayerData.Instance.isTutorialCompleted;
        if (newState == GameStates.GRID_SELECTION_START)
        {
            // Until the tutorial is completed, the count and texts are left as they are, so a
            // tutorial line already set is not overwritten.
            if (done)
            {
                toggledOnGridCount = 0;
                SetGuideText();
                SetSelectedCounterText();
            }
            Show(true);
            return;
        }
        // The wave ends rising on its own clock, often during the choice: it leaves the panel alone.
        if (newState == GameStates.ENEMY_SPAWN_FINISH) return;
        // The negation covers only done, and the whole "or" pattern is tested against newState.
        // ASSEMBLY_START, for example, shows the panel while the tutorial is unfinished and hides
        // it afterwards; a state not named in this method hides it either way.
        Show(!done && newState is GameStates.ENEMY_SPAWN_START or GameStates.ASSEMBLY_START or GameStates.ASSEMBLY_FINISH);
    }

    private void Show(bool shown) => mainHolder?.SceneObject.SetActive(shown);
}
