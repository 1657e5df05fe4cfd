using System.Globalization;
using System.Numerics;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The end screen: opens when the fight is decided, pays the level's income and leads on to
/// the next level or a retry.
/// </summary>
public sealed class EndMenuView : Component
{
    [SerializeField] private RectTransform? cover;
    [SerializeField] private SceneObject? moneyTemplate;
    [SerializeField] private Transform? parentObject;
    [SerializeField] private Transform? spawnPoint;
    [SerializeField] private Transform? targetPoint;
    [SerializeField] private float spreadingPower = 120f;
    [SerializeField] private RectTransform[] successItems = Array.Empty<RectTransform>();
    [SerializeField] private RectTransform[] failedItems = Array.Empty<RectTransform>();
    [SerializeField] private int moneyEffectObjectPoolSize = 30;
    [NonSerializedData] private Queue<Transform> moneyEffectObjects = new();
    [SerializeField] private SceneObject? mainObj;
    [SerializeField] private List<Text> levelTexts = new();
    [SerializeField] private List<Text> moneyTexts = new();
    /// <summary>The player's coins, shown while the income flies in; it counts up as each coin lands.</summary>
    [SerializeField] private Text? walletText;
    /// <summary>What the cover says while it fills the screen: the level coming next.</summary>
    [SerializeField] private Text? coverText;

    // The wallet's count: from the money before this level's income to the money saved, a step a landed coin.
    [NonSerializedData] private int walletFrom;
    [NonSerializedData] private int walletTo;
    [NonSerializedData] private int walletCoins;
    [NonSerializedData] private int walletLanded;

    /// <summary>What the wallet counter shows now.</summary>
    public string WalletShown => walletText?.Value ?? "";

    public bool IsWalletShown => walletText != null && walletText.SceneObject.ActiveInHierarchy;

    // Icons asked for while none was idle; each one flies as soon as an icon lands.
    private int waitingMoneyIcons;
    private int waitingMoneyIconIndex;

    // The income of a level is paid once, however often the screen is opened for it.
    private bool incomePaid;
    private bool goOnWhenCovered;

    // A won level is kept in the profile once, when it is paid: NEXT only goes on.
    private bool winToKeep;
    private bool levelKept;

    public bool IsOpen => mainObj != null && mainObj.ActiveSelf;

    public int IdleMoneyIconCount => moneyEffectObjects.Count;

    public int WaitingMoneyIconCount => waitingMoneyIcons;

    /// <summary>True from a covering transition's start until it has closed the screen.</summary>
    public bool IsCovering { get; private set; }

    protected override void Awake()
    {
        moneyEffectObjects = new Queue<Transform>();
        CreateMoneyEffectPool();
    }

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    private void OnGameStateUpdated(GameStates newState)
    {
        if (newState == GameStates.LEVEL_GENERATED) incomePaid = winToKeep = levelKept = false;
        if (newState == GameStates.FIGHTING_PHASE_FINISH) In();
        else Out();
    }

    public const string CoinsSound = "coins";

    /// <summary>
    /// Opens the screen and pays the level's income (into the money and the score), saved at once so that closing the window loses
    /// nothing; opening it again for the same level pays nothing more.
    /// </summary>
    public void In()
    {
        if (!incomePaid)
        {
            var profile = PlayerData.Instance;
            int income = GameManager.Instance!.generatedMoneyOnLevel;
            profile.AddMoney(income);
            // The income counts on the leaderboard too, so the player climbs among the others.
            profile.IncreaseScore(income);
            profile.Save();
            incomePaid = true;
            winToKeep = LevelData.Instance.IsLevelCompleted;
        }
        bool completed = LevelData.Instance.IsLevelCompleted;
        foreach (var item in successItems) item.SceneObject.SetActive(completed);
        foreach (var item in failedItems) item.SceneObject.SetActive(!completed);
        walletText?.Transform.Parent?.SceneObject.SetActive(false);
        mainObj?.SetActive(true);
        UpdateTexts();
    }

    public void Out() => mainObj?.SetActive(false);

