using System.Numerics;
using Easel.Core;
using Easel.Events;

namespace Easel.UI;

/// <summary>
/// A horizontal value control. The value stays within [<see cref="MinValue"/>, <see cref="MaxValue"/>], is rounded
/// when <see cref="WholeNumbers"/> is on, and every change raises <see cref="OnValueChanged"/>, whether it came
/// from a drag or from code.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IPointerClickHandler
{
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;

    public UiEvent OnValueChanged { get; private set; } = new();

    /// <summary>The bar that fills up to the value; its right anchor follows the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob; its anchors follow the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => minValue; set { minValue = value; Value = this.value; UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Value = this.value; UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(this);
        }
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        value = v;
        UpdateVisuals();
    }

    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    public override bool Navigable => true;

    /// <summary>Steps across the whole range that an arrow key takes.</summary>
    public const int KeySteps = 100;

    /// <summary>How much larger a step is with Shift.</summary>
    public const int BigStepFactor = 10;

    /// <summary>
    /// Moves the value by one keyboard step towards the maximum (<paramref name="direction"/> 1) or the minimum
    /// (−1), ten steps when <paramref name="big"/>: a hundredth of the range, and at least one with whole numbers.
    /// </summary>
    public void Step(int direction, bool big)
    {
        float step = MathF.Abs(maxValue - minValue) / KeySteps;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        if (big) step *= BigStepFactor;
        Value = value + Math.Sign(direction) * (maxValue >= minValue ? step : -step);
    }

    protected internal override void Awake() => UpdateVisuals();

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Interactable) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (Interactable) SetFromPointer(e.Position);
    }

    public void OnPointerClick(PointerEvent e) { }

    private void SetFromPointer(Vector2 screen)
    {
        if (!Rect.ScreenPointToLocalPoint(screen, out var local)) return;
        var (min, size) = Rect.LocalRect;
        if (size.X <= 0) return;
        float t = Math.Clamp((local.X - min.X) / size.X, 0f, 1f);
        Value = minValue + t * (maxValue - minValue);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }
}
