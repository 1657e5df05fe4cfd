using System.Numerics;

namespace Lanewright.Engine.Tests;

// Short names are looked up among every registered component type, so these stay distinctive.

public sealed class TplTurret : Component
{
    public static readonly List<TplTurret> AwokenLog = new();
    public static readonly List<TplTurret> StartedLog = new();

    public Transform? Muzzle;
    public SceneObject? Owner;
    public TplBarrel? Head;
    public List<TplBarrel> Barrels = new();
    public Transform[] Points = [];
    public SceneObject? Outside;
    public TplAim Aim = new();
    public TplSharedInfo? Info;
    public List<ActionBinding> OnFire = new();
    public AudioClip? Sound;
    private int _shots;

    public int Shots => _shots;

    public void Fire() => _shots++;

    protected internal override void Awake() => AwokenLog.Add(this);

    protected internal override void Start() => StartedLog.Add(this);
}

public sealed class TplBarrel : Component
{
    public float Length;
    public int Clicks;

    public void Click() => Clicks++;
}

[Serializable]
public sealed class TplAim
{
    public Transform? Target;
    public float Spread;
}

/// <summary>Not marked serializable: copies share it.</summary>
public sealed class TplSharedInfo
{
    public string Text = "";
}

/// <summary>Copied only after its copy method was made ahead, so its copies go through that method from the first.</summary>
public sealed class TplPrepared : Component
{
    public Transform? Child;
    public List<int> Numbers = new();
    public TplBarrel[] Barrels = [];
    public Vector3 Offset;
    public Material Look = new();
    public SceneObject? Outside;
    private int _count;

    public int Count => _count;

    public void Bump() => _count++;
}
