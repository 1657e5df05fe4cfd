using System.Globalization;
using CharacterSystem.Base;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Base;
using Game.Managers;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The header's turret panel. During the run: the turrets the column can make now, and three
/// slots (base, body, gun) that fill as parts are carried, with a cue naming what is missing once
/// the finish comes near and the column cannot make a turret yet. In the arena: the turrets on the
/// field (the wave's counter is the fight's own panel's, <see cref="FightPanelView"/>).
/// Labels are rewritten only when what they show changes.
/// </summary>
public sealed class TurretCountView : Component
{
    public Text? countText;

    /// <summary>"turrets" beside the number, "turret" beside a 1.</summary>
    public Text? captionText;

    /// <summary>Base, body and gun, in that order.</summary>
    public Image[] slotImages = Array.Empty<Image>();
    public Text[] slotTexts = Array.Empty<Text>();
    public Color[] slotColors = Array.Empty<Color>();
    public Color emptySlotColor = new(1f, 1f, 1f, 0.12f);

    /// <summary>The second row in the arena, where the slots were: turrets to place, then on the field.</summary>
    public Text? fieldText;

    /// <summary>The cue's label and the panel behind it (the label alone when none).</summary>
    public Text? cueText;
    public SceneObject? cueHolder;

    /// <summary>Distance to the finish, along the track, from which a missing part is named.</summary>
    public float finishCueDistance = 45f;

    private static readonly string[] SlotNames = { "base", "body", "gun" };

    // By the mask of missing parts (1 base, 2 body, 4 gun).
    private static readonly string[] Cues =
    {
        "", "Need a base!", "Need a body!", "Need a base and a body!", "Need a gun!", "Need a base and a gun!", "Need a body and a gun!", "Need a base, a body and a gun!",
    };

    /// <summary>Every line the cue can show.</summary>
    public static IReadOnlyList<string> CueTexts => Cues;

    private enum Phase { Run, Arena, Fight, Decided }

    private readonly int[] _counts = { -1, -1, -1 };
    // "base 3" and the like, each made once: counts up to a long column's are made ahead, so a pick-up makes no string.
    private const int SlotTextsAhead = 40;
    [NonSerializedData] private readonly List<string>[] _slotTexts = { new(), new(), new() };
    private Phase _phase;
    private int _cueMask = -1;
    private Transform? _finish;
    private Transform? _runner;

    /// <summary>The number on the panel: whole turrets the column makes, or turrets on the field.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>Parts carried of each kind, as the slots show them.</summary>
    public int SlotCount(int slot) => _counts[slot];

    /// <summary>The cue on screen now, or the empty text.</summary>
    public string Cue => cueText != null && (cueHolder ?? cueText.SceneObject).ActiveSelf ? cueText.Value : "";

    protected override void Awake()
    {
        for (int slot = 0; slot < _slotTexts.Length; slot++) SlotText(slot, SlotTextsAhead);
        // A slot's flash and the cue's pulse, two of each at once where one is killed as the next starts.
        World.Tweens.ReserveValues<Color>(2 * _slotTexts.Length);
        World.Tweens.ReserveValues<float>(2);
    }

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    private string SlotText(int slot, int n)
    {
        var made = _slotTexts[slot];
        while (made.Count <= n) made.Add(string.Create(CultureInfo.InvariantCulture, $"{SlotNames[slot]} {made.Count}"));
        return made[n];
    }

    private void OnGameStateUpdated(GameStates state)
    {
        switch (state)
        {
            case GameStates.LEVEL_GENERATED:
            case GameStates.LEVEL_FAIL:
                Enter(Phase.Run);
                _finish = World.FindObjectOfType<EndPlatform>()?.Transform;
                _runner = World.FindObjectOfType<PlayerCharacter>()?.Transform;
                break;
            case GameStates.RUN_PHASE_FINISH:
                Enter(Phase.Arena);
                break;
            // The fight's counter comes when the choice's panel has gone.
            case GameStates.PLACE_TURRET_START:
                Enter(Phase.Fight);
                break;
            // Decided: the panel keeps what it showed under the end screen.
            case GameStates.FIGHTING_PHASE_FINISH:
                _phase = Phase.Decided;
                break;
        }
    }

