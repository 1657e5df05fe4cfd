/*
 * Lets the player pick a cell during grid selection and later ties a turret to that cell's lane.
 * Game states drive it: the cell listens while enabled, unlocks at GRID_SELECTION_START and locks
 * again at GRID_SELECTION_FINISH. In between, taps flip the choice and pass it on to the selection
 * view and the grid manager. SetTurret then places the turret, and a generated or failed level
 * resets the cell.
 */
using Data;
using Game.Managers;
using Lanewright.Engine;

/// <summary>A cell a turret can be placed on; the player taps it to choose it.</summary>
public class TurretGridItem : GridItem
{
    /// <summary>
    /// Cleared only at LEVEL_GENERATED and LEVEL_FAIL, so after a fight it can still refer to a
    /// turret that has destroyed itself.
    /// </summary>
    [SerializeField] private Turret? turretOnGrid;
    [SerializeField] private SceneObject? checkMarkImage;
    [SerializeField] private SceneObject? backgroundImage;
    [SerializeField] private SceneObject? fingerImage;

    /// <summary>A faint band down the lane this cell covers, shown while the cell is chosen.</summary>
    [SerializeField] private SceneObject? laneBand;
    [SerializeField] private bool isChosen;
    [SerializeField] private bool isLocked = true;
    [SerializeField] private bool chosenForTutorial;

    /// <summary>
    /// Local position read once in Awake, before any tween moves the finger, so CloseFinger can put
    /// it back.
    /// </summary>
    private System.Numerics.Vector3 fingerRestPosition;

    public override Color GridDebugColor => new Color(0, 1, 1, 1);

    public bool IsChosen => isChosen;

    public bool IsLocked => isLocked;

    public bool ChosenForTutorial => chosenForTutorial;

    public bool IsFingerShown => fingerImage != null && fingerImage.ActiveSelf;

    public bool IsLaneBandShown => laneBand != null && laneBand.ActiveSelf;

    protected override void Awake()
    {
        PaintForTheme();
        if (fingerImage != null) fingerRestPosition = fingerImage.Transform.LocalPosition;
    }

    // With each level's build: a look chosen in settings comes with the next level.
    private void PaintForTheme()
    {
        var sprite = backgroundImage?.GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        var c = PlayerData.Instance.selectedTheme != 0 ? Color.Black : Color.White;
        // Only the tint follows the theme; the sprite keeps its own alpha, so the cell stays as
        // see-through as it was set up.
        sprite.Color = c.WithAlpha(sprite.Color.A);
    }

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    public Turret? GetTurret() => turretOnGrid;

    public void SetTurret(Turret turret)
    {
        turretOnGrid = turret;
        turret.Transform.Position = Transform.Position;
        // The turret looks up its enemies by this number, so it has to match the cell's lane
        // before the turret starts aiming.
        turret.LaneNumber = laneNumber;
        turret.StandOnCell();
    }

    public void CloseFinger()
    {
        if (fingerImage == null) return;
        // The bobbing tween loops without end, so it must be killed before the position is
        // restored or it would move the finger again.
        World.Tweens.Kill(fingerImage.Transform);
        fingerImage.Transform.LocalPosition = fingerRestPosition;
        fingerImage.SetActive(false);
    }

    protected override void OnTapped() => Toggle();

    /// <summary>Chooses the cell or gives it up, as a tap does; nothing while the cells are locked.</summary>
    public void Toggle()
    {
        if (isLocked) return;
        isChosen = !isChosen;
        checkMarkImage?.SetActive(isChosen);
        laneBand?.SetActive(isChosen);
        GridSelectionView.Instance?.OnGridToggled(isChosen);
        GridManager.Instance?.CheckFinishTutorial();
    }

    private void OnGameStateUpdated(GameStates state)
    {
        switch (state)
        {
            case GameStates.LEVEL_GENERATED:
            case GameStates.LEVEL_FAIL:
                if (state == GameStates.LEVEL_GENERATED) PaintForTheme();
                // Set directly rather than through Toggle, which would do nothing on a locked cell
                // and would notify the selection view.
                isChosen = false;
                checkMarkImage?.SetActive(false);
                laneBand?.SetActive(false);
                turretOnGrid = null;
                isLocked = true;
                break;
            case GameStates.GRID_SELECTION_START:
                backgroundImage?.SetActive(true);
                isLocked = false;
                if (!PlayerData.Instance.isTutorialCompleted && chosenForTutorial) ShowFinger();
                break;
            case GameStates.GRID_SELECTION_FINISH:
                backgroundImage?.SetActive(false);
                checkMarkImage?.SetActive(false);
                CloseFinger();
                // Only tapping ends here: isChosen keeps its value until the next reset, so the
                // choice can still be read.
                isLocked = true;
                PlayerData.Instance.SetTutorialAsCompleted();
                break;
            // The band stays through the fight: this turret guards that lane only.
            case GameStates.FIGHTING_PHASE_FINISH:
                laneBand?.SetActive(false);
                break;
        }
    }

    private void ShowFinger()
    {
        // Runs before the null check, so a tutorial cell without a finger image records completion
        // too.
        PlayerData.Instance.SetTutorialAsCompleted();
        if (fingerImage == null) return;
        fingerImage.SetActive(true);
        fingerImage.Transform.TweenPositionY(4f, 1f).SetLoops(-1, LoopType.Yoyo);
    }
}
