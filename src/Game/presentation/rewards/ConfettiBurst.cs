using System.Numerics;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// A burst of coloured pieces thrown out of one point of the interface, drifting down as they
/// fade. The pieces are made once; a burst only moves them. Spread by the golden angle, so every
/// burst looks the same and draws nothing from the game's random numbers.
/// </summary>
public sealed class ConfettiBurst : Component
{
    [SerializeField] private int pieceCount = 36;
    [SerializeField] private float pieceSize = 26f;
    [SerializeField] private float reach = 420f;
    [SerializeField] private float fall = 260f;
    [SerializeField] private float duration = 1.4f;
    [SerializeField] private Color[] colors = { new(1f, 0.82f, 0.2f, 1f), new(0.35f, 0.9f, 0.45f, 1f), new(0.35f, 0.7f, 1f, 1f), new(1f, 0.45f, 0.55f, 1f), Color.White };

    private readonly List<Image> _pieces = new();

    /// <summary>True from a burst's start until its last piece has faded.</summary>
    public bool IsPlaying { get; private set; }

    public int PlayCount { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < pieceCount; i++)
        {
            var piece = new SceneObject("Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            piece.Transform.SetParent(Transform, false);
            var rect = piece.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            float s = pieceSize * (i % 3 == 0 ? 1.3f : 0.8f);
            rect.SizeDelta = new Vector2(s, s * (i % 2 == 0 ? 0.55f : 1f));
            var image = piece.AddComponent<Image>();
            image.SpriteName = i % 4 == 0 ? "circle" : "square";
            image.RaycastTarget = false;
            piece.SetActive(false);
            _pieces.Add(image);
        }
    }

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        World.Tweens.Kill(this);
        const float golden = 2.39996f;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var image = _pieces[i];
            var rect = image.SceneObject.GetComponent<RectTransform>()!;
            float angle = i * golden;
            float r = reach * (0.45f + 0.55f * ((i * 7) % 11) / 10f);
            var out1 = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r * 0.8f + 80f);
            rect.AnchoredPosition = Vector2.Zero;
            image.Color = colors.Length == 0 ? Color.White : colors[i % colors.Length];
            image.SceneObject.SetActive(true);
            float t = duration * (0.8f + 0.2f * (i % 5) / 4f);
            var seq = Tween.Sequence()
                .Append(rect.TweenAnchoredPosition(out1, t * 0.35f).SetEase(Ease.OutCubic))
                .Append(rect.TweenAnchoredPositionY(out1.Y - fall, t * 0.65f).SetEase(Ease.InQuad))
                .Insert(t * 0.45f, image.TweenAlpha(0f, t * 0.55f))
                .SetTarget(this);
            if (i == _pieces.Count - 1) seq.OnComplete(Finish);
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        foreach (var piece in _pieces) piece.SceneObject.SetActive(false);
    }
}
