using System.Globalization;
using System.Numerics;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The fight's own panel in the sky over the arena: the wave's zombies down, the coins this fight
/// has paid so far, and once in a player's life (on the first fight from <see cref="boostHintFromLevel"/>
/// on, as soon as a turret fires) a finger over that turret with the line that teaches the boost.
/// It is there from the turrets' flight to their cells until the fight is decided, and never under
/// the end screen. Labels are rewritten only when what they show changes.
/// </summary>
public sealed class FightPanelView : Component
{
    public const string BoostHintText = "Tap a turret to fire faster!";

    public SceneObject? panel;
    public Text? waveText;
    public Text? coinsText;

    /// <summary>Grows for a moment when the coins go up.</summary>
    public RectTransform? coinsPop;

    public SceneObject? hintHolder;
    public Text? hintText;

    /// <summary>The first level (1 is the first) whose fight may teach the boost.</summary>
    public int boostHintFromLevel = 1;

    /// <summary>Where the finger stands from the turret's feet, in the world: over it, pointing down at it.</summary>
    public Vector3 fingerOffset = new(0f, 4.5f, 0.2f);

    private static readonly Color FingerColor = new(0.98f, 0.78f, 0.6f, 1f);
    private const float PopSeconds = 0.25f;
    private const float PopGrowth = 0.35f;

    private bool _fighting;
    private int _kills = -1, _waveSize = -1, _coins = -1;
    private string[] _waveTexts = Array.Empty<string>();
    private readonly GainTexts _coinTexts = new();
    private float _popLeft;
    private SceneObject? _finger;
    private Turret? _hinted;

    /// <summary>The wave's counter, or the empty text while the panel is away.</summary>
    public string Wave => Shown && waveText != null ? waveText.Value : "";

    /// <summary>The fight's coins as the panel shows them, or the empty text while it is away.</summary>
    public string Coins => Shown && coinsText != null ? coinsText.Value : "";

    public bool Shown => panel != null && panel.ActiveSelf;

    /// <summary>The turret the boost's finger points at while the hint shows; none otherwise.</summary>
    public Turret? HintedTurret => _hinted != null && !_hinted.IsDestroyed ? _hinted : null;

    public bool HintShown => hintHolder != null && hintHolder.ActiveSelf;

    /// <summary>The finger over the hinted turret, in the world.</summary>
    public SceneObject? Finger => _finger;

