/*
 * Builds a ranking from random entries plus one for the player and shows it in a scroll view.
 * Awake finds the scene nodes, measures the template and calls Prepare, which fills the entry list
 * and then makes a row for each entry. To show a new result, call UpdateUserEntry, StartOrdering
 * and FocusOnUser in that order, since the focus relies on the player's index in the sorted list.
 * Entries and rows are matched only by index: sorting reorders the entries, and UpdateContents
 * rewrites the rows in place.
 */
using Config;
using Lanewright.Engine;
using Utils;

namespace Leaderboard;

/// <summary>
/// A simulated ranking on the end screen: generated competitors and the player ("YOU"), sorted
/// by score, drawn into rows made once from the template, and scrolled to the player's row.
/// </summary>
public sealed class HighscoreTable : Component
{

    private Transform? _mainHolder;
    private Transform? _entryContainer;
    private Transform? _entryTemplate;
    private Transform? _contentContainer;
    private ScrollRect? _scrollRect;
    private List<HighscoreEntry> _highscoreEntries = new();
    private List<Transform> _highscoreEntryTransforms = new();
    private List<HighscoreTableContent> _highscoreTableContents = new();
    private float entryHeight;
    private float layoutSpacing;
    /// <summary>
    /// Names are drawn from this list without being removed, so two competitors can share one.
    /// </summary>
    private readonly List<string> _nameList = new(HighscoreNames.All);
    private float _containerHeight;

    /// <summary>The first table created.</summary>
    public static HighscoreTable? Instance => World.CurrentOrNull?.Services.Get<HighscoreTable>();

    public IReadOnlyList<HighscoreEntry> Entries => _highscoreEntries;

    public IReadOnlyList<HighscoreTableContent> Rows => _highscoreTableContents;

    public ScrollRect? ScrollView => _scrollRect;

    public bool IsShown => _mainHolder != null && _mainHolder.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        // Registered before the hierarchy is checked, so Instance can return a table whose setup
        // stopped early and whose lists are still empty.
        World.Services.TryAdd(this);
        _mainHolder = Transform.Find("MainHolder");
        _entryContainer = _mainHolder?.Find("HighScoreEntryContainer");
        _contentContainer = _entryContainer?.Find("Content");
        _entryTemplate = _entryContainer?.Find("HighScoreEntryTemplate");
        if (_mainHolder == null || _entryContainer == null || _contentContainer == null || _entryTemplate == null)
        {
            Log.Error($"HighscoreTable on {Name}: needs MainHolder/HighScoreEntryContainer with Content and HighScoreEntryTemplate; no leaderboard");
            return;
        }
        _scrollRect = _entryContainer.SceneObject.GetComponent<ScrollRect>();
        _containerHeight = _entryContainer.SceneObject.GetComponent<RectTransform>()?.GetRect().Height ?? 0f;
        // The template only serves as a source for copies; CreateEntry activates each copy itself.
        _entryTemplate.SceneObject.SetActive(false);
        _highscoreEntries = new List<HighscoreEntry>();
        _highscoreEntryTransforms = new List<Transform>();
        _highscoreTableContents = new List<HighscoreTableContent>();
        entryHeight = _entryTemplate.SceneObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
        layoutSpacing = _contentContainer.SceneObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        // Runs last because creating rows needs the content container and the template found
        // above.
        Prepare();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public void Prepare()
    {
        FillEntryList(GameConfig.Instance?.leaderboardEntryCount ?? 0);
        FillTable();
    }

    /// <summary>
    /// Appends without clearing, and index 0 of each call is the player. A count of 0 adds nobody,
    /// and FocusOnUser then finds no row and returns.
    /// </summary>
    public void FillEntryList(int entryCount)
    {
        for (int i = 0; i < entryCount; i++)
        {
            if (i == 0)
            {
                // The 500 is a starting score that holds until UpdateUserEntry replaces it.
                _highscoreEntries.Add(new HighscoreEntry { name = "YOU", score = 500, isThisUser = true });
                continue;
            }
            // The name is drawn before the score.
            string name = _nameList[Rand.Range(0, _nameList.Count)];
            int score = Rand.Range(250, 1000);
            _highscoreEntries.Add(new HighscoreEntry { name = name, score = score, isThisUser = false });
        }
    }