    public void UpdateTexts()
    {
        string level = "Level " + (LevelData.Instance.CurrentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        string money = GameManager.Instance!.generatedMoneyOnLevel.ToString(CultureInfo.InvariantCulture);
        foreach (var t in levelTexts) t.Value = level;
        foreach (var t in moneyTexts) t.Value = money;
    }

    // Kept after the frame's events, not inside the end of the fight: a milestone the new level
    // reaches is reported after the fight's own events.
    protected override void LateUpdate()
    {
        if (winToKeep) KeepLevel();
        ShowCoverText();
    }

    /// <summary>True while the cover's line shows.</summary>
    public bool IsCoverTextShown => coverText != null && coverText.SceneObject.ActiveSelf;

    // The cover is never a blank screen: once it hides everything it names the level coming, at
    // the screen's centre wherever the cover has slid, as opaque as the cover.
    private void ShowCoverText()
    {
        if (coverText == null || cover == null) return;
        if (!cover.SceneObject.ActiveSelf && !coverText.SceneObject.ActiveSelf) return;
        var screen = cover.Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.GetCanvasRect();
        var c = cover.GetCanvasRect();
        bool shown = cover.SceneObject.ActiveSelf && screen is { } s && c.X <= s.X && c.Y <= s.Y && c.XMax >= s.XMax && c.YMax >= s.YMax;
        if (coverText.SceneObject.ActiveSelf != shown) coverText.SceneObject.SetActive(shown);
        if (!shown) return;
        coverText.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = -cover.AnchoredPosition;
        if (cover.SceneObject.GetComponent<Image>() is { } image) coverText.Color = coverText.Color.WithAlpha(image.Color.A);
    }

    /// <summary>Raises the profile's level once for the level just played, and saves it.</summary>
    private void KeepLevel()
    {
        winToKeep = false;
        if (levelKept) return;
        levelKept = true;
        PlayerData.Instance.IncreaseLevel();
        PlayerData.Instance.Save();
    }

    public void OnNextButtonPressed()
    {
        KeepLevel();
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_SUCCESS);
    }

    /// <summary>Goes on to the next level at the moment a covering transition hides the screen.</summary>
    public void GoOnWhenCovered()
    {
        if (!IsCovering) OnNextButtonPressed();
        else goOnWhenCovered = true;
    }

    public void OnRestartButtonPressed() => GameManager.Instance!.UpdateGameState(GameStates.LEVEL_FAIL);

    public void OnHomeButtonPressed()
    {
    }

    public void OnRewardedButtonPressed()
    {
    }

    public void CreateMoneyEffectPool()
    {
        if (moneyEffectObjects.Count >= moneyEffectObjectPoolSize || moneyEffectObjectPoolSize <= 0) return;
        if (moneyTemplate == null || parentObject == null || moneyTemplate.GetComponent<RectTransform>() == null)
        {
            Log.Error($"EndMenuView on {Name}: moneyTemplate (an interface template) or parentObject is not set; no money icons");
            return;
        }
        var start = CanvasPoint(spawnPoint);
        for (int i = 0; i < moneyEffectObjectPoolSize; i++)
        {
            var icon = World.Instantiate(moneyTemplate, parentObject).Transform;
            // Placed by canvas point from the parent's corner, wherever the template anchored it.
            var rect = icon.SceneObject.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            Place(icon, start);
            icon.SceneObject.SetActive(false);
            moneyEffectObjects.Enqueue(icon);
        }
    }

    /// <summary>Icons burst out of the spawn point and fly to the target, each 0.05 s after the one before.</summary>
    public void ApplyMoneyCollectEffect(int amount)
    {
        if (amount > 0) AudioManager.Instance?.PlayAtBasePitch(CoinsSound);
        for (int k = 0; k < amount; k++)
        {
            if (moneyEffectObjects.Count == 0)
            {
                waitingMoneyIcons += amount - k;
                waitingMoneyIconIndex = k;
                return;
            }
            Launch(moneyEffectObjects.Dequeue(), k);
        }
    }

    private void Launch(Transform icon, int k)
    {
        float t = 0.1f + 0.05f * k;
        var p = CanvasPoint(spawnPoint);
        Place(icon, p);
        icon.SceneObject.SetActive(true);
        var r = World.Random.InsideUnitCircle();
        var target = CanvasPoint(targetPoint);
        Tween.Sequence()
            .Append(MoveTo(icon, new Vector2(p.X + r.X * spreadingPower, p.Y + r.Y * spreadingPower), 0.25f).SetEase(Ease.OutCubic))
            .Append(MoveTo(icon, new Vector2(target.X - 50f, target.Y), t))
            .SetTarget(icon)
            .OnComplete(() => OnMoneyIconLanded(icon));
    }

    private void OnMoneyIconLanded(Transform icon)
    {
        icon.SceneObject.SetActive(false);
        if (walletLanded < walletCoins) ShowWallet(++walletLanded);
        if (waitingMoneyIcons > 0)
        {
            waitingMoneyIcons--;
            Launch(icon, waitingMoneyIconIndex++);
            return;
        }
        moneyEffectObjects.Enqueue(icon);
    }