    protected override void Update()
    {
        if (_phase == Phase.Decided) return;
        if (_phase == Phase.Fight)
        {
            SetShown(StandingTurrets());
            return;
        }
        var stack = StackController.Instance;
        int bases = 0, bodies = 0, guns = 0;
        if (stack != null)
        {
            var parts = stack.stackObjects;
            for (int i = 0; i < parts.Count; i++)
            {
                switch (PartKinds.SlotOf(parts[i].ClctblType))
                {
                    case PartSlot.BASE: bases++; break;
                    case PartSlot.BODY: bodies++; break;
                    case PartSlot.GUN: guns++; break;
                }
            }
        }
        int whole = Math.Min(bases, Math.Min(bodies, guns));
        if (_phase == Phase.Arena)
        {
            // Before the parts come off the column it still counts what they will make.
            SetShown(Math.Max(AssemblyManager.Instance?.AvailableTurretCount ?? 0, whole));
            return;
        }
        SetShown(whole);
        SetSlot(0, bases);
        SetSlot(1, bodies);
        SetSlot(2, guns);
        int mask = 0;
        if (whole == 0 && FinishIsNear()) mask = (bases == 0 ? 1 : 0) | (bodies == 0 ? 2 : 0) | (guns == 0 ? 4 : 0);
        SetCue(mask);
    }

    private static int StandingTurrets()
    {
        var turrets = AssemblyManager.Instance?.CreatedTurrets;
        if (turrets == null) return 0;
        int n = 0;
        for (int i = 0; i < turrets.Count; i++)
            if (turrets[i] != null && !turrets[i].IsDestroyed && turrets[i].SceneObject.ActiveInHierarchy) n++;
        return n;
    }

    private bool FinishIsNear()
    {
        if (_finish == null || _runner == null || !_finish.SceneObject.ActiveInHierarchy) return false;
        float ahead = _finish.Position.Z - _runner.Position.Z;
        return ahead > 0f && ahead < finishCueDistance;
    }

    private void SetShown(int n)
    {
        if (n == Shown) return;
        Shown = n;
        if (countText != null) countText.Value = n.ToString(CultureInfo.InvariantCulture);
        if (captionText != null) captionText.Value = n == 1 ? "turret" : "turrets";
    }

    private void SetSlot(int slot, int n)
    {
        if (_counts[slot] == n) return;
        bool filled = n > 0, flash = filled && _counts[slot] == 0;
        _counts[slot] = n;
        if (slot < slotTexts.Length && slotTexts[slot] != null)
        {
            slotTexts[slot].Value = SlotText(slot, n);
            slotTexts[slot].Color = Color.White.WithAlpha(filled ? 1f : 0.5f);
        }
        if (slot >= slotImages.Length || slotImages[slot] == null) return;
        var image = slotImages[slot];
        var colour = filled && slot < slotColors.Length ? slotColors[slot] : emptySlotColor;
        World.Tweens.Kill(image);
        // A slot that fills flashes white, then settles on its colour.
        if (flash)
        {
            image.Color = Color.White;
            image.PlayColor(colour, 0.35f);
        }
        else image.Color = colour;
    }

    private void SetCue(int mask)
    {
        if (mask == _cueMask || cueText == null) return;
        bool appears = _cueMask <= 0 && mask > 0;
        _cueMask = mask;
        cueText.Value = Cues[mask];
        (cueHolder ?? cueText.SceneObject).SetActive(mask != 0);
        if (mask == 0) World.Tweens.Kill(cueText);
        if (!appears) return;
        // It pulses while it stands, so the eye finds it.
        cueText.Color = cueText.Color.WithAlpha(1f);
        cueText.PlayAlpha(0.35f, 0.45f, -1, LoopType.Yoyo);
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        SetCue(0);
        foreach (var image in slotImages)
            image?.SceneObject.SetActive(phase == Phase.Run);
        if (fieldText != null)
        {
            fieldText.Value = phase == Phase.Fight ? "on the field" : "to place";
            fieldText.SceneObject.SetActive(phase != Phase.Run);
        }
        if (phase != Phase.Run) return;
        for (int i = 0; i < _counts.Length; i++) _counts[i] = -1;
    }
}
