using System.Globalization;
using Data;
using Game.Managers;
using Game.View.Menus.Managers;
using Lanewright.Engine;
using Utils;

namespace Game.View.Menus.Base;

/// <summary>
/// The upgrade panel: opened from the start menu (or from the end screen when something can be
/// bought), it lies over everything and takes the pointer and the keys until it is closed.
/// It is a covering panel: keys and the pad move the focus between the cards, press buys the
/// focused one, Back closes; the focused card says what it costs or why it cannot be bought.
/// </summary>
public sealed class UpgradePanelView : Component
{
    [SerializeField] private SceneObject? panel;
    [SerializeField] private UpgradeCard[] cards = Array.Empty<UpgradeCard>();
    [SerializeField] private Text? moneyText;
    [SerializeField] private Text? noticeText;
    /// <summary>The end screen's way in, shown while the end screen is up and a card can be bought.</summary>
    [SerializeField] private SceneObject? endScreenOffer;

    private Action<GameStates>? _stateListener;
    private int _focus;
    // The focus goes to the first card that can be bought once the panel is the keys' scope.
    private bool _placeFocus;

    public static UpgradePanelView? Instance => World.CurrentOrNull?.Services.Get<UpgradePanelView>();

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public IReadOnlyList<UpgradeCard> Cards => cards;

    public int FocusIndex => _focus;

    public string MoneyShown => moneyText?.Value ?? "";

    public string NoticeShown => noticeText?.Value ?? "";

    public SceneObject? EndScreenOffer => endScreenOffer;

    protected override void Awake()
    {
        World.Services.TryAdd(this);
        panel?.SetActive(false);
        endScreenOffer?.SetActive(false);
    }

    protected override void Start()
    {
        CheckCards();
        // Looked up once: the open panel asks every frame which card has the focus.
        _buttons = Array.ConvertAll(cards, ButtonOf);
        // The end screen covers everything outside its own panel, so its way in lives inside it.
        var endPanel = MenuManager.Instance?.EndMenu?.Transform.Find("Panel");
        if (endScreenOffer != null && endPanel != null) endScreenOffer.Transform.SetParent(endPanel, false);
    }

    protected override void OnEnable()
    {
        _stateListener ??= _ => Close();
        GameManager.AddStateListener(_stateListener);
    }

    protected override void OnDisable()
    {
        if (_stateListener != null) GameManager.RemoveStateListener(_stateListener);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void Open()
    {
        if (IsOpen || panel == null) return;
        panel.SetActive(true);
        endScreenOffer?.SetActive(false);
        _focus = FirstAffordable();
        _placeFocus = true;
        Refresh();
        AudioManager.Instance?.Play("button-click", false, 0f);
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
    }

    /// <summary>Buys the card's next level when it can be bought; a card that cannot buys nothing, only takes the focus and says why.</summary>
    public void Buy(UpgradeCard card)
    {
        if (!IsOpen) return;
        int i = Array.IndexOf(cards, card);
        if (i >= 0) _focus = i;
        // A tapped card takes the keys' focus too, so both point at the same card.
        if ((i >= 0 ? ButtonAt(i) : ButtonOf(card)) is { } button) World.Ui.Focus.FocusOn(button);
        if (UpgradeShop.Buy(card.Upgrade))
        {
            AudioManager.Instance?.Play("upgrade-fanfare", false, 0f);
            card.Celebrate();
            MenuManager.Instance?.ConstantMenu?.ShowMoney();
        }
        Refresh();
    }

    protected override void Update()
    {
        if (!IsOpen)
        {
            ShowEndScreenOffer();
            return;
        }
        var focus = World.Ui.Focus;
        if (_placeFocus && focus.Scope?.SceneObject == panel && _focus < cards.Length && ButtonAt(_focus) is { } first)
        {
            focus.FocusOn(first);
            _placeFocus = false;
        }
        for (int i = 0; i < cards.Length; i++)
        {
            if (i == _focus || focus.Focused == null || focus.Focused != ButtonAt(i)) continue;
            _focus = i;
            Refresh();
            break;
        }
    }

    /// <summary>Every upgrade has one card and every card an upgrade; any other card is named and left out.</summary>
    private void CheckCards()
    {
        var kept = new List<UpgradeCard>(cards.Length);
        foreach (var card in cards)
        {
            if (card == null) continue;
            if (!card.IsKnown || kept.Exists(c => c.Upgrade == card.Upgrade))
            {
                string what = card.IsKnown ? $"upgrade '{UpgradeKinds.Of(card.Upgrade).Name}', which has a card already" : $"upgrade value {(int)card.Upgrade}, which the game does not have";
                Log.Error($"Upgrade panel: card '{card.SceneObject.Name}' is for {what}; hidden");
                card.SceneObject.SetActive(false);
                continue;
            }
            kept.Add(card);
        }
        foreach (var kind in UpgradeKinds.All)
            if (!kept.Exists(c => c.Upgrade == kind.Type)) Log.Error($"Upgrade panel: no card for upgrade '{kind.Name}'; it cannot be bought here");
        cards = kept.ToArray();
    }

    private Button?[]? _buttons;

    private Button? ButtonAt(int i) => _buttons != null ? _buttons[i] : ButtonOf(cards[i]);

    private static Button? ButtonOf(UpgradeCard card) => card.Rect?.SceneObject.GetComponent<Button>();

    private int FirstAffordable()
    {
        for (int i = 0; i < cards.Length; i++)
            if (UpgradeShop.Offer(cards[i].Upgrade) == UpgradeOffer.AFFORDABLE) return i;
        return 0;
    }

    private void Refresh()
    {
        for (int i = 0; i < cards.Length; i++) cards[i].Refresh(i == _focus);
        var profile = PlayerData.Instance;
        if (moneyText != null) moneyText.Value = profile.money.ToString(CultureInfo.InvariantCulture);
        if (noticeText == null) return;
        var focused = _focus < cards.Length ? cards[_focus] : null;
        noticeText.Value = focused?.Offer switch
        {
            UpgradeOffer.NOT_SAVED => "This run's changes are not saved,\nso nothing can be bought",
            UpgradeOffer.TOO_EXPENSIVE => string.Create(CultureInfo.InvariantCulture, $"{UpgradeShop.Price(focused.Upgrade) - profile.money} more coins for this one"),
            UpgradeOffer.MAXED => "This one is at its top level",
            _ => "Tap a card to buy its next level\nLeft/Right choose, Enter buys, Esc closes",
        };
    }

    /// <summary>On the end screen (not while its cover plays) the way in shows when a card can be bought.</summary>
    private void ShowEndScreenOffer()
    {
        if (endScreenOffer == null) return;
        var end = MenuManager.Instance?.EndMenu;
        bool shown = end != null && end.IsOpen && !end.IsCovering && UpgradeShop.AnyAffordable();
        if (endScreenOffer.ActiveSelf != shown) endScreenOffer.SetActive(shown);
    }
}
