/*
 * Fills a given world with a small scene made wholly in code. Build makes the world current, then
 * creates the camera, shapes, marker, particles, texts and speaker, partly through small helpers
 * that each make one object, and ends with the canvas. Private components then keep it moving:
 * they read the world's clock in Update, so nothing here needs calling again once Build returns.
 * The button's handler and the fill component hold references to widgets made in BuildCanvas,
 * while the beeper finds its audio source on its own object.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// A stand-in scene built in code until the game's scenes load: one lit shape of each kind, a
/// ground, particles, world text, a short beep, and a canvas whose button changes its label.
/// </summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        // The scene objects below are constructed without naming a world, so the current one is
        // set before the first of them.
        World.Current = world;
        world.Render.FogColor = new Color(0.74f, 0.83f, 0.93f);
        world.Render.FogDensity = 0.012f;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 5f, -11.5f);
        // Pitched 22 degrees down from a height of 5, the view's centre line meets the ground
        // about 12.4 units ahead, near z = 0.9, among the shapes.
        cam.Transform.Rotation = MathUtil.Euler(22f, 0f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 55f;

        Shape("Ground", PrimitiveShape.Plane, new Vector3(0, 0, 6), new Vector3(14, 1, 30), new Color(0.45f, 0.62f, 0.38f), spin: false);
        Shape("Cube", PrimitiveShape.Cube, new Vector3(-2.7f, 0.6f, 0f), new Vector3(1.2f), new Color(0.9f, 0.22f, 0.2f));
        Shape("Sphere", PrimitiveShape.Sphere, new Vector3(-0.9f, 0.65f, 0f), new Vector3(1.3f), new Color(0.25f, 0.75f, 0.3f));
        Shape("Cylinder", PrimitiveShape.Cylinder, new Vector3(0.9f, 0.65f, 0f), new Vector3(1f, 1.3f, 1f), new Color(0.2f, 0.45f, 0.9f));
        Shape("Capsule", PrimitiveShape.Capsule, new Vector3(2.7f, 0.9f, 0f), new Vector3(0.8f, 0.9f, 0.8f), new Color(0.95f, 0.8f, 0.2f));
        Shape("Cone", PrimitiveShape.Cone, new Vector3(-1.8f, 0.75f, 3f), new Vector3(1.4f, 1.5f, 1.4f), new Color(0.95f, 0.55f, 0.15f));
        Shape("Torus", PrimitiveShape.Torus, new Vector3(1.8f, 0.5f, 3f), new Vector3(1.8f), new Color(0.65f, 0.3f, 0.85f));
        Shape("Glow", PrimitiveShape.Cube, new Vector3(0f, 0.4f, 6f), new Vector3(0.8f), new Color(1f, 0.95f, 0.6f), unlit: true);

        var marker = new SceneObject("Marker");
        // Slightly above the ground plane at y = 0; at the same height the two surfaces would
        // compete for the same depth.
        marker.Transform.Position = new Vector3(0f, 0.02f, -2f);
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "circle";
        sprite.Color = new Color(1f, 1f, 1f, 0.8f);
        sprite.Size = new Vector2(1.4f, 1.4f);
        // A quarter turn about x lays the sprite flat on the ground.
        marker.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 0.8f, 6f);
        var fx = sparks.AddComponent<ParticleEffect>();
        fx.StartColor = new Color(1f, 0.7f, 0.2f);
        fx.Looping = true;
        fx.Duration = 0.5f;
        fx.StartSize = 0.15f;
        fx.Play();

        WorldText("Title", "Lanewright", new Vector3(0f, 2.6f, 1f), 0.7f, Color.White);
        WorldText("Right", "+x", new Vector3(2.9f, 2.1f, 0f), 0.45f, new Color(0.1f, 0.1f, 0.15f));

        var speaker = new SceneObject("Speaker");
        var source = speaker.AddComponent<AudioSource>();
        source.Volume = 0.3f;
        source.Clip = Beep();
        // Beeper takes the source from its own object and uses the clip without a null check, so
        // both are set up here first.
        speaker.AddComponent<Beeper>();

        BuildCanvas();
    }

    /// <summary>
    /// The object gets no parent, so position and scale are in world terms. Spinning is the
    /// default; the ground opts out.
    /// </summary>
    private static void Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, bool spin = true, bool unlit = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<Renderer>();
        r.Shape = shape;
        r.Material.Color = color;
        r.Material.Unlit = unlit;
        if (spin) o.AddComponent<Spinner>();
    }

    private static void WorldText(string name, string text, Vector3 position, float size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var t = o.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Color = color;
    }

    private static void BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;

        var label = Widget("Label", root, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 110));
        var text = label.AddComponent<Text>();
        text.Value = "Press the button";
        text.FontSize = 64;
        text.Color = new Color(0.08f, 0.1f, 0.2f);

        var buttonObj = Widget("Button", root, new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(520, 150));
        buttonObj.AddComponent<Image>().SpriteName = "rounded";
        buttonObj.GetComponent<Image>()!.Color = new Color(0.18f, 0.45f, 0.95f);
        var button = buttonObj.AddComponent<Button>();
        var caption = Widget("Caption", buttonObj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 150));
        var captionText = caption.AddComponent<Text>();
        captionText.Value = "Tap me";
        captionText.FontSize = 60;
        captionText.Bold = true;
        captionText.Color = Color.White;
        // The caption covers the button's whole 520 by 150 area, so it is kept out of pointer hits
        // and leaves them to the button beneath.
        captionText.RaycastTarget = false;
        // Captured by the handler, so the count lives as long as the handler does. It is raised
        // before the test: the first click reads "Clicked once", the second "Clicked 2 times".
        int clicks = 0;
        button.Clicked += () => text.Value = ++clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";

        var barBack = Widget("Bar", root, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(700, 36));
        barBack.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.35f);
        var barFill = Widget("Fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 36));
        var fill = barFill.AddComponent<Image>();
        fill.Color = new Color(0.3f, 0.9f, 0.4f);
        var ring = Widget("Ring", root, new Vector2(1f, 1f), new Vector2(-110, -330), new Vector2(140, 140));
        var ringImage = ring.AddComponent<Image>();
        ringImage.SpriteName = "ring";
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;
        ringImage.Color = new Color(1f, 0.85f, 0.2f);
        // Sits on the canvas root and not on the images it drives, so both are handed to it here.
        var filler = root.AddComponent<Filler>();
        filler.Bar = fill;
        filler.Ring = ringImage;
    }

    /// <summary>
    /// Both anchors are the same point, so the size is the widget's own and does not stretch with
    /// the parent. The position is an offset from that point, y upwards: the ring's (-110, -330)
    /// from anchor (1, 1) is left of and below the top right corner.
    /// </summary>
    private static SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    private static AudioClip Beep()
    {
        const int rate = 22050;
        // Integer division gives 2756 samples, about an eighth of a second.
        var samples = new float[rate / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the cast this would be integer division and zero for every sample.
            float t = i / (float)rate;
            // Falls evenly from 1 to 1/2756 at the last sample, so the tone fades out instead of
            // stopping with a click.
            float envelope = 1f - i / (float)samples.Length;
            samples[i] = 0.5f * envelope * MathF.Sin(2f * MathF.PI * 660f * t);
        }
        return new AudioClip("demo-beep", samples, rate);
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate: a full turn
        /// takes 9 seconds.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 40f * World.Clock.DeltaTime, 0f));
    }

    private sealed class Filler : Component
    {
        public Image? Bar;
        public Image? Ring;

        protected override void Update()
        {
            float t = World.Clock.GameTime;
            // The sine is shifted into 0 to 1: half full at time 0, full near 1.57 s, empty near
            // 4.71 s.
            if (Bar != null) Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t);
            // Division comes before the remainder, so the ring fills over 3 seconds and starts
            // again: at 4 s, 1.333 leaves 0.333.
            if (Ring != null) Ring.FillAmount = t / 3f % 1f;
        }
    }

    private sealed class Beeper : Component
    {
        /// <summary>
        /// Game time before which no beep is due; starting at 0, it lets the first update beep.
        /// </summary>
        private float _next;

        protected override void Update()
        {
            if (World.Clock.GameTime < _next) return;
            // Counted from now, not from the missed due time, so a long frame causes no burst: due
            // at 1.0 but reached at 1.02, the next is due at 2.02.
            _next = World.Clock.GameTime + 1f;
            var source = GetComponent<AudioSource>()!;
            source.Play();
            // The same clip sounds a second time over the first, as a one-shot given 0.5.
            source.PlayOneShot(source.Clip!, 0.5f);
        }
    }
}
