using System.Globalization;
using Data;
using System.Numerics;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>One upgrade's card on the upgrade panel: what it does, its level and what the next level costs.</summary>
public sealed class UpgradeCard : Component
{
    private static readonly Color Buyable = new(0.2f, 0.5f, 0.9f, 1f);
    private static readonly Color Closed = new(0.27f, 0.29f, 0.37f, 1f);
    private static readonly Color Top = new(0.55f, 0.42f, 0.1f, 1f);
    private static readonly Color PriceBuyable = new(1f, 0.92f, 0.6f, 1f);
    private static readonly Color PriceTooHigh = new(1f, 0.45f, 0.4f, 1f);

    [SerializeField] private UpgradeType upgrade;
    [SerializeField] private UpgradePanelView? panel;
    [SerializeField] private Image? back;
    [SerializeField] private SceneObject? focusMark;
    [SerializeField] private Text? titleText;
    [SerializeField] private Text? effectText;
    [SerializeField] private Text? levelText;
    [SerializeField] private Text? priceText;
    [SerializeField] private SceneObject? coin;
    [SerializeField] private ConfettiBurst? burst;

    public UpgradeType Upgrade => upgrade;

    /// <summary>What the card showed at its last refresh.</summary>
    public UpgradeOffer Offer { get; private set; }

    /// <summary>
    /// The panel looks for the card's Button on this same object, so the back image and the button
    /// must share it.
    /// </summary>
    public RectTransform? Rect => back?.SceneObject.GetComponent<RectTransform>();

    public string PriceShown => priceText?.Value ?? "";

    public string LevelShown => levelText?.Value ?? "";

    public string EffectShown => effectText?.Value ?? "";

    public string TitleShown => titleText?.Value ?? "";

    /// <summary>Whether the card names an upgrade the game has.</summary>
    public bool IsKnown => Enum.IsDefined(upgrade);

    public bool Focused => focusMark != null && focusMark.ActiveSelf;

    public ConfettiBurst? Burst => burst;

    /// <summary>A purchase's show on the card: a burst out of it and a bounce, or with reduced motion nothing that moves (the new level and price show either way).</summary>
    public void Celebrate()
    {
        if (Game.Managers.ReducedMotion.On) return;
        burst?.Play();
        if (Rect is not { } rect) return;
        World.Tweens.Kill(this);
        rect.Transform.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(rect.Transform.TweenScale(1.08f, 0.09f).SetEase(Ease.OutQuad))
            .Append(rect.Transform.TweenScale(1f, 0.16f).SetEase(Ease.OutBack))
            .SetTarget(this);
    }

    /// <summary>The card's button: buys when it can, does nothing otherwise.</summary>
    public void Press() => panel?.Buy(this);

    /// <summary>Shows the upgrade as it stands now.</summary>
    public void Refresh(bool focused)
    {
        var tuning = UpgradeShop.Tuning(upgrade);
        int level = UpgradeShop.Level(upgrade);
        Offer = UpgradeShop.Offer(upgrade);
        focusMark?.SetActive(focused);
        if (titleText != null) titleText.Value = UpgradeKinds.Of(upgrade).Title;
        if (effectText != null) effectText.Value = UpgradeKinds.Of(upgrade).EffectLine(tuning.effectPerLevel);
        if (levelText != null) levelText.Value = string.Create(CultureInfo.InvariantCulture, $"Level {level} / {Math.Max(level, tuning.maxLevel)}");
        if (back != null) back.Color = Offer switch
        {
            UpgradeOffer.AFFORDABLE => Buyable,
            UpgradeOffer.MAXED => Top,
            _ => Closed,
        };
        coin?.SetActive(Offer is UpgradeOffer.AFFORDABLE or UpgradeOffer.TOO_EXPENSIVE);
        if (priceText == null) return;
        priceText.Value = Offer switch
        {
            UpgradeOffer.MAXED => "MAX",
            UpgradeOffer.NOT_SAVED => "NOT SAVED",
            _ => UpgradeShop.Price(upgrade).ToString(CultureInfo.InvariantCulture),
        };
        priceText.Color = Offer switch
        {
            UpgradeOffer.AFFORDABLE => PriceBuyable,
            UpgradeOffer.TOO_EXPENSIVE => PriceTooHigh,
            _ => Color.White,
        };
    }
}