    public void FillTable()
    {
        if (_contentContainer == null) return;
        // Starts at the number of existing rows, so a repeated call creates only the missing ones.
        for (int i = _highscoreTableContents.Count; i < _highscoreEntries.Count; i++)
            CreateEntry(_contentContainer, _highscoreEntryTransforms);
    }

    public void CreateEntry(Transform container, List<Transform> transforms)
    {
        var row = World.Instantiate(_entryTemplate!.SceneObject, container).Transform;
        _highscoreTableContents.Add(new HighscoreTableContent(
            Widget<Image>(row, "Background"),
            Widget<Text>(row, "PosText"),
            Widget<Text>(row, "Score/ScoreText"),
            Widget<Text>(row, "NameText")));
        row.SceneObject.SetActive(true);
        transforms.Add(row);
    }

    /// <summary>
    /// A missing path or component throws here, while the table is being built, instead of
    /// surfacing later as a null widget in UpdateEntry.
    /// </summary>
    private static T Widget<T>(Transform row, string path) where T : Component =>
        row.Find(path)?.SceneObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"leaderboard row template lacks {path} with a {typeof(T).Name}");

    public void Activate() => _mainHolder?.SceneObject.SetActive(true);

    public void Deactivate() => _mainHolder?.SceneObject.SetActive(false);

    /// <summary>
    /// Sorting comes first because UpdateContents takes each rank from the entry's position in the
    /// list.
    /// </summary>
    public void StartOrdering()
    {
        SortEntries();
        UpdateContents();
    }

    /// <summary>Highest score first; equal scores keep their order.</summary>
    public void SortEntries() => _highscoreEntries = _highscoreEntries.OrderByDescending(e => e.score).ToList();

    public void UpdateContents()
    {
        for (int i = 0; i < _highscoreEntries.Count && i < _highscoreTableContents.Count; i++)
        {
            var e = _highscoreEntries[i];
            _highscoreTableContents[i].UpdateEntry(e.isThisUser, i + 1, e.score, e.name);
        }
    }

    /// <summary>
    /// Changes only the stored score; the order and the visible rows stay as they were until
    /// StartOrdering runs.
    /// </summary>
    public void UpdateUserEntry(int newScore)
    {
        var user = _highscoreEntries.Find(e => e.isThisUser);
        if (user != null) user.score = newScore;
    }

    /// <summary>Finds the player's row now and scrolls to it after the wait.</summary>
    public void FocusOnUser(float waitDurationInSeconds)
    {
        int index = _highscoreEntries.FindIndex(e => e.isThisUser);
        if (index < 0) return;
        int count = _highscoreEntries.Count;
        // Index and count are captured now, so a sort during the wait does not move the target.
        // Row height plus spacing is passed as the distance from one row to the next.
        Utils.Timer.Instance.TimerWait(waitDurationInSeconds, () => ScrollTo(index, count, entryHeight + layoutSpacing, _containerHeight));
    }

    /// <summary>
    /// Glides from the current position over 2 seconds; entryHeight here is the parameter, which
    /// hides the field of the same name.
    /// </summary>
    public void ScrollTo(int rank, int entryCount, float entryHeight, float containerHeight)
    {
        if (_scrollRect == null) return;
        var scroll = _scrollRect;
        Tween.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v,
                ScrollPosition(rank, entryCount, entryHeight, containerHeight), 2f)
            .SetEase(Ease.InOutSine)
            .SetTarget(scroll);
    }

    /// <summary>The scroll view's normalised position (1 the top) that brings the zero-based row <paramref name="rank"/> into view.</summary>
    public static float ScrollPosition(int rank, int entryCount, float entryHeight, float containerHeight)
    {
        // The range is the content height that does not fit. With 20 rows of 100 in a container of
        // 600 it is 1400, so rank 7 gives 1 - 700 / 1400 = 0.5 and rank 0 gives 1, the top.
        float range = entryCount * entryHeight - containerHeight;
        // The list fits the container: nothing to scroll.
        if (range <= 0f) return 1f;
        return 1f - rank * entryHeight / range;
    }
}
