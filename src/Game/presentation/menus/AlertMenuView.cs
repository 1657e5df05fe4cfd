/*
 * Shows a text that rises from startYPos to endYPos while its alpha goes up and then down again.
 * AlertPlayer sets the starting state, runs one tween sequence and hides the label when it
 * completes.
 */
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>A short message that slides in and fades out; any part may call it.</summary>
public sealed class AlertMenuView : Component
{

    [SerializeField] private Text? alertText;
    [SerializeField] private RectTransform? alertRect;
    [SerializeField] private float startYPos = -200f;
    [SerializeField] private float endYPos = 300f;
    [SerializeField] private float totalDuration = 2f;

    public static AlertMenuView? Instance => World.CurrentOrNull?.Services.Get<AlertMenuView>();

    protected override void Awake() => World.Services.TryAdd(this);

    public void AlertPlayer(string text)
    {
        if (alertText == null || alertRect == null) return;
        float d = totalDuration * 0.5f;
        var label = alertText;
        var rect = alertRect;
        label.Color = label.Color.WithAlpha(0f);
        label.Value = text;
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, startYPos);
        label.SceneObject.SetActive(true);
        var seq = Tween.Sequence();
        // Insert takes times from the sequence's start. With totalDuration 2, d is 1: the slide
        // takes 0 to 1 s, the fade-in 0 to 0.5 s and the fade-out 1 to 1.5 s, so the text fades
        // after it has stopped.
        seq.Append(rect.TweenAnchoredPositionY(endYPos, d).SetEase(Ease.InOutSine));
        seq.Insert(0f, label.TweenAlpha(1f, d * 0.5f));
        seq.Insert(d, label.TweenAlpha(0f, d * 0.5f));
        seq.OnComplete(() =>
        {
            label.SceneObject.SetActive(false);
            label.Color = label.Color.WithAlpha(0f);
            rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, startYPos);
        });
    }
}