    protected override void Awake()
    {
        _finger = new SceneObject("BoostFinger");
        // Tilted to face the arena's camera, like the cells' finger.
        _finger.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 45f * MathUtil.Deg2Rad, 0f);
        var sprite = _finger.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "finger";
        sprite.Color = FingerColor;
        sprite.Size = new Vector2(1.5f, 1.9f);
        _finger.SetActive(false);
        Hide();
    }

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    private void OnGameStateUpdated(GameStates state)
    {
        switch (state)
        {
            // The fight's numbers come when the choice's panel has gone.
            case GameStates.PLACE_TURRET_START:
                _fighting = true;
                _kills = _waveSize = _coins = -1;
                panel?.SetActive(true);
                UpdateWave();
                UpdateCoins();
                _coinTexts.MakeForWave(totals: true, from: FightCoins);
                break;
            // Decided: the end screen says the rest, and nothing of the fight stays over it.
            case GameStates.FIGHTING_PHASE_FINISH:
            case GameStates.LEVEL_GENERATED:
            case GameStates.LEVEL_FAIL:
                Hide();
                break;
        }
    }

    private void Hide()
    {
        _fighting = false;
        panel?.SetActive(false);
        EndHint();
    }

    protected override void Update()
    {
        if (!_fighting) return;
        UpdateWave();
        UpdateCoins();
        UpdatePop(Time.DeltaTime);
        UpdateHint();
    }

    private void UpdateWave()
    {
        var grid = GridManager.Instance;
        int kills = grid?.ZombiesKilled ?? 0, size = grid?.WaveSize ?? 0;
        if (kills == _kills && size == _waveSize) return;
        // The counter's texts are made once a wave, so a kill allocates nothing.
        if (size != _waveSize || _waveTexts.Length != size + 1)
        {
            _waveTexts = new string[size + 1];
            for (int k = 0; k <= size; k++) _waveTexts[k] = string.Create(CultureInfo.InvariantCulture, $"Zombies {k}/{size}");
        }
        _kills = kills;
        _waveSize = size;
        if (waveText == null) return;
        waveText.Value = kills >= 0 && kills <= size ? _waveTexts[kills] : string.Create(CultureInfo.InvariantCulture, $"Zombies {kills}/{size}");
    }

    /// <summary>The coins the kills of this fight have paid so far, as the end screen will pay them.</summary>
    public static int FightCoins => GameManager.Instance?.generatedMoneyOnLevel ?? 0;

    private void UpdateCoins()
    {
        int coins = FightCoins;
        if (coins == _coins) return;
        bool rose = _coins >= 0 && coins > _coins;
        _coins = coins;
        if (coinsText != null) coinsText.Value = _coinTexts.Of(coins);
        // Reduced motion keeps the number and drops the pop.
        if (rose && !ReducedMotion.On) _popLeft = PopSeconds;
    }

    private void UpdatePop(float dt)
    {
        if (coinsPop == null) return;
        if (_popLeft <= 0f)
        {
            if (coinsPop.Transform.LocalScale != Vector3.One) coinsPop.Transform.LocalScale = Vector3.One;
            return;
        }
        _popLeft -= dt;
        float t = Math.Clamp(1f - _popLeft / PopSeconds, 0f, 1f);
        coinsPop.Transform.LocalScale = new Vector3(1f + PopGrowth * MathF.Sin(t * MathF.PI));
    }

    private void UpdateHint()
    {
        var profile = PlayerData.Instance;
        if (_hinted != null)
        {
            // Learned: the first boost of any turret takes the hint away.
            if (_hinted.IsDestroyed || AnyBoosted()) EndHint();
            else PlaceFinger();
            return;
        }
        if (profile.boostHintShown || !profile.isTutorialCompleted) return;
        if ((LevelData.Instance?.CurrentLevelIndex ?? 0) + 1 < boostHintFromLevel) return;
        var firing = FiringTurret();
        if (firing == null) return;
        // Once in a profile: kept with the profile when the next level is saved.
        profile.boostHintShown = true;
        _hinted = firing;
        if (hintText != null) hintText.Value = BoostHintText;
        hintHolder?.SetActive(true);
        _finger?.SetActive(true);
        PlaceFinger();
    }

    private void PlaceFinger()
    {
        if (_finger == null || _hinted == null) return;
        // A slow bob, so the eye finds it; none with reduced motion.
        float bob = ReducedMotion.On ? 0f : 0.5f * (0.5f + 0.5f * MathF.Sin(World.Clock.GameTime * MathF.PI * 2f));
        _finger.Transform.Position = _hinted.Transform.Position + fingerOffset + new Vector3(0f, bob, 0f);
    }

    private void EndHint()
    {
        _hinted = null;
        hintHolder?.SetActive(false);
        _finger?.SetActive(false);
    }

    private static Turret? FiringTurret()
    {
        var turrets = AssemblyManager.Instance?.CreatedTurrets;
        if (turrets == null) return null;
        for (int i = 0; i < turrets.Count; i++)
            if (turrets[i] != null && !turrets[i].IsDestroyed && turrets[i].IsFiring) return turrets[i];
        return null;
    }

    private static bool AnyBoosted()
    {
        var turrets = AssemblyManager.Instance?.CreatedTurrets;
        if (turrets == null) return false;
        for (int i = 0; i < turrets.Count; i++)
            if (turrets[i] != null && !turrets[i].IsDestroyed && turrets[i].WeaponPart is { isBoosted: true }) return true;
        return false;
    }
}