    private void ShowWallet(int landed)
    {
        if (walletText == null) return;
        long shown = walletCoins <= 0 ? walletTo : walletFrom + (long)(walletTo - walletFrom) * landed / walletCoins;
        walletText.Value = shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The money effect at once; two seconds later the cover grows, slides down and closes the screen.</summary>
    public void CoverScreen(Vector2 endSize, float totalDuration)
    {
        IsCovering = true;
        int icons = ReducedMotion.Particles(20);
        // The income is already in the money: the wallet starts without it and ends on what is saved.
        walletTo = PlayerData.Instance.money;
        walletFrom = incomePaid ? walletTo - GameManager.Instance!.generatedMoneyOnLevel : walletTo;
        walletCoins = icons;
        walletLanded = 0;
        walletText?.Transform.Parent?.SceneObject.SetActive(true);
        ShowWallet(0);
        ApplyMoneyCollectEffect(icons);
        Utils.Timer.Instance.TimerWait(2f, () => PlayCover(endSize, totalDuration * 0.5f));
    }

    private void PlayCover(Vector2 endSize, float d)
    {
        if (cover == null)
        {
            OnCovered();
            OnCoverDone();
            return;
        }
        cover.SceneObject.SetActive(true);
        // The level the cover leads to: a won level is already kept, so the profile is on it.
        if (coverText != null) coverText.Value = "Level " + (PlayerData.Instance.levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (!ReducedMotion.AllowsScreenEffects)
        {
            FadeCover(endSize, d);
            return;
        }
        Tween.Sequence()
            .Append(cover.TweenSize(endSize, d).SetEase(Ease.OutCubic))
            .AppendCallback(OnCovered)
            .Append(cover.TweenSize(Vector2.Zero, d).SetEase(Ease.InCubic))
            .Insert(0.1f, cover.TweenAnchoredPositionY(-400f, d).SetEase(Ease.OutCubic))
            .SetTarget(cover)
            .OnComplete(OnCoverDone);
    }

    // With reduced motion the cover does not burst over the screen: it fades in where it is, whole, and out.
    private void FadeCover(Vector2 endSize, float d)
    {
        var image = cover!.SceneObject.GetComponent<Image>();
        float alpha = image?.Color.A ?? 1f;
        cover.SizeDelta = endSize;
        if (image == null)
        {
            Tween.Sequence().AppendInterval(d).AppendCallback(OnCovered).AppendInterval(d).SetTarget(cover).OnComplete(OnCoverDone);
            return;
        }
        image.Color = image.Color.WithAlpha(0f);
        Tween.Sequence()
            .Append(image.TweenAlpha(alpha, d))
            .AppendCallback(OnCovered)
            .Append(image.TweenAlpha(0f, d))
            .SetTarget(cover)
            .OnComplete(() =>
            {
                image.Color = image.Color.WithAlpha(alpha);
                cover.SizeDelta = Vector2.Zero;
                OnCoverDone();
            });
    }

    // At its largest the cover hides everything: the next level is built behind it.
    private void OnCovered()
    {
        if (!goOnWhenCovered) return;
        goOnWhenCovered = false;
        OnNextButtonPressed();
    }

    private void OnCoverDone()
    {
        IsCovering = false;
        Out();
        if (cover == null) return;
        cover.SceneObject.SetActive(false);
        cover.TweenAnchoredPositionY(400f, 0.01f);
    }

    // Interface pieces have no world position of their own: the centre of a widget's canvas
    // rectangle stands for it.
    private static Vector2 CanvasPoint(Transform? t)
    {
        var rect = t?.SceneObject.GetComponent<RectTransform>();
        if (rect != null) return rect.GetCanvasRect().Center;
        return t == null ? Vector2.Zero : new Vector2(t.Position.X, t.Position.Y);
    }

    private Vector2 ParentCorner() => parentObject?.SceneObject.GetComponent<RectTransform>()?.GetCanvasRect().Min ?? Vector2.Zero;

    private void Place(Transform icon, Vector2 canvasPoint)
    {
        icon.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = canvasPoint - ParentCorner();
    }

    private Tween MoveTo(Transform icon, Vector2 canvasPoint, float duration)
    {
        var rect = icon.SceneObject.GetComponent<RectTransform>()!;
        return rect.TweenAnchoredPosition(canvasPoint - ParentCorner(), duration);
    }
}
