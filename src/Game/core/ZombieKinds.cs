/// <summary>
/// What the game and its tools know of one zombie kind beyond its template's numbers: the name a
/// player reads, its traits in a few words, the template file that makes it, the sound it makes
/// while it walks (a tag group, or one sound by name) and whether a wave is built around it.
/// </summary>
public sealed record ZombieKind(EnemyType Type, string Name, string Traits, string Template, string Voice, bool VoiceIsGroup, bool Boss)
{
    /// <summary>The start menu's line for a level that brings this kind ("Runner zombie, fast and weak").</summary>
    public string Introduction => Name + ", " + Traits;
}

/// <summary>
/// Every zombie kind, declared here once. A kind added to <see cref="EnemyType"/> and left out of
/// <see cref="Describe"/> does not compile; its template, waves, tables and the authoring tool all
/// read this table.
/// </summary>
public static class ZombieKinds
{
    public const string GroanGroup = "zombie";
    public const string BossRoar = "boss-roar";

    // An undefined value never gets here: every level file's kinds are checked when it loads, so the
    // switch names every kind and has no catch-all.
#pragma warning disable CS8524
    private static ZombieKind Describe(EnemyType type) => type switch
    {
        EnemyType.ZOMBIE_1 => new(type, "Walker zombie", "slow and soft", "Zombie1", GroanGroup, true, false),
        EnemyType.ZOMBIE_2 => new(type, "Hunchback zombie", "tougher, hits harder", "Zombie2", GroanGroup, true, false),
        EnemyType.RUNNER => new(type, "Runner zombie", "fast and weak", "Runner", GroanGroup, true, false),
        EnemyType.BRUTE => new(type, "Armoured brute", "slow, soaks up shots", "Brute", GroanGroup, true, false),
        EnemyType.BOSS => new(type, "Boss zombie", "huge, slow, a long fight", "Boss", BossRoar, false, true),
    };
#pragma warning restore CS8524

    /// <summary>Every kind, in the order of their values (0, 1, 2, ...).</summary>
    public static IReadOnlyList<ZombieKind> All { get; } = Enum.GetValues<EnemyType>().Select(Describe).ToArray();

    public static ZombieKind Of(EnemyType type) => All[(int)type];
}
