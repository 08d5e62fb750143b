namespace Ringtrail.Engine.UI;

/// <summary>One widget to draw, in drawing order: where it lands on the screen and what it shows.</summary>
/// <param name="Rect">The widget's rect transform.</param>
/// <param name="Canvas">The canvas it belongs to.</param>
/// <param name="Screen">Its rect on the screen, in pixels from the bottom-left corner.</param>
/// <param name="PixelsPerUnit">Screen pixels per canvas unit at the widget (font sizes and corner radii scale by it).</param>
/// <param name="Image">Its image, if any.</param>
/// <param name="Label">Its label, if any.</param>
public readonly record struct UiDrawItem(RectTransform Rect, Canvas Canvas, ScreenRect Screen, float PixelsPerUnit, Image? Image, Label? Label);
