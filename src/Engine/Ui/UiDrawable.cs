namespace Lanewright.Engine;

/// <summary>One widget to draw: where on the screen, clipped to what, at which canvas scale.</summary>
public readonly record struct UiDrawable(Graphic Graphic, UiRect ScreenRect, UiRect ClipRect, bool Clipped, float Scale);
