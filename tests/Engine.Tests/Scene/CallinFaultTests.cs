/*
 * Checks that an exception thrown by game code is caught by the world, logged as an error and kept
 * from stopping the rest. The first test plants a throw in one chosen call-in of Faulty, runs 30
 * frames, then reads the log, the CodeFaulted events and the components' state. The second does
 * the same for a routine and a tween callback, and the third for listeners of a scene change.
 * Events must be subscribed before the code that throws, because an Awake fault is raised while
 * the component is being added.
 */
using System.Collections;
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

/// <summary>A component whose call-in throws is named once and disabled; the rest of the world plays on.</summary>
public sealed class CallinFaultTests : IDisposable
{
    /// <summary>
    /// SceneObject constructors here take no world, yet their objects take part in this one, so the
    /// world must exist before a test creates any. xUnit builds a new instance of the class for
    /// each case, so no world is carried from one case to the next.
    /// </summary>
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private sealed class Faulty : Component
    {
        // Set before the component is added: Awake runs as it is added.
        public static string FailIn = "";
        /// <summary>
        /// Tells how often Update was entered, including the entry that threw.
        /// </summary>
        public int Updates;

        /// <summary>
        /// Throws for the one call-in whose name equals FailIn and returns quietly for the others,
        /// so a case has a single point of failure. The message carries the name so that it can be
        /// looked for in the log line.
        /// </summary>
        private static void MaybeFail(string callin)
        {
            if (callin == FailIn) throw new InvalidOperationException("broken " + callin);
        }

        protected internal override void Awake() => MaybeFail("Awake");
        protected internal override void OnEnable() => MaybeFail("OnEnable");
        protected internal override void Start() => MaybeFail("Start");
        protected internal override void FixedUpdate() => MaybeFail("FixedUpdate");

        protected internal override void Update()
        {
            // Counted before the throw; the other way round, a failing Update would leave 0 and
            // repeated calls would go unnoticed.
            Updates++;
            MaybeFail("Update");
        }

        protected internal override void LateUpdate() => MaybeFail("LateUpdate");
        protected internal override void OnTriggerEnter(Collider other) => MaybeFail("OnTriggerEnter");
    }

    private sealed class Counter : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnTriggerEnter")]
    public void AFailingCallinIsNamedOnceAndItsComponentDisabled(string callin)
    {
        // FailIn is static and keeps the value of the previous case, so it is set here before
        // anything is added.
        Faulty.FailIn = callin;
        var faults = new List<CodeFaulted>();
        _world.Events.Subscribe<CodeFaulted>(faults.Add);
        var obj = new SceneObject("Crate");
        obj.AddComponent<BoxCollider>();
        var faulty = obj.AddComponent<Faulty>();
        var other = new SceneObject("Bystander").AddComponent<Counter>();
        var trigger = new SceneObject("Trigger");
        // Neither object is moved, so the trigger box and the crate's box overlap at the default
        // position. Without that overlap the OnTriggerEnter case would have nothing to throw.
        trigger.AddComponent<BoxCollider>().IsTrigger = true;

        _world.Run(30);

        var lines = _world.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Single is what proves "once": a component still called after its fault would log again
        // in the later frames.
        var line = Assert.Single(lines);
        Assert.Contains($"{callin} of Faulty on 'Crate' failed", line.Text, StringComparison.Ordinal);
        Assert.Contains("broken " + callin, line.Text, StringComparison.Ordinal);
        Assert.False(faulty.Enabled);
        // Both 0 and 1 are right, depending on the call-in: a fault in Awake comes before any
        // Update, while one in LateUpdate comes after the first.
        Assert.True(faulty.Updates <= 1);
        // The bystander gets one Update for each of the 30 frames, so no frame was cut short by
        // the fault.
        Assert.Equal(30, other.Updates);
        Assert.Equal(new CodeFaulted(callin, nameof(InvalidOperationException)), Assert.Single(faults));
    }

    [Fact]
    public void AFailingRoutineOrTweenCallbackIsOneFaultEachOnTheWorldsEvents()
    {
        var faults = new List<CodeFaulted>();
        _world.Events.Subscribe<CodeFaulted>(faults.Add);
        var host = new SceneObject("Host").AddComponent<Counter>();
        static IEnumerator Breaks()
        {
            // The first yield puts the throw in a later resume by the world, not inside
            // StartRoutine where the test itself would receive it.
            yield return null;
            throw new ArgumentException("bad step");
        }
        host.StartRoutine(Breaks());
        float x = 0;
        // The tween has to complete within the 30 frames below, since the callback that throws
        // runs at its end.
        Tween.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => throw new FormatException("bad end"));
        // An error line that is not a fault of game code is not counted as one.
        _world.Log.Write(LogLevel.Error, "Saving failed: IOException: disk full");

        _world.Run(30);

        // Sorting by Callin puts "Routine" before "Tween callback", so the result does not depend
        // on which of the two fails first.
        Assert.Equal(
            [new CodeFaulted("Routine", nameof(ArgumentException)), new CodeFaulted("Tween callback", nameof(FormatException))],
            faults.OrderBy(f => f.Callin, StringComparer.Ordinal));
    }

    [Fact]
    public void AFailingListenerOfTheSceneChangeDoesNotKeepTheOthersFromIt()
    {
        var heard = new List<string>();
        var broken = new SceneObject("Broken").AddComponent<Counter>();
        // Keeps the component out of reach of the scene load, so that a false Enabled afterwards
        // comes from its fault.
        World.DontDestroyOnLoad(broken.SceneObject);
        Action<Scene, Scene> fails = (_, _) => throw new InvalidOperationException("no scene for me");
        // A listener that is a component's method blames that component.
        _world.Scenes.ActiveSceneChanged += (Action<Scene, Scene>)Delegate.CreateDelegate(typeof(Action<Scene, Scene>), broken, typeof(CallinFaultTests).GetMethod(nameof(Throw), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);
        // This lambda belongs to no component, so its fault has nobody to disable and shows up as
        // an error line alone.
        _world.Scenes.ActiveSceneChanged += fails;
        // Added after both throwing listeners: it hears "First" only if the world goes on past
        // each of them.
        _world.Scenes.ActiveSceneChanged += (_, next) => heard.Add(next.Name);
        _world.Scenes.Register(0, "First", (_, _) => { });

        _world.Scenes.LoadSceneNow(0);

        Assert.Equal(["First"], heard);
        Assert.False(broken.Enabled);
        // One line for the component's listener and one for the lambda.
        Assert.Equal(2, _world.Log.Count(LogLevel.Error, "ActiveSceneChanged"));
    }

    /// <summary>
    /// CreateDelegate binds the first parameter, so the delegate takes two scenes and has the
    /// Counter as its Target. That is what ties the fault to a component although the method is
    /// static.
    /// </summary>
    private static void Throw(Counter self, Scene previous, Scene next) => throw new InvalidOperationException("broken " + self.Name);
}
